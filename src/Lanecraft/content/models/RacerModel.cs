using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// The racer's figure: a chunky low-poly runner with a big head under a cap, a torso, two arms with
/// hands and two legs, each limb hanging from its joint so the clips turn it there. The head wears the
/// skin's head material (cap in its colour, face in its second tint), the torso the body material
/// (shirt in its colour, belt and shorts in its second tint); sleeves and legs (trousers in the second
/// tint, soles in the shirt's colour) follow the body material through a <see cref="SkinLink"/>.
/// The right hand holds <c>ToolRoot</c>.
/// </summary>
internal static class RacerModel
{
    public const string Model = "Model";
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Neck = "Neck";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    /// <summary>Height of the hip joints above the feet.</summary>
    public const float HipsHeight = 0.72f;

    /// <summary>The shoulders, relative to the hips.</summary>
    public const float ShoulderHeight = 0.5f;

    public const float ArmLength = 0.5f;

    /// <summary>
    /// The hand's hold: while the arm hangs the held tool points forward, up and a little outward, so
    /// from the camera behind the racer it stands out beside the body instead of hiding in front of it.
    /// </summary>
    public static readonly Vector3 HoldEuler = new(60f, 0f, -25f);

    /// <summary>Tools are drawn a size larger than life, so the one in a racer's hand reads at a glance.</summary>
    public const float HoldScale = 1.45f;

    /// <summary>
    /// How far from the eye a racer's parts, and the tool in its hand, are drawn as their simpler
    /// copies: a racer left behind or far ahead of the camera is a few dozen pixels tall, where a
    /// rounder head shows no more than a slightly less round one. All parts switch at the same distance,
    /// so a racer never shows a far head on a near body for long.
    /// </summary>
    public const float FarFrom = 16f;

    // A head is the racer's largest round part: its far copy keeps more of its facets than half.
    private const float FarHeadKeeps = 0.6f;

    /// <summary>
    /// Builds the figure under <paramref name="root"/> (feet at its origin, facing +z) in the given
    /// materials. The renderers named "Head" and "Body" take the skin.
    /// </summary>
    public static RacerParts Build(Transform root, string bodyMaterial, string headMaterial)
    {
        var model = Prop.Child(root, Model, Vector3.Zero).Transform;
        var hips = Prop.Child(model, Hips, new Vector3(0f, HipsHeight, 0f)).Transform;
        var spine = Prop.Child(hips, Spine, Vector3.Zero).Transform;

        var body = Mesh(spine, "Body", ModelMeshes.Get("Racer.Torso", BuildTorso, FarFrom), bodyMaterial);
        var neck = Prop.Child(spine, Neck, new Vector3(0f, ShoulderHeight + 0.06f, 0f)).Transform;
        var head = Mesh(neck, "Head", ModelMeshes.Get("Racer.Head", BuildHead, FarFrom), headMaterial);

        var armL = Limb(spine, ArmL, new Vector3(-0.32f, ShoulderHeight - 0.04f, 0f), bodyMaterial, out var sleeveL);
        var armR = Limb(spine, ArmR, new Vector3(0.32f, ShoulderHeight - 0.04f, 0f), bodyMaterial, out var sleeveR);
        var hand = Prop.Child(armR, "ToolRoot", new Vector3(0f, -ArmLength, 0.02f)).Transform;
        hand.LocalEulerAngles = HoldEuler;
        hand.LocalScale = new Vector3(HoldScale);

        var legMesh = ModelMeshes.Get("Racer.Leg", BuildLeg, FarFrom);
        var legL = Prop.Child(model, LegL, new Vector3(-0.12f, HipsHeight, 0f)).Transform;
        var legR = Prop.Child(model, LegR, new Vector3(0.12f, HipsHeight, 0f)).Transform;
        var trouserL = Mesh(legL, "LegL.Mesh", legMesh, bodyMaterial);
        var trouserR = Mesh(legR, "LegR.Mesh", legMesh, bodyMaterial);

        return new RacerParts(head, body, hand, [sleeveL, sleeveR, trouserL, trouserR]);
    }

    private static MeshRenderer Mesh(Transform parent, string name, Mesh mesh, string material)
    {
        var go = Prop.Child(parent, name, Vector3.Zero);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = ContentLibrary.GetMaterial(material);
        return r;
    }

    private static Transform Limb(Transform parent, string name, Vector3 shoulder, string bodyMaterial, out MeshRenderer sleeve)
    {
        var joint = Prop.Child(parent, name, shoulder).Transform;
        sleeve = Mesh(joint, name + ".Sleeve", ModelMeshes.Get("Racer.Sleeve", BuildSleeve, FarFrom), bodyMaterial);
        Mesh(joint, name + ".Hand", ModelMeshes.Get("Racer.Hand", BuildHand, FarFrom), "Racer.Skin");
        return joint;
    }

