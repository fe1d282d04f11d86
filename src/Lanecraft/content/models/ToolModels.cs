using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// The eight tools as held: the grip at the origin, the tool along +y, its working side towards +z.
/// Each is a wooden (or string) part in a fixed material and a working part that wears the level's
/// material: its colour for the body of the part, its second tint for edges and trims.
/// </summary>
internal static class ToolModels
{
    public const string HandleMaterial = "Tool.Handle";
    public const string StringMaterial = "Tool.String";
    public const string FirstLevelMaterial = "Tool.Wood";

    /// <summary>Builds the tool's parts under <paramref name="parent"/>; returns the renderer that shows the level.</summary>
    public static MeshRenderer Build(TOOLS kind, Transform parent)
    {
        var (grip, working) = MeshNames(kind);
        var fixedMaterial = kind == TOOLS.BOW ? StringMaterial : HandleMaterial;
        // Held in a racer's hand, a tool goes over to its simpler copy with the racer holding it.
        Part(parent, "Grip", ModelMeshes.Get(grip, FixedPart(kind), RacerModel.FarFrom), fixedMaterial);
        return Part(parent, "Working", ModelMeshes.Get(working, WorkingPart(kind), RacerModel.FarFrom), FirstLevelMaterial);
    }

    // A tool is built at every switch in a race: its mesh names are made once, not joined again each time.
    private static readonly (string Grip, string Working)[] meshNames = [.. Enumerable.Range(0, (int)TOOLS.NONE).Select(static k => JoinedNames((TOOLS)k))];

    private static (string Grip, string Working) MeshNames(TOOLS kind) =>
        (uint)kind < (uint)meshNames.Length ? meshNames[(int)kind] : JoinedNames(kind);

    private static (string Grip, string Working) JoinedNames(TOOLS kind)
    {
        var name = EnumNames<TOOLS>.NameOf(kind);
        return ("Tool." + name + ".Grip", "Tool." + name + ".Working");
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, string material)
    {
        var go = Prop.Child(parent, name, Vector3.Zero);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = ContentLibrary.GetMaterial(material);
        return r;
    }

