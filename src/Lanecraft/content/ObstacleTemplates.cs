using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Content;

/// <summary>
/// The obstacle models, each built at its own origin (standing on the ground, facing the racer
/// coming along +z). Zone templates place them per lane; they are also registered under the
/// names of the obstacle table.
/// </summary>
internal static class ObstacleTemplates
{
    public const string Arrow = "Projectile.Arrow";
    public const string SkeletonArrow = "Projectile.SkeletonArrow";

    /// <summary>Degrees the raised deck stands up from the river.</summary>
    public const float BridgeRaisedAngle = 80f;

    /// <summary>Seconds the deck takes to come down once hit.</summary>
    public const float BridgeLowerSeconds = 0.35f;

    private static readonly AnimatorController bridgeAnimation = BuildBridgeAnimation();
    private static readonly AnimatorController skeletonAnimation = BuildSkeletonAnimation();

    public static void AddAll(Dictionary<string, Template> into)
    {
        into.Add("Obstacle.Tree", new Template("Obstacle.Tree", BuildTree));
        into.Add("Obstacle.Mineral", new Template("Obstacle.Mineral", BuildMineral));
        into.Add("Obstacle.Zombie", new Template("Obstacle.Zombie", BuildZombie));
        into.Add("Obstacle.Boat", new Template("Obstacle.Boat", BuildBoat));
        into.Add("Obstacle.Bridge", new Template("Obstacle.Bridge", BuildBridge));
        into.Add("Obstacle.Hole", new Template("Obstacle.Hole", BuildHole));
        into.Add("Obstacle.Sandune", new Template("Obstacle.Sandune", BuildSandune));
        into.Add("Obstacle.Skeleton", new Template("Obstacle.Skeleton", BuildSkeleton));
        into.Add(Arrow, new Template(Arrow, static () => BuildArrow(Arrow, "#C8A165", "#4CC9F0")));
        into.Add(SkeletonArrow, new Template(SkeletonArrow, static () => BuildArrow(SkeletonArrow, "#EDE6D6", "#E0245E")));
    }