    // The torso sits on the hips: shirt above, belt and the top of the shorts below.
    private static void BuildTorso(ModelBuilder b)
    {
        b.Tint().Block(new Vector3(0f, 0.3f, 0f), new Vector2(0.48f, 0.3f), new Vector2(0.56f, 0.32f), 0.48f);
        b.Tint(0.92f).Block(new Vector3(0f, 0.57f, 0f), new Vector2(0.56f, 0.32f), new Vector2(0.36f, 0.24f), 0.08f);
        b.Second(0.7f).Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.07f, 0.31f));
        b.Second().Box(new Vector3(0f, -0.04f, 0f), new Vector3(0.48f, 0.12f, 0.29f));
        b.Tint(0.6f).Box(new Vector3(0f, 0.05f, 0.16f), new Vector3(0.09f, 0.06f, 0.02f));
    }

    // A round face in the skin's second tint under a cap in its colour; the peak points forward.
    // What the cap closes in is left out: the crown of the head inside it (its top two rings), the
    // band's top under the dome and the dome's lower half inside the band. The head is the busiest
    // part of a racer, and the cap hides all of it from every side.
    private static void BuildHead(ModelBuilder b)
    {
        b.SimpleKeeps = FarHeadKeeps;
        b.Second().Sphere(new Vector3(0f, 0.27f, 0f), new Vector3(0.29f, 0.28f, 0.27f), 10, 7, keepFrom: 2f / 7f);
        b.Second(0.93f).Box(new Vector3(0f, 0.24f, 0.27f), new Vector3(0.07f, 0.07f, 0.05f));
        b.Second(0.95f).Sphere(new Vector3(-0.29f, 0.25f, 0f), new Vector3(0.05f, 0.08f, 0.06f), 6, 3);
        b.Second(0.95f).Sphere(new Vector3(0.29f, 0.25f, 0f), new Vector3(0.05f, 0.08f, 0.06f), 6, 3);
        b.Second(0.12f).Box(new Vector3(-0.1f, 0.3f, 0.255f), new Vector3(0.06f, 0.09f, 0.03f));
        b.Second(0.12f).Box(new Vector3(0.1f, 0.3f, 0.255f), new Vector3(0.06f, 0.09f, 0.03f));
        b.Second(0.62f).Box(new Vector3(0f, 0.16f, 0.245f), new Vector3(0.1f, 0.025f, 0.03f));
        b.Tint().Cylinder(new Vector3(0f, 0.43f, -0.01f), 0.305f, 0.25f, 0.14f, 10, open: CylinderEnds.Top);
        b.Tint().Sphere(new Vector3(0f, 0.5f, -0.01f), new Vector3(0.25f, 0.11f, 0.25f), 10, 4, keepTo: 0.5f);
        b.Tint(0.85f).Block(new Vector3(0f, 0.385f, 0.27f), new Vector2(0.38f, 0.2f), new Vector2(0.34f, 0.16f), 0.035f, new Vector3(-8f, 0f, 0f));
        b.Tint(0.8f).Sphere(new Vector3(0f, 0.61f, -0.01f), new Vector3(0.05f, 0.03f, 0.05f), 6, 3, keepTo: 2f / 3f);
        b.Tint(0.75f).Block(new Vector3(0f, 0.3f, -0.2f), new Vector2(0.46f, 0.1f), new Vector2(0.5f, 0.12f), 0.18f);
    }

    // The sleeve hangs from the shoulder in the shirt's colour; the hand below it is a skin part.
    private static void BuildSleeve(ModelBuilder b) =>
        b.Tint(0.94f).Block(new Vector3(0f, -0.14f, 0f), new Vector2(0.14f, 0.15f), new Vector2(0.17f, 0.17f), 0.3f);

    private static void BuildHand(ModelBuilder b)
    {
        b.Tint().Block(new Vector3(0f, -0.37f, 0f), new Vector2(0.11f, 0.12f), new Vector2(0.12f, 0.13f), 0.18f);
        b.Tint().Sphere(new Vector3(0f, -ArmLength + 0.02f, 0.01f), new Vector3(0.075f, 0.08f, 0.08f), 6, 4);
    }

    // Trousers in the body's second tint down to the ankle, then a shoe in a dark shade of it.
    private static void BuildLeg(ModelBuilder b)
    {
        b.Second().Block(new Vector3(0f, -0.3f, 0f), new Vector2(0.16f, 0.18f), new Vector2(0.19f, 0.21f), 0.6f);
        b.Second(0.3f).Block(new Vector3(0f, -0.66f, 0.04f), new Vector2(0.2f, 0.3f), new Vector2(0.18f, 0.24f), 0.12f);
        b.Tint(0.95f).Box(new Vector3(0f, -0.715f, 0.04f), new Vector3(0.205f, 0.025f, 0.305f));
    }
}
