using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// The ground of the track as meshes in a zone material's two tints: the surface in its colour,
/// the lane lines and the track's border in its second tint, the earth of the cut faces darker.
/// A slab is built around its centre, so the object stands where the ground box of the physics is.
/// </summary>
internal static class GroundModels
{
    /// <summary>How the top of a slab is drawn.</summary>
    public enum Surface
    {
        /// <summary>Lane lines and a border, faint patches along the track.</summary>
        Field,

        /// <summary>Boards across the track with seams between them (the bridge zone).</summary>
        Planks,

        /// <summary>Calm water: lane lines in the deep tint and long ripples.</summary>
        Water,
    }

    private const float LineWidth = 0.1f;
    private const float BorderWidth = 0.22f;

    /// <summary>
    /// A slab from <paramref name="minX"/> to <paramref name="maxX"/> and <paramref name="minZ"/> to
    /// <paramref name="maxZ"/> (local to where the slab stands), its top <paramref name="thickness"/>/2 above
    /// its centre. Lane lines fall on the lane boundaries of the track, whatever part of it the slab covers.
    /// </summary>
    public static Mesh Slab(float minX, float maxX, float minZ, float maxZ, float thickness, Surface surface)
    {
        string name = FormattableString.Invariant($"Ground.{surface}.{minX:0.##}.{maxX:0.##}.{maxZ - minZ:0.##}.{thickness:0.##}");
        return ModelMeshes.Get(name, b => BuildSlab(b, minX, maxX, maxZ - minZ, thickness, surface));
    }

    /// <summary>The surface a ground material is drawn with.</summary>
    public static Surface SurfaceOf(string material) => material switch
    {
        "Ground.Bridge" => Surface.Planks,
        "Ground.Water" or "River.Water" => Surface.Water,
        _ => Surface.Field,
    };

    /// <summary>The walls of a pit from the ground down to <paramref name="depth"/>, fading into the dark.</summary>
    public static Mesh PitWalls(float width, float length, float depth) =>
        ModelMeshes.Get(FormattableString.Invariant($"Ground.Pit.{width:0.##}.{length:0.##}.{depth:0.##}"), b =>
        {
            var top = Color.FromHex("#7A5436");
            var bottom = Color.FromHex("#1A120C");
            // A hair inside the gap, so the walls stand in front of the cut faces of the ground instead of fighting them.
            float x = (width / 2f) - 0.02f, z = (length / 2f) - 0.02f;
            Wall(b, new Vector3(-x, 0f, -z), new Vector3(x, 0f, -z), depth, top, bottom, Vector3.UnitZ);
            Wall(b, new Vector3(x, 0f, z), new Vector3(-x, 0f, z), depth, top, bottom, -Vector3.UnitZ);
            Wall(b, new Vector3(-x, 0f, z), new Vector3(-x, 0f, -z), depth, top, bottom, Vector3.UnitX);
            Wall(b, new Vector3(x, 0f, -z), new Vector3(x, 0f, z), depth, top, bottom, -Vector3.UnitX);
            b.Paint("#120C08").Quad(new Vector3(-x, -depth, -z), new Vector3(x, -depth, -z), new Vector3(x, -depth, z), new Vector3(-x, -depth, z), Vector3.UnitY);
        });

    private static void Wall(ModelBuilder b, Vector3 from, Vector3 to, float depth, Color top, Color bottom, Vector3 inward)
    {
        var down = new Vector3(0f, -depth, 0f);
        b.Shaded(from, top, to, top, to + down, bottom, inward);
        b.Shaded(from, top, to + down, bottom, from + down, bottom, inward);
    }

