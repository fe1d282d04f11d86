using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// The side scenery of the themes, baked into one mesh each: a field on both sides of the track,
/// a low border right along it, props in staggered rows further out, and big shapes far away that
/// the fog turns into a skyline. Every choice comes from a fixed hash of the place, so a theme
/// always looks the same.
/// </summary>
public static class SceneryModels
{
    /// <summary>Scenery covers the track from a little behind the start to past the farthest goal.</summary>
    public const float FromZ = -40f;
    public const float ToZ = 250f;

    /// <summary>How far out the fields reach on each side of the track.</summary>
    public const float FieldWidth = 60f;

    /// <summary>The fields lie this far below the track, so the track's border reads as a kerb.</summary>
    public const float FieldTop = -0.04f;

    /// <summary>The scenery is cut into pieces this long on each side, so the camera skips the ones it cannot see.</summary>
    public const float ChunkLength = 30f;

    /// <summary>
    /// Scenery beside the track is small on screen sooner than what stands on it: a cell of it this far
    /// from the eye is drawn simpler, without the low border (bushes, flowers, tufts) and with plainer props.
    /// </summary>
    public const float SimplerFrom = 18f;

    /// <summary>
    /// The eye never comes lower over the fields than this: the race is seen from ten units up, the
    /// end of a race from four.
    /// </summary>
    public const float LowestEye = 2.5f;

    public static int ChunkCount => (int)MathF.Ceiling((ToZ - FromZ) / ChunkLength);

    /// <summary>One piece of a theme's scenery: the side (-1 left, 1 right) and the piece's number from the start.</summary>
    public static Mesh Chunk(string theme, int side, int chunk)
    {
        var look = theme switch
        {
            "Desert" => desert,
            "Snow" => snow,
            "Autumn" => autumn,
            _ => meadow,
        };
        string name = FormattableString.Invariant($"Scenery.{theme}.{side}.{chunk}");
        return ModelMeshes.Get(name, b => Bake(b, look, side, FromZ + (chunk * ChunkLength), FromZ + ((chunk + 1) * ChunkLength)), SimplerFrom);
    }

    private static readonly Theme meadow = new(
        "#74C44E",
        "#66B545",
        Border: static (b, at, n) =>
        {
            if (n < 0.55f)
            {
                Bush(b, at, 0.35f + (0.2f * n), n < 0.3f ? "#4FA843" : "#5DB84C");
            }
            else
            {
                Flowers(b, at, n > 0.8f ? "#FF6B9A" : "#FFD23F");
            }
        },
        Near: static (b, at, n) =>
        {
            if (n < 0.6f)
            {
                RoundTree(b, at, 0.9f + n, n < 0.3f ? "#3FA34D" : "#4DB35A");
            }
            else if (n < 0.85f)
            {
                Bush(b, at, 0.6f, "#5DB84C");
                Flowers(b, at + new Vector3(0.8f, 0f, 0.4f), "#FF8FB1");
            }
            else
            {
                Rock(b, at, 0.5f, "#A0A0A8");
            }
        },
        Far: static (b, at, n) => Hill(b, at, 7f + (6f * n), 3f + (3f * n), n < 0.5f ? "#6AB84A" : "#5FAA44"));

    private static readonly Theme desert = new(
        "#EDCB82",
        "#E3BE72",
        Border: static (b, at, n) =>
        {
            if (n < 0.5f)
            {
                Rock(b, at, 0.25f + (0.2f * n), "#C98B52");
            }
            else
            {
                Tuft(b, at, "#B8A24E");
            }
        },
        Near: static (b, at, n) =>
        {
            if (n < 0.55f)
            {
                Cactus(b, at, 1.4f + (1.2f * n), n);
            }
            else if (n < 0.8f)
            {
                Rock(b, at, 0.6f + n, "#C27C45");
            }
            else
            {
                Bones(b, at);
            }
        },
        Far: static (b, at, n) => Mesa(b, at, 6f + (6f * n), 4f + (4f * n), n < 0.5f ? "#D9925A" : "#C9804A"));