    /// <summary>Builds the model of an obstacle kind.</summary>
    public static GameObject Build(OBSTACLES kind) => kind switch
    {
        OBSTACLES.TREE => BuildTree(),
        OBSTACLES.MINERAL => BuildMineral(),
        OBSTACLES.ZOMBIE => BuildZombie(),
        OBSTACLES.BOAT => BuildBoat(),
        OBSTACLES.BRIDGE => BuildBridge(),
        OBSTACLES.HOLE => BuildHole(),
        OBSTACLES.SANDUNE => BuildSandune(),
        OBSTACLES.SKELETON => BuildSkeleton(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no model for this obstacle kind"),
    };

    private static GameObject BuildTree()
    {
        var go = Root<Obstacle>("Tree", OBSTACLES.TREE, out _);
        Model(go.Transform, ObstacleModels.Tree);
        Shadows.Add(go.Transform, "Shadow", 1f);
        return go;
    }

    private static GameObject BuildMineral()
    {
        var go = Root<Obstacle>("Mineral", OBSTACLES.MINERAL, out _);
        Model(go.Transform, ObstacleModels.Mineral);
        Shadows.Add(go.Transform, "Shadow", 1f);
        return go;
    }

    private static GameObject BuildZombie()
    {
        var go = Root<Obstacle>("Zombie", OBSTACLES.ZOMBIE, out _);
        Model(go.Transform, ObstacleModels.Zombie);
        Shadows.Add(go.Transform, "Shadow", 0.6f);

        var sway = go.AddComponent<Sway>();
        sway.Model = go.Transform.Find("Model");
        sway.Lean = 4f;
        return go;
    }

    private static GameObject BuildSandune()
    {
        var go = Root<Obstacle>("Sandune", OBSTACLES.SANDUNE, out _);
        Model(go.Transform, ObstacleModels.Sandune);
        Shadows.Add(go.Transform, "Shadow", 1.05f);
        return go;
    }

    // The boat is carried along under the racer while it crosses (its position follows the
    // racer's), so it is modelled around its own origin at the water line.
    private static GameObject BuildBoat()
    {
        var go = Root<Obstacle>("Boat", OBSTACLES.BOAT, out _);
        Model(go.Transform, ObstacleModels.Boat);
        var rocking = go.AddComponent<Sway>();
        rocking.Model = go.Transform.Find("Model");
        rocking.Degrees = 2.5f;
        rocking.Period = 2.6f;
        rocking.Bob = 0.03f;
        return go;
    }

    // A drawbridge hinged at the far bank. Raised, its deck stands up out of the river; the hit
    // lowers it, and its ground box, which follows the deck, then carries racers over.
    private static GameObject BuildBridge()
    {
        var go = Root<Bridge>("Bridge", OBSTACLES.BRIDGE, out var bridge);
        var t = go.Transform;
        float length = TrackLayout.BridgeRiverBefore + TrackLayout.BridgeRiverAfter;
        var gate = Prop.Child(t, "Gate", new Vector3(0f, 0f, TrackLayout.BridgeRiverAfter));
        Model(gate.Transform, ObstacleModels.BridgeGate);
        var hinge = Prop.Child(t, "Deck", new Vector3(0f, 0f, TrackLayout.BridgeRiverAfter));
        hinge.Transform.LocalEulerAngles = new Vector3(BridgeRaisedAngle, 0f, 0f);
        var plank = Prop.Child(hinge.Transform, "Planks", new Vector3(0f, -0.1f, -length / 2f));
        plank.Transform.LocalScale = new Vector3(1.6f, 0.2f, length);
        plank.AddComponent<BoxCollider>().IsGround = true;
        Model(hinge.Transform, ObstacleModels.BridgeDeck);

        // Chains from the gate to the deck's far end: taut while it is up, slack once it is down.
        var chains = go.AddComponent<BridgeChains>();
        chains.Deck = hinge.Transform;
        chains.Length = length;
        chains.Left = Chain(gate.Transform, "ChainL");
        chains.Right = Chain(gate.Transform, "ChainR");

        // The raised deck's upper part faces the racers: they aim there.
        bridge.Goal = Prop.Child(t, "Goal", new Vector3(0f, 2.6f, TrackLayout.BridgeRiverAfter - 0.3f)).Transform;
        bridge.FxHit = ContentLibrary.GetTemplate(EffectTemplates.BridgeHit);
        var animator = go.AddComponent<Animator>();
        animator.Controller = bridgeAnimation;

        // The deck is a bone and carries the ground the racers cross on: posed even where nothing draws.
        animator.AlwaysPose = true;
        bridge.Anim = animator;
        return go;
    }

    private static LineRenderer Chain(Transform parent, string name)
    {
        var line = Prop.Child(parent, name, Vector3.Zero).AddComponent<LineRenderer>();
        line.Width = 0.05f;
        line.Color = Color.FromHex("#5A5A60");
        line.PositionCount = 2;
        return line;
    }

    private static GameObject BuildHole()
    {
        var go = Root<Hole>("Hole", OBSTACLES.HOLE, out var hole);
        var t = go.Transform;

        // A crane of posts over the middle of the gap holds the rope.
        Model(t, ObstacleModels.Gallows);
        hole.HangRoot = Prop.Child(t, "HangRoot", new Vector3(0f, ObstacleModels.HoleTipY, ObstacleModels.HoleTipZ)).Transform;
        return go;
    }

    private static GameObject BuildSkeleton()
    {
        var go = Root<Skeleton>("Skeleton", OBSTACLES.SKELETON, out var skeleton);
        var t = go.Transform;
        Model(t, ObstacleModels.SkeletonBody);
        var arm = Prop.Child(t, "Arm", new Vector3(0.3f, 1.36f, 0f));
        Model(arm.Transform, ObstacleModels.SkeletonBowArm);
        var draw = Prop.Child(t, "ArmDraw", new Vector3(-0.3f, 1.36f, 0f));
        Model(draw.Transform, ObstacleModels.SkeletonDrawArm);
        skeleton.BulletPos = Prop.Child(t, "BulletPos", new Vector3(0.3f, 1.35f, -0.5f)).Transform;
        skeleton.Projectile = ContentLibrary.GetTemplate(SkeletonArrow);
        var animator = go.AddComponent<Animator>();
        animator.Controller = skeletonAnimation;
        skeleton.Anim = animator;

        // Knocked away, the skeleton tumbles off; its shadow stays on the ground beneath it.
        var shadow = Shadows.Add(t, "Shadow", 0.55f);
        go.AddComponent<GroundShadow>().Shadow = shadow.Transform;
        return go;
    }

    private static GameObject BuildArrow(string name, string shaft, string fletching)
    {
        var go = new GameObject(name);
        Model(go.Transform, ObstacleModels.Arrow(name, shaft, fletching));
        var streak = Prop.Child(go.Transform, "Trail", new Vector3(0f, 0f, -0.3f)).AddComponent<TrailRenderer>();
        streak.Time = 0.18f;
        streak.Width = 0.07f;
        streak.MinVertexDistance = 0.2f;
        streak.Color = Color.FromHex("#FFFFFF").WithAlpha(0.7f);
        go.AddComponent<FixTrailEffect>().trails = [streak];
        go.AddComponent<Arrow>();
        return go;
    }

    private static GameObject Model(Transform parent, Mesh mesh)
    {
        var model = Prop.Baked(parent, "Model", mesh);
        return model;
    }

    private static GameObject Root<T>(string name, OBSTACLES kind, out T obstacle)
        where T : Obstacle, new()
    {
        var go = new GameObject(name);
        obstacle = go.AddComponent<T>();
        obstacle.ID = kind;
        var hit = Prop.Child(go.Transform, "FxHit", new Vector3(0f, 1f, -0.4f)).AddComponent<ParticleEffect>();
        hit.PlayOnEnable = false;
        hit.BurstCount = 8;
        hit.Lifetime = 0.3f;
        hit.Duration = 0.05f;
        hit.Size = 0.1f;
        hit.Speed = 2f;
        hit.Color = Color.FromHex("#FFF3C4");
        obstacle.fxHit = hit;
        obstacle.fxDestruct = kind is OBSTACLES.TREE or OBSTACLES.MINERAL or OBSTACLES.ZOMBIE or OBSTACLES.SANDUNE
            ? ContentLibrary.GetTemplate(EffectTemplates.BreakOf(kind))
            : null;
        return go;
    }

    // The deck drops under its own weight and bounces once on the near bank.
    private static AnimatorController BuildBridgeAnimation()
    {
        var raised = new AnimationClip("Raised", 1f, true, static (pose, _) =>
            pose.SetLocalEuler("Deck", new Vector3(BridgeRaisedAngle, 0f, 0f)))
        {
            Still = true,
        };
        var lower = new AnimationClip("Lower", BridgeLowerSeconds, false, static (pose, time) =>
        {
            float k = Math.Clamp(time / BridgeLowerSeconds, 0f, 1f);
            float angle = k < 0.7f
                ? BridgeRaisedAngle * (1f - ((k / 0.7f) * (k / 0.7f)))
                : 6f * MathF.Sin((k - 0.7f) / 0.3f * MathF.PI);
            pose.SetLocalEuler("Deck", new Vector3(angle, 0f, 0f));
        });
        return new AnimatorController("Bridge")
            .AddState(raised)
            .AddState(lower)
            .AddTransition(Bridge.ActionTrigger, "Lower", 0f);
    }

    // The archer sways a little while it waits; a shot draws the string back and lets it snap.
    private static AnimatorController BuildSkeletonAnimation()
    {
        var stand = new AnimationClip("Stand", 1.6f, true, static (pose, time) =>
        {
            float s = MathF.Sin(time * MathF.Tau / 1.6f);
            pose.SetLocalEuler("Arm", new Vector3(3f * s, 0f, 0f));
            pose.SetLocalEuler("ArmDraw", new Vector3(3f * s, 0f, 0f));
            pose.SetLocalEuler("Model", new Vector3(0f, 4f * s, 0f));
        });
        var shoot = new AnimationClip("Shoot", 0.35f, false, static (pose, time) =>
        {
            float k = Math.Clamp(time / 0.35f, 0f, 1f);
            float draw = k < 0.2f ? k / 0.2f : 1f - ((k - 0.2f) / 0.8f);
            pose.SetLocalEuler("Arm", new Vector3(-10f * (1f - draw) * (k < 0.2f ? 0f : 1f), 0f, 0f));
            pose.SetLocalEuler("ArmDraw", new Vector3(0f, -25f * draw, 0f));
            pose.SetLocalEuler("Model", new Vector3(-3f * draw, 0f, 0f));
        });
        return new AnimatorController("Skeleton")
            .AddState(stand)
            .AddState(shoot, next: "Stand")
            .AddTransition(Skeleton.ShootTrigger, "Shoot", 0.05f);
    }
}