    private static void BuildSlab(ModelBuilder b, float minX, float maxX, float length, float thickness, Surface surface)
    {
        float half = thickness / 2f;
        float cx = (minX + maxX) / 2f;
        float width = maxX - minX;
        float z0 = -length / 2f;
        float z1 = length / 2f;

        // Earth on the sides and underneath, darker than the surface above it. Its top would lie just
        // under the surface, which covers all of it, so it is left out rather than filled and hidden.
        b.Tint(0.62f).OpenBox(new Vector3(0f, -half * 0.02f, 0f), new Vector3(width, thickness * 0.98f, length));

        // The top, band by band across the track: surface, lane line, border.
        Span<float> edges = stackalloc float[16];
        int count = 0;
        edges[count++] = minX;
        for (int lane = 0; lane <= TrackLayout.LaneCount; lane++)
        {
            float boundary = TrackLayout.LaneX(lane) - (TrackLayout.LaneSpacing / 2f);
            float from, to;
            if (lane == 0)
            {
                (from, to) = (boundary, boundary + BorderWidth);
            }
            else if (lane == TrackLayout.LaneCount)
            {
                (from, to) = (boundary - BorderWidth, boundary);
            }
            else
            {
                (from, to) = (boundary - (LineWidth / 2f), boundary + (LineWidth / 2f));
            }

            AddEdge(edges, ref count, from, minX, maxX);
            AddEdge(edges, ref count, to, minX, maxX);
        }

        AddEdge(edges, ref count, maxX, minX, maxX);
        edges[..count].Sort();

        float top = half + 0.001f;
        for (int i = 0; i + 1 < count; i++)
        {
            float a = edges[i], c = edges[i + 1];
            if (c - a < 1e-4f)
            {
                continue;
            }

            float mid = (a + c) / 2f;
            bool line = IsLine(mid);
            bool border = IsBorder(mid);
            switch (surface)
            {
                case Surface.Planks:
                    Planks(b, a - cx, c - cx, z0, z1, top, border);
                    break;
                case Surface.Water:
                    Ripples(b, a - cx, c - cx, z0, z1, top, line || border, mid);
                    break;
                default:
                    Patches(b, a - cx, c - cx, z0, z1, top, line, border, mid);
                    break;
            }
        }
    }

    private static void AddEdge(Span<float> edges, ref int count, float x, float minX, float maxX)
    {
        if (x < minX - 1e-4f || x > maxX + 1e-4f)
        {
            return;
        }

        x = Math.Clamp(x, minX, maxX);
        for (int i = 0; i < count; i++)
        {
            if (MathF.Abs(edges[i] - x) < 1e-4f)
            {
                return;
            }
        }

        edges[count++] = x;
    }

    private static bool IsBorder(float x) => MathF.Abs(x) > TrackLayout.HalfWidth - BorderWidth;

    private static bool IsLine(float x)
    {
        for (int lane = 1; lane < TrackLayout.LaneCount; lane++)
        {
            float boundary = TrackLayout.LaneX(lane) - (TrackLayout.LaneSpacing / 2f);
            if (MathF.Abs(x - boundary) < LineWidth / 2f)
            {
                return true;
            }
        }

        return false;
    }

    // Faint patches along the lanes, so a long stretch of one colour still shows it is moving.
    private static void Patches(ModelBuilder b, float x0, float x1, float z0, float z1, float y, bool line, bool border, float key)
    {
        const float step = 2.5f;
        int n = Math.Max(1, (int)MathF.Round((z1 - z0) / step));
        float len = (z1 - z0) / n;
        for (int k = 0; k < n; k++)
        {
            float a = z0 + (k * len);
            float c = a + len;
            if (border)
            {
                b.Second(0.88f);
            }
            else if (line)
            {
                b.Second();
            }
            else
            {
                b.Tint(0.965f + (0.035f * ModelBuilder.Noise((int)(key * 10f), k)));
            }

            Top(b, x0, x1, a, c, y);
        }
    }

    private static void Planks(ModelBuilder b, float x0, float x1, float z0, float z1, float y, bool border)
    {
        const float board = 0.55f;
        const float seam = 0.06f;
        int n = Math.Max(1, (int)MathF.Round((z1 - z0) / board));
        float len = (z1 - z0) / n;
        for (int k = 0; k < n; k++)
        {
            float a = z0 + (k * len);
            float c = a + len - seam;
            if (border)
            {
                b.Second(0.8f);
                Top(b, x0, x1, a, a + len, y);
                continue;
            }

            b.Tint(0.93f + (0.07f * ModelBuilder.Noise(k, (int)(x0 * 10f))));
            Top(b, x0, x1, a, c, y);
            b.Second(0.85f);
            Top(b, x0, x1, c, a + len, y);
        }
    }

    private static void Ripples(ModelBuilder b, float x0, float x1, float z0, float z1, float y, bool deep, float key)
    {
        const float step = 1.25f;
        int n = Math.Max(1, (int)MathF.Round((z1 - z0) / step));
        float len = (z1 - z0) / n;
        for (int k = 0; k < n; k++)
        {
            float a = z0 + (k * len);
            if (deep)
            {
                b.Second();
            }
            else
            {
                float ripple = ModelBuilder.Noise((int)(key * 7f), k);
                b.Tint(ripple > 0.7f ? 0.9f : 0.97f + (0.03f * ripple));
            }

            Top(b, x0, x1, a, a + len, y);
        }
    }

    private static void Top(ModelBuilder b, float x0, float x1, float z0, float z1, float y) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1), Vector3.UnitY);
}