    private static readonly Theme snow = new(
        "#EAF4FB",
        "#DCEBF5",
        Border: static (b, at, n) =>
        {
            if (n < 0.6f)
            {
                b.Paint("#F7FBFF").Lump(at + new Vector3(0f, 0.05f, 0f), new Vector3(0.6f, 0.25f, 0.5f) * (0.7f + (0.6f * n)), seed: (int)(n * 1000f), roughness: 0.1f, subdivide: false);
            }
            else
            {
                Rock(b, at, 0.3f, "#8FA3B5");
            }
        },
        Near: static (b, at, n) =>
        {
            if (n < 0.7f)
            {
                Pine(b, at, 2.2f + (1.8f * n));
            }
            else if (n < 0.85f)
            {
                Snowman(b, at);
            }
            else
            {
                Rock(b, at, 0.7f, "#9FB2C4");
                b.Paint("#F7FBFF").Lump(at + new Vector3(0f, 0.55f, 0f), new Vector3(0.55f, 0.2f, 0.5f), seed: 7, roughness: 0.1f, subdivide: false);
            }
        },
        Far: static (b, at, n) => Peak(b, at, 7f + (5f * n), 6f + (6f * n)));

    private static readonly Theme autumn = new(
        "#C49A4A",
        "#B88D40",
        Border: static (b, at, n) =>
        {
            if (n < 0.35f)
            {
                Pumpkin(b, at, 0.28f + (0.12f * n));
            }
            else if (n < 0.7f)
            {
                b.Paint(n < 0.5f ? "#D9622B" : "#B5452A").Lump(at + new Vector3(0f, 0.04f, 0f), new Vector3(0.5f, 0.12f, 0.45f), seed: (int)(n * 1000f), roughness: 0.2f, subdivide: false);
            }
            else
            {
                Tuft(b, at, "#9C7A35");
            }
        },
        Near: static (b, at, n) =>
        {
            if (n < 0.6f)
            {
                RoundTree(b, at, 0.9f + n, n < 0.2f ? "#E07A2E" : n < 0.4f ? "#C0392B" : "#F2A93B");
            }
            else if (n < 0.8f)
            {
                HayBale(b, at);
            }
            else
            {
                Pine(b, at, 2.4f + n, "#2F5E3F", snow: false);
            }
        },
        Far: static (b, at, n) => Hill(b, at, 7f + (6f * n), 3f + (3f * n), n < 0.5f ? "#B0702F" : "#9E5F2A"));

    // One side's field and props for the stretch [from, to): props belong to the stretch their row starts in.
    private static void Bake(ModelBuilder b, Theme theme, int side, float from, float to)
    {
        // The fields cover everything below them and the camera never goes under them.
        b.Ground = FieldTop;
        b.LowestEye = LowestEye;
        // The field, in long patches of two greens (or sands, snows) so the ground shows its speed.
        const float patch = 6f;
        float inner = TrackLayout.HalfWidth;
        int sideKey = side > 0 ? 1 : 2;
        int k = (int)MathF.Round((from - FromZ) / patch);
        for (float z = from; z < to - 1e-3f; z += patch, k++)
        {
            for (int band = 0; band < 3; band++)
            {
                float x0 = inner + (band * FieldWidth / 3f);
                float x1 = x0 + (FieldWidth / 3f);
                b.Paint(ModelBuilder.Noise((k * 3) + band, sideKey) < 0.5f ? theme.Field : theme.FieldDark);
                var a = new Vector3(side * x0, FieldTop, z);
                var c = new Vector3(side * x1, FieldTop, Math.Min(z + patch, to));
                b.InCellOf((a + c) / 2f).Quad(a, new Vector3(c.X, FieldTop, a.Z), c, new Vector3(a.X, FieldTop, c.Z), Vector3.UnitY);
            }
        }

        const float row = 2.2f;
        int first = (int)MathF.Ceiling((from - FromZ) / row);
        for (int i = first; FromZ + (i * row) < to; i++)
        {
            float z = FromZ + (i * row);
            int key = (i * 2) + (side > 0 ? 1 : 0);
            float n = ModelBuilder.Noise(key, 101);
            if (ModelBuilder.Noise(key, 102) < 0.55f && !b.Simple)
            {
                Place(b, theme.Border, new Vector3(side * (inner + 0.7f + (0.5f * n)), FieldTop, z + (1.5f * n)), n);
            }

            if (i % 2 == 0)
            {
                float near = inner + 3f + (5f * ModelBuilder.Noise(key, 103));
                Place(b, theme.Near, new Vector3(side * near, FieldTop, z + (2f * ModelBuilder.Noise(key, 104))), ModelBuilder.Noise(key, 105));
            }

            if (i % 3 == 1)
            {
                float mid = inner + 10f + (8f * ModelBuilder.Noise(key, 106));
                Place(b, theme.Near, new Vector3(side * mid, FieldTop, z + (3f * ModelBuilder.Noise(key, 107))), ModelBuilder.Noise(key, 108));
            }

            if (i % 6 == 3)
            {
                float far = inner + 26f + (14f * ModelBuilder.Noise(key, 109));
                Place(b, theme.Far, new Vector3(side * far, FieldTop, z + (6f * ModelBuilder.Noise(key, 110))), ModelBuilder.Noise(key, 111));
            }
        }
    }