    private static Action<ModelBuilder> FixedPart(TOOLS kind) => kind switch
    {
        TOOLS.AXE => static b => Shaft(b, -0.12f, 0.8f, 0.045f),
        TOOLS.PICKAXE => static b => Shaft(b, -0.12f, 0.82f, 0.045f),
        TOOLS.SWORD => static b =>
        {
            b.Tint().Cylinder(new Vector3(0f, 0.02f, 0f), 0.034f, 0.03f, 0.22f, 6);
            b.Tint(0.7f).Torus(new Vector3(0f, -0.03f, 0f), 0.033f, 0.008f, 6, 3);
            b.Tint(0.7f).Torus(new Vector3(0f, 0.06f, 0f), 0.032f, 0.008f, 6, 3);
        },
        TOOLS.PADDLE => static b => Shaft(b, -0.35f, 0.85f, 0.04f),
        TOOLS.BOW => static b =>
        {
            var top = BowLimbEnd(1f);
            var bottom = BowLimbEnd(-1f);
            b.Tint().Box((top + bottom) / 2f, new Vector3(0.02f, top.Y - bottom.Y, 0.02f));
        },
        TOOLS.ROPE => static b =>
        {
            b.Tint(0.85f).Cylinder(new Vector3(0f, -0.2f, 0.12f), 0.02f, 0.02f, 0.3f, 5, new Vector3(10f, 0f, 0f));
            b.Tint(0.75f).Sphere(new Vector3(0f, -0.36f, 0.1f), new Vector3(0.04f, 0.04f, 0.04f), 5, 3);
        },
        TOOLS.SHOVEL => static b =>
        {
            Shaft(b, -0.18f, 0.72f, 0.042f);
            b.Tint(0.9f).Box(new Vector3(0f, -0.24f, 0f), new Vector3(0.16f, 0.035f, 0.04f));
        },
        TOOLS.SHIELD => static b =>
        {
            b.Tint().Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.05f, 0.04f, 0.16f));
            b.Tint(0.8f).Box(new Vector3(0f, 0.075f, 0f), new Vector3(0.08f, 0.03f, 0.5f));
        },
        _ => static _ => { },
    };

    private static Action<ModelBuilder> WorkingPart(TOOLS kind) => kind switch
    {
        // A broad bearded blade on the front of the head, its edge in the bright trim.
        TOOLS.AXE => static b =>
        {
            b.Tint(0.85f).Box(new Vector3(0f, 0.68f, -0.03f), new Vector3(0.1f, 0.16f, 0.16f));
            Blade(b, 0.68f, [new(0.04f, -0.08f), new(0.24f, -0.22f), new(0.31f, -0.16f), new(0.31f, 0.16f), new(0.24f, 0.2f), new(0.04f, 0.08f)], 0.07f);
            b.Second().Box(new Vector3(0f, 0.68f, 0.315f), new Vector3(0.045f, 0.33f, 0.04f));
        },

        // A curved double pick across the top of the shaft.
        TOOLS.PICKAXE => static b =>
        {
            b.Tint(0.85f).Box(new Vector3(0f, 0.78f, 0f), new Vector3(0.12f, 0.13f, 0.15f));
            b.Tint().Cylinder(new Vector3(0f, 0.76f, 0.25f), 0.075f, 0.012f, 0.46f, 4, new Vector3(105f, 0f, 0f));
            b.Tint().Cylinder(new Vector3(0f, 0.76f, -0.25f), 0.075f, 0.012f, 0.46f, 4, new Vector3(-105f, 0f, 0f));
            b.Second().Sphere(new Vector3(0f, 0.7f, 0.47f), new Vector3(0.025f, 0.025f, 0.025f), 4, 2);
            b.Second().Sphere(new Vector3(0f, 0.7f, -0.47f), new Vector3(0.025f, 0.025f, 0.025f), 4, 2);
        },

        // Cross-guard, pommel and a long pointed blade with a bright ridge.
        TOOLS.SWORD => static b =>
        {
            b.Tint(0.8f).Box(new Vector3(0f, 0.15f, 0f), new Vector3(0.09f, 0.07f, 0.38f));
            b.Tint(0.8f).Sphere(new Vector3(0f, -0.11f, 0f), new Vector3(0.065f, 0.065f, 0.065f), 6, 4);
            b.Push(new Vector3(0f, 0.18f, 0f), new Vector3(0f, -90f, 0f));
            b.Tint().Prism([new(-0.075f, 0f), new(0.075f, 0f), new(0.07f, 0.66f), new(0f, 0.8f), new(-0.07f, 0.66f)], 0.04f, Vector3.Zero);
            b.Pop();
            b.Second().Box(new Vector3(0f, 0.52f, 0f), new Vector3(0.05f, 0.66f, 0.03f));
        },

        // An oval blade at the far end of the shaft.
        TOOLS.PADDLE => static b =>
        {
            b.Tint().Sphere(new Vector3(0f, 1.08f, 0f), new Vector3(0.2f, 0.34f, 0.045f), 10, 5);
            b.Second().Box(new Vector3(0f, 1.0f, 0f), new Vector3(0.04f, 0.44f, 0.07f));
            b.Tint(0.8f).Cylinder(new Vector3(0f, 0.76f, 0f), 0.055f, 0.055f, 0.07f, 6);
        },

        // A recurve in segments bowed towards +z, with wrapped tips and grip.
        TOOLS.BOW => static b =>
        {
            const int segments = 6;
            for (int side = -1; side <= 1; side += 2)
            {
                for (int i = 0; i < segments; i++)
                {
                    var from = BowPoint(side * (float)i / segments);
                    var to = BowPoint(side * (float)(i + 1) / segments);
                    Stick(b.Tint(), from, to, 0.07f - (0.03f * i / segments));
                }

                b.Second().Sphere(BowLimbEnd(side), new Vector3(0.045f, 0.045f, 0.045f), 5, 3);
            }

            b.Second(0.8f).Cylinder(BowPoint(0f), 0.055f, 0.055f, 0.16f, 6);
        },

        // A coiled rope: three loops and a knot.
        TOOLS.ROPE => static b =>
        {
            for (int i = 0; i < 3; i++)
            {
                b.Tint(i == 1 ? 0.9f : 1f).Torus(new Vector3(0f, 0.08f + (i * 0.05f), 0.12f), 0.15f, 0.035f, 12, 5, new Vector3(90f, 0f, 0f));
            }

            b.Second().Sphere(new Vector3(0f, -0.04f, 0.12f), new Vector3(0.06f, 0.06f, 0.06f), 6, 4);
        },

        // A pointed spade on a socket.
        TOOLS.SHOVEL => static b =>
        {
            b.Tint(0.8f).Cylinder(new Vector3(0f, 0.72f, 0f), 0.05f, 0.07f, 0.12f, 6);
            b.Push(new Vector3(0f, 0.77f, 0f));
            b.Tint().Prism([new(-0.17f, 0f), new(0.17f, 0f), new(0.18f, 0.27f), new(0f, 0.44f), new(-0.18f, 0.27f)], 0.04f, Vector3.Zero);
            b.Pop();
            b.Second().Box(new Vector3(0f, 0.92f, 0.024f), new Vector3(0.04f, 0.26f, 0.012f));
        },

        // A round board facing along +y with a rim and a boss; its back, which the camera behind the
        // racer sees, is a darker shade of the same level's colour.
        TOOLS.SHIELD => static b =>
        {
            b.Tint(0.62f).Cylinder(new Vector3(0f, 0.095f, 0f), 0.36f, 0.36f, 0.03f, 14);
            b.Tint().Cylinder(new Vector3(0f, 0.13f, 0f), 0.34f, 0.32f, 0.05f, 14);
            b.Second().Torus(new Vector3(0f, 0.15f, 0f), 0.335f, 0.03f, 14, 4);
            b.Second().Sphere(new Vector3(0f, 0.17f, 0f), new Vector3(0.09f, 0.06f, 0.09f), 8, 4);
            b.Tint(0.82f).Box(new Vector3(0f, 0.158f, 0f), new Vector3(0.58f, 0.012f, 0.07f));
            b.Tint(0.82f).Box(new Vector3(0f, 0.158f, 0f), new Vector3(0.07f, 0.012f, 0.58f));
        },
        _ => static _ => { },
    };

    private static void Shaft(ModelBuilder b, float from, float to, float radius)
    {
        b.Tint().Cylinder(new Vector3(0f, (from + to) / 2f, 0f), radius, radius * 0.9f, to - from, 6);
        b.Tint(0.7f).Cylinder(new Vector3(0f, from + 0.02f, 0f), radius * 1.2f, radius * 1.2f, 0.04f, 6);
    }

    // An axe blade: an outline in the y-z plane (z forward), thin across x.
    private static void Blade(ModelBuilder b, float y, ReadOnlySpan<Vector2> outline, float thickness)
    {
        b.Push(new Vector3(0f, y, 0f), new Vector3(0f, -90f, 0f));
        b.Tint().Prism(outline, thickness, Vector3.Zero);
        b.Pop();
    }

    // The bow's curve: t from -1 (bottom tip) to 1 (top tip), bowed forward at the grip.
    private static Vector3 BowPoint(float t) =>
        new(0f, 0.5f * t, 0.16f * (1f - (t * t)) - (0.03f * t * t * t * t));

    private static Vector3 BowLimbEnd(float side) => BowPoint(side);

    private static void Stick(ModelBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var along = to - from;
        float pitch = MathF.Atan2(along.Z, along.Y) * MathUtil.Rad2Deg;
        b.Box((from + to) / 2f, new Vector3(thickness, along.Length() + (thickness * 0.5f), thickness), new Vector3(pitch, 0f, 0f));
    }
}
