using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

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
    public const float BridgeLowerSeconds = 0.2f;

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
        into.Add(Arrow, new Template(Arrow, () => BuildArrow(Arrow, "Arrow.Shaft")));
        into.Add(SkeletonArrow, new Template(SkeletonArrow, () => BuildArrow(SkeletonArrow, "Obstacle.Bone")));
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
        var t = go.Transform;
        Prop.Baked(t, "Model", BakedMeshes.Get("Obstacle.Tree", static kit =>
        {
            kit.Add(PrimitiveShape.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.45f, 1.6f, 0.45f), "Obstacle.Bark");
            kit.Add(PrimitiveShape.Sphere, new Vector3(0f, 2.1f, 0f), new Vector3(1.6f, 1.5f, 1.6f), "Obstacle.Leaves");
            kit.Add(PrimitiveShape.Sphere, new Vector3(0.1f, 2.8f, 0.05f), new Vector3(1f, 0.9f, 1f), "Obstacle.Leaves");
        }));
        return go;
    }

    private static GameObject BuildMineral()
    {
        var go = Root<Obstacle>("Mineral", OBSTACLES.MINERAL, out _);
        var t = go.Transform;
        Prop.Baked(t, "Model", BakedMeshes.Get("Obstacle.Mineral", static kit =>
        {
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 0.55f, 0f), new Vector3(1.4f, 1.1f, 1.1f), new Vector3(0f, 20f, 0f), "Obstacle.Mineral");
            kit.Add(PrimitiveShape.Cone, new Vector3(-0.25f, 1.35f, 0f), new Vector3(0.35f, 0.9f, 0.35f), new Vector3(0f, 0f, 12f), "Obstacle.Mineral");
            kit.Add(PrimitiveShape.Cone, new Vector3(0.3f, 1.2f, 0.1f), new Vector3(0.3f, 0.6f, 0.3f), new Vector3(0f, 0f, -18f), "Obstacle.Mineral");
        }));
        return go;
    }

    private static GameObject BuildZombie()
    {
        var go = Root<Obstacle>("Zombie", OBSTACLES.ZOMBIE, out _);
        var t = go.Transform;
        // Arms reach out towards the racer coming along the lane.
        Prop.Baked(t, "Model", BakedMeshes.Get("Obstacle.Zombie", static kit =>
        {
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.3f), "Obstacle.Zombie");
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 0.7f, 0.35f), "Obstacle.Zombie");
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 1.8f, 0f), new Vector3(0.45f, 0.45f, 0.45f), "Obstacle.Zombie");
            kit.Add(PrimitiveShape.Cube, new Vector3(-0.4f, 1.4f, -0.35f), new Vector3(0.16f, 0.16f, 0.7f), "Obstacle.Zombie");
            kit.Add(PrimitiveShape.Cube, new Vector3(0.4f, 1.4f, -0.35f), new Vector3(0.16f, 0.16f, 0.7f), "Obstacle.Zombie");
        }));
        return go;
    }

    private static GameObject BuildSandune()
    {
        var go = Root<Obstacle>("Sandune", OBSTACLES.SANDUNE, out _);
        var t = go.Transform;
        Prop.Baked(t, "Model", BakedMeshes.Get("Obstacle.Sandune", static kit =>
        {
            kit.Add(PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(1.8f, 1.3f, 1.4f), "Obstacle.Dune");
            kit.Add(PrimitiveShape.Sphere, new Vector3(0.2f, 0.65f, 0.1f), new Vector3(0.9f, 0.6f, 0.8f), "Obstacle.Dune");
        }));
        return go;
    }

    // The boat is carried along under the racer while it crosses (its position follows the
    // racer's), so it is modelled around its own origin at the water line.
    private static GameObject BuildBoat()
    {
        var go = Root<Obstacle>("Boat", OBSTACLES.BOAT, out _);
        var t = go.Transform;
        Prop.Baked(t, "Model", BakedMeshes.Get("Obstacle.Boat", static kit =>
        {
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 0.1f, 0.2f), new Vector3(1.1f, 0.35f, 2f), "Obstacle.BoatWood");
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 0.15f, 1.35f), new Vector3(0.7f, 0.3f, 0.4f), "Obstacle.BoatWood");
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 0.3f, -0.3f), new Vector3(1f, 0.08f, 0.3f), "Obstacle.Bark");
        }));
        return go;
    }

    // A drawbridge hinged at the far bank. Raised, its deck stands up out of the river; the hit
    // lowers it, and its ground box, which follows the deck, then carries racers over.
    private static GameObject BuildBridge()
    {
        var go = Root<Bridge>("Bridge", OBSTACLES.BRIDGE, out var bridge);
        var t = go.Transform;
        float length = TrackLayout.BridgeRiverBefore + TrackLayout.BridgeRiverAfter;
        Prop.Baked(t, "Model", BakedMeshes.Get("Obstacle.Bridge", static kit =>
        {
            kit.Add(PrimitiveShape.Cube, new Vector3(-0.85f, 0.9f, TrackLayout.BridgeRiverAfter + 0.2f), new Vector3(0.2f, 1.8f, 0.2f), "Obstacle.Post");
            kit.Add(PrimitiveShape.Cube, new Vector3(0.85f, 0.9f, TrackLayout.BridgeRiverAfter + 0.2f), new Vector3(0.2f, 1.8f, 0.2f), "Obstacle.Post");
        }));
        var hinge = Prop.Child(t, "Deck", new Vector3(0f, 0f, TrackLayout.BridgeRiverAfter));
        hinge.Transform.LocalEulerAngles = new Vector3(BridgeRaisedAngle, 0f, 0f);
        var plank = Prop.Shape(hinge.Transform, "Planks", PrimitiveShape.Cube, new Vector3(0f, -0.1f, -length / 2f), new Vector3(1.6f, 0.2f, length), "Obstacle.BridgeWood");
        plank.AddComponent<BoxCollider>().IsGround = true;

        // The raised deck's upper part faces the racers: they aim there.
        bridge.Goal = Prop.Child(t, "Goal", new Vector3(0f, 2.6f, TrackLayout.BridgeRiverAfter - 0.3f)).Transform;
        bridge.FxHit = ContentLibrary.GetTemplate(EffectTemplates.BridgeHit);
        var animator = go.AddComponent<Animator>();
        animator.Controller = bridgeAnimation;
        bridge.Anim = animator;
        return go;
    }

    private static GameObject BuildHole()
    {
        var go = Root<Hole>("Hole", OBSTACLES.HOLE, out var hole);
        var t = go.Transform;
        const float middle = (TrackLayout.HoleGapAfter - TrackLayout.HoleGapBefore) / 2f;

        // A gallows over the middle of the gap holds the rope.
        Prop.Baked(t, "Model", BakedMeshes.Get("Obstacle.Hole", static kit =>
        {
            kit.Add(PrimitiveShape.Cube, new Vector3(-0.9f, 2.5f, -TrackLayout.HoleGapBefore - 0.3f), new Vector3(0.15f, 5f, 0.15f), "Obstacle.Post");
            kit.Add(PrimitiveShape.Cube, new Vector3(-0.45f, 5f, middle / 2f), new Vector3(0.12f, 0.12f, middle + TrackLayout.HoleGapBefore + 0.6f), "Obstacle.Post");
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 0.02f, -TrackLayout.HoleGapBefore - 0.1f), new Vector3(1.8f, 0.06f, 0.2f), "Hole.Rim");
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 0.02f, TrackLayout.HoleGapAfter + 0.1f), new Vector3(1.8f, 0.06f, 0.2f), "Hole.Rim");
        }));
        hole.HangRoot = Prop.Child(t, "HangRoot", new Vector3(0f, 5f, middle)).Transform;
        return go;
    }

    private static GameObject BuildSkeleton()
    {
        var go = Root<Skeleton>("Skeleton", OBSTACLES.SKELETON, out var skeleton);
        var t = go.Transform;
        Prop.Baked(t, "Model", BakedMeshes.Get("Obstacle.Skeleton", static kit =>
        {
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.35f, 0.9f, 0.2f), "Obstacle.Bone");
            kit.Add(PrimitiveShape.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.6f, 0.25f), "Obstacle.Bone");
            kit.Add(PrimitiveShape.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(0.42f, 0.42f, 0.42f), "Obstacle.Bone");
        }));
        var arm = Prop.Child(t, "Arm", new Vector3(0.3f, 1.35f, -0.1f));
        Prop.Shape(arm.Transform, "Bow", PrimitiveShape.Cube, new Vector3(0f, 0f, -0.25f), new Vector3(0.06f, 0.9f, 0.06f), "Tool.Wood");
        skeleton.BulletPos = Prop.Child(t, "BulletPos", new Vector3(0.3f, 1.35f, -0.5f)).Transform;
        skeleton.Projectile = ContentLibrary.GetTemplate(SkeletonArrow);
        var animator = go.AddComponent<Animator>();
        animator.Controller = skeletonAnimation;
        skeleton.Anim = animator;
        return go;
    }

    private static GameObject BuildArrow(string name, string material)
    {
        var go = new GameObject(name);
        Prop.Shape(go.Transform, "Shaft", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.35f, 0.05f), new Vector3(90f, 0f, 0f), material);
        Prop.Shape(go.Transform, "Head", PrimitiveShape.Cone, new Vector3(0f, 0f, 0.4f), new Vector3(0.1f, 0.15f, 0.1f), new Vector3(90f, 0f, 0f), "Obstacle.Chain");
        go.AddComponent<Arrow>();
        return go;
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

    private static AnimatorController BuildBridgeAnimation()
    {
        var raised = new AnimationClip("Raised", 1f, true, static (pose, _) =>
            pose.SetLocalEuler("Deck", new Vector3(BridgeRaisedAngle, 0f, 0f)));
        var lower = new AnimationClip("Lower", BridgeLowerSeconds, false, static (pose, time) =>
        {
            float k = Math.Clamp(time / BridgeLowerSeconds, 0f, 1f);
            pose.SetLocalEuler("Deck", new Vector3(BridgeRaisedAngle * (1f - (k * k)), 0f, 0f));
        });
        return new AnimatorController("Bridge")
            .AddState(raised)
            .AddState(lower)
            .AddTransition(Bridge.ActionTrigger, "Lower", 0f);
    }

    private static AnimatorController BuildSkeletonAnimation()
    {
        var stand = new AnimationClip("Stand", 1.6f, true, static (pose, time) =>
            pose.SetLocalEuler("Arm", new Vector3(-80f + (5f * MathF.Sin(time * MathF.Tau / 1.6f)), 0f, 0f)));
        var shoot = new AnimationClip("Shoot", 0.3f, false, static (pose, time) =>
            pose.SetLocalEuler("Arm", new Vector3(-90f + (20f * (time / 0.3f)), 0f, 0f)));
        return new AnimatorController("Skeleton")
            .AddState(stand)
            .AddState(shoot, next: "Stand")
            .AddTransition(Skeleton.ShootTrigger, "Shoot", 0.05f);
    }
}