    // A prop is drawn with the cell of the ground it stands on, so it is never cut between cells.
    private static void Place(ModelBuilder b, Action<ModelBuilder, Vector3, float> prop, Vector3 at, float n) =>
        prop(b.InCellOf(at), at, n);

    private static void RoundTree(ModelBuilder b, Vector3 at, float size, string leaves)
    {
        b.Paint("#6B4226").Block(at + new Vector3(0f, 0.7f * size, 0f), new Vector2(0.3f, 0.3f) * size, new Vector2(0.2f, 0.2f) * size, 1.4f * size);
        b.Paint(leaves).Lump(at + new Vector3(0f, 1.8f * size, 0f), new Vector3(0.95f, 0.85f, 0.95f) * size, seed: (int)(at.Z * 13f), roughness: 0.12f, subdivide: false);
        if (!b.Simple)
        {
            b.Paint(leaves).Lump(at + new Vector3(0.15f * size, 2.4f * size, 0.1f * size), new Vector3(0.6f, 0.55f, 0.6f) * size, seed: (int)(at.Z * 17f), roughness: 0.12f, subdivide: false);
        }
    }

    private static void Pine(ModelBuilder b, Vector3 at, float height, string needles = "#2F6B4F", bool snow = true)
    {
        b.Paint("#5A3A22").Cylinder(at + new Vector3(0f, height * 0.12f, 0f), 0.14f, 0.12f, height * 0.24f, 5);
        for (int tier = 0; tier < 3; tier++)
        {
            float y = height * (0.22f + (tier * 0.24f));
            float r = height * (0.34f - (tier * 0.08f));
            b.Paint(needles).Cylinder(at + new Vector3(0f, y + (height * 0.17f), 0f), r, 0f, height * 0.36f, 7);
            if (snow)
            {
                b.Paint("#F7FBFF").Cylinder(at + new Vector3(0f, y + (height * 0.3f), 0f), r * 0.45f, 0f, height * 0.14f, 7);
            }
        }
    }

    private static void Bush(ModelBuilder b, Vector3 at, float size, string colour) =>
        b.Paint(colour).Lump(at + new Vector3(0f, size * 0.45f, 0f), new Vector3(1f, 0.7f, 0.9f) * size, seed: (int)(at.Z * 7f), roughness: 0.15f, subdivide: false);

    // A few blooms on short stems: a stem is a thin spike, a bloom a flat five-sided star.
    private static void Flowers(ModelBuilder b, Vector3 at, string colour)
    {
        for (int k = 0; k < 3; k++)
        {
            var p = at + new Vector3((k - 1) * 0.22f, 0f, (k % 2) * 0.18f);
            if (b.Simple)
            {
                // From afar a patch of flowers is its three dots of colour.
                b.Paint(colour).Cylinder(p + new Vector3(0f, 0.27f, 0f), 0.08f, 0.03f, 0.04f, 3);
                continue;
            }

            b.Paint("#3E8E3A").Cylinder(p + new Vector3(0f, 0.13f, 0f), 0.025f, 0.01f, 0.26f, 3);
            b.Paint(colour).Cylinder(p + new Vector3(0f, 0.27f, 0f), 0.08f, 0.03f, 0.04f, 5);
        }
    }

    private static void Rock(ModelBuilder b, Vector3 at, float size, string colour) =>
        b.Paint(colour).Lump(at + new Vector3(0f, size * 0.3f, 0f), new Vector3(1f, 0.65f, 0.85f) * size, seed: (int)(at.Z * 11f), roughness: 0.25f, subdivide: false);

    private static void Tuft(ModelBuilder b, Vector3 at, string colour)
    {
        for (int k = 0; k < 3; k++)
        {
            b.Paint(colour).Cylinder(at + new Vector3((k - 1) * 0.08f, 0.14f, 0f), 0.05f, 0f, 0.28f, 3, new Vector3(0f, 0f, (k - 1) * 20f));
        }
    }

