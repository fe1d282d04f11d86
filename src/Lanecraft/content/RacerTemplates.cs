using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The racers: an articulated figure on a physics body, a hand that holds the tool, a blob
/// shadow and a rope line. Racer 0 is the <see cref="Player"/> with its two buff auras; the
/// others are <see cref="Bot"/>s.
/// </summary>
internal static class RacerTemplates
{
    public const string PlayerName = "Racer.Player";
    public const string BotName = "Racer.Bot";

    /// <summary>The racer's body box: as wide and deep as the figure, from the feet up.</summary>
    public static readonly Vector3 BodySize = new(0.6f, 1.8f, 0.6f);

    private static readonly AnimatorController controller = RacerAnimations.Build();

    public static void AddAll(Dictionary<string, Template> into)
    {
        into.Add(PlayerName, new Template(PlayerName, static () => Build<Player>("Player").GameObject));
        into.Add(BotName, new Template(BotName, static () => Build<Bot>("Bot").GameObject));
    }

    public static T Build<T>(string name)
        where T : Agent, new()
    {
        var go = new GameObject(name);
        var racer = go.AddComponent<T>();
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = true;
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, BodySize.Y / 2f, 0f);
        box.Size = BodySize;
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;

        var t = go.Transform;
        var model = Prop.Child(t, RacerAnimations.Model, Vector3.Zero).Transform;
        var hips = Prop.Child(model, RacerAnimations.Hips, new Vector3(0f, 0.9f, 0f)).Transform;
        var torso = Prop.Shape(hips, "Body", PrimitiveShape.Cube, new Vector3(0f, 0.32f, 0f), new Vector3(0.55f, 0.65f, 0.32f), "Skin.DEFAULT.Body");
        var head = Prop.Shape(hips, "Head", PrimitiveShape.Sphere, new Vector3(0f, 0.88f, 0f), new Vector3(0.42f, 0.42f, 0.42f), "Skin.DEFAULT.Head");
        Prop.Shape(head.Transform, "Face", PrimitiveShape.Sphere, new Vector3(0f, -0.1f, 0.12f), new Vector3(0.85f, 0.75f, 0.8f), "Racer.Skin");
        Limb(hips, RacerAnimations.ArmL, new Vector3(-0.36f, 0.6f, 0f), 0.55f, 0.14f, "Racer.Skin");
        var armR = Limb(hips, RacerAnimations.ArmR, new Vector3(0.36f, 0.6f, 0f), 0.55f, 0.14f, "Racer.Skin");
        Limb(model, RacerAnimations.LegL, new Vector3(-0.14f, 0.9f, 0f), 0.85f, 0.18f, "Skin.DEFAULT.Body");
        Limb(model, RacerAnimations.LegR, new Vector3(0.14f, 0.9f, 0f), 0.85f, 0.18f, "Skin.DEFAULT.Body");

        var hand = Prop.Child(armR, "ToolRoot", new Vector3(0f, -0.55f, 0.05f)).Transform;

        // The hand holds the tool pointing forward, not hanging down along the arm.
        hand.LocalEulerAngles = new Vector3(70f, 0f, 0f);

        var shadow = Prop.Shape(t, "Shadow", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.9f, 0.01f, 0.9f), "Racer.Shadow", castShadow: false);
        var rope = Prop.Child(t, "Rope", Vector3.Zero).AddComponent<LineRenderer>();
        rope.Width = 0.05f;
        rope.Color = ContentLibrary.GetMaterial("Racer.Rope").Color;
        rope.PositionCount = 0;

        racer.AnimController = animator;
        racer.ToolRoot = hand;
        racer.Rig = body;
        racer.Shadow = shadow;
        racer.Head = head.GetComponent<MeshRenderer>();
        racer.Body = torso.GetComponent<MeshRenderer>();
        racer.RopeLine = rope;

        if (racer is Player player)
        {
            player.SpeedBuff = Aura(t, "SpeedBuff", "#4CC9F0");
            player.EffectiveBuff = Aura(t, "EffectiveBuff", "#FFB800");
        }

        return racer;
    }

    /// <summary>A limb hanging from its pivot (the shoulder or the hip), so clips turn it about the joint.</summary>
    private static Transform Limb(Transform parent, string name, Vector3 pivot, float length, float thickness, string material)
    {
        var joint = Prop.Child(parent, name, pivot).Transform;
        Prop.Shape(joint, name + ".Mesh", PrimitiveShape.Cube, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length, thickness), material);
        return joint;
    }

    private static ParticleEffect Aura(Transform parent, string name, string colour)
    {
        var fx = Prop.Child(parent, name, new Vector3(0f, 0.05f, 0f)).AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.Loop = true;
        fx.Shape = ParticleShape.Ring;
        fx.ShapeRadius = 0.5f;
        fx.BurstCount = 0;
        fx.EmissionRate = 24f;
        fx.Speed = 1.2f;
        fx.Size = 0.08f;
        fx.Lifetime = 0.6f;
        fx.Color = Color.FromHex(colour);
        fx.EndColor = fx.Color.WithAlpha(0f);
        return fx;
    }
}