    private static void Cactus(ModelBuilder b, Vector3 at, float height, float n)
    {
        const string green = "#4E9F3D";
        b.Paint(green).Cylinder(at + new Vector3(0f, height / 2f, 0f), 0.22f, 0.2f, height, 7);
        b.Paint("#5DB04A").Sphere(at + new Vector3(0f, height, 0f), new Vector3(0.2f, 0.14f, 0.2f), 7, 3);
        float side = n < 0.3f ? -1f : 1f;
        b.Paint(green).Cylinder(at + new Vector3(side * 0.3f, height * 0.5f, 0f), 0.1f, 0.1f, 0.22f, 6, new Vector3(0f, 0f, 90f));
        b.Paint(green).Cylinder(at + new Vector3(side * 0.42f, height * 0.62f, 0f), 0.11f, 0.1f, height * 0.3f, 6);
        b.Paint("#FF6B9A").Sphere(at + new Vector3(0f, height + 0.1f, 0f), new Vector3(0.07f, 0.05f, 0.07f), 5, 2);
    }

    private static void Bones(ModelBuilder b, Vector3 at)
    {
        b.Paint("#EDE6D6").Sphere(at + new Vector3(0f, 0.15f, 0f), new Vector3(0.2f, 0.16f, 0.22f), 7, 4);
        b.Paint("#EDE6D6").Box(at + new Vector3(0.35f, 0.04f, 0.1f), new Vector3(0.5f, 0.06f, 0.06f), new Vector3(0f, 30f, 0f));
    }

    private static void Snowman(ModelBuilder b, Vector3 at)
    {
        b.Paint("#FAFDFF").Sphere(at + new Vector3(0f, 0.4f, 0f), new Vector3(0.45f, 0.42f, 0.45f), 8, 5);
        b.Paint("#FAFDFF").Sphere(at + new Vector3(0f, 1.02f, 0f), new Vector3(0.32f, 0.3f, 0.32f), 8, 5);
        b.Paint("#FAFDFF").Sphere(at + new Vector3(0f, 1.48f, 0f), new Vector3(0.22f, 0.21f, 0.22f), 8, 5);
        b.Paint("#F28C28").Cylinder(at + new Vector3(0f, 1.48f, -0.3f), 0.05f, 0f, 0.22f, 5, new Vector3(-90f, 0f, 0f));
        b.Paint("#D7263D").Cylinder(at + new Vector3(0f, 1.28f, 0f), 0.25f, 0.25f, 0.08f, 8);
        b.Paint("#2B2D42").Cylinder(at + new Vector3(0f, 1.72f, 0f), 0.16f, 0.16f, 0.22f, 8);
    }

    private static void Pumpkin(ModelBuilder b, Vector3 at, float size)
    {
        b.Paint("#F28C28").Sphere(at + new Vector3(0f, size * 0.8f, 0f), new Vector3(1.2f, 0.85f, 1.2f) * size, 8, 5);
        b.Paint("#4E7A2E").Cylinder(at + new Vector3(0f, size * 1.6f, 0f), 0.05f, 0.04f, size * 0.35f, 5);
    }

    private static void HayBale(ModelBuilder b, Vector3 at)
    {
        b.Paint("#E6C36A").Cylinder(at + new Vector3(0f, 0.45f, 0f), 0.5f, 0.5f, 0.8f, 9, new Vector3(0f, 0f, 90f));
        b.Paint("#C9A24D").Cylinder(at + new Vector3(0f, 0.45f, 0f), 0.42f, 0.42f, 0.82f, 9, new Vector3(0f, 0f, 90f));
    }

    private static void Hill(ModelBuilder b, Vector3 at, float radius, float height, string colour) =>
        b.Paint(colour).Lump(at, new Vector3(radius, height, radius * 0.8f), seed: (int)(at.Z * 5f), roughness: 0.1f, subdivide: false);

    private static void Mesa(ModelBuilder b, Vector3 at, float radius, float height, string colour)
    {
        b.Paint(colour).Block(at + new Vector3(0f, height / 2f, 0f), new Vector2(radius * 2f, radius * 1.6f), new Vector2(radius * 1.5f, radius * 1.2f), height);
        b.Paint("#E8A870").Block(at + new Vector3(0f, height + 0.2f, 0f), new Vector2(radius * 1.5f, radius * 1.2f), new Vector2(radius * 1.4f, radius * 1.1f), 0.4f);
    }

    private static void Peak(ModelBuilder b, Vector3 at, float radius, float height)
    {
        b.Paint("#9FB2C4").Cylinder(at + new Vector3(0f, height / 2f, 0f), radius, 0f, height, 6);
        b.Paint("#F7FBFF").Cylinder(at + new Vector3(0f, height * 0.78f, 0f), radius * 0.47f, 0f, height * 0.44f, 6);
    }

    private sealed record Theme(
        string Field,
        string FieldDark,
        Action<ModelBuilder, Vector3, float> Border,
        Action<ModelBuilder, Vector3, float> Near,
        Action<ModelBuilder, Vector3, float> Far);
}
