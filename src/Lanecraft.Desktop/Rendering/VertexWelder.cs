using System.Numerics;
using System.Runtime.InteropServices;
using EngineMesh = Lanecraft.Platform.Mesh;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Shares corners between triangles before a mesh is uploaded, so the driver shades each corner once
/// instead of once for every triangle around it (a software renderer shades vertices on one thread).
/// <para>
/// A flat-shaded model gives every triangle its own three corners, all carrying the facet's normal
/// and paint. Drawn with the light and paint taken from one corner of each triangle (a "flat" varying
/// comes from the triangle's last corner), a corner only has to carry the right normal and paint for
/// the triangles that end on it: the other triangles around it use its position alone. So each
/// triangle is turned (its winding kept) to end on a corner already carrying its facet, or on one that
/// carries nothing yet; only where neither is left is a corner copied. A closed solid then needs about
/// one vertex a facet instead of three, and its picture is the same: the light of every pixel came
/// from the facet's normal before, and still does.
/// </para>
/// <para>
/// A mesh whose corners differ within a triangle (a soft shadow fading to its rim, a sky's gradient)
/// is blended across its faces and cannot take its colours from one corner; there only corners equal
/// in everything are shared, which leaves its picture exactly as it was.
/// </para>
/// </summary>
public sealed class VertexWelder
{
    // Kept from one mesh to the next: meshes come up for the first time in the middle of a race (the
    // next level's), and welding one should not feed the collector once these have grown.
    private readonly Dictionary<Vector3, int> places = [];
    private readonly Dictionary<(Vector3 Position, Vector3 Normal, uint Paint), int> seen = [];
    private readonly List<int> firstAt = [];
    private readonly List<int> nextAtSamePlace = [];
    private readonly List<int> positionFrom = [];
    private readonly List<int> attributesFrom = [];
    private readonly List<int> indices = [];

    /// <summary>For each vertex of the last weld, the source vertex of its position.</summary>
    public ReadOnlySpan<int> PositionFrom => CollectionsMarshal.AsSpan(positionFrom);

    /// <summary>For each vertex of the last weld, the source vertex of its normal and paint.</summary>
    public ReadOnlySpan<int> AttributesFrom => CollectionsMarshal.AsSpan(attributesFrom);

    /// <summary>The last weld's triangles, three vertices each.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    /// <summary>
    /// Welds the given corners (source vertex indices, three a triangle) into <see cref="PositionFrom"/>,
    /// <see cref="AttributesFrom"/> and <see cref="Indices"/>. True when the mesh must be drawn with
    /// each triangle's light and paint taken from its last corner.
    /// </summary>
    public bool Weld(EngineMesh source, ReadOnlySpan<int> corners)
    {
        ArgumentNullException.ThrowIfNull(source);
        positionFrom.Clear();
        attributesFrom.Clear();
        indices.Clear();
        if (IsFlat(source, corners))
        {
            WeldFlat(source, corners);
            return true;
        }

        WeldEqual(source, corners);
        return false;
    }

    // Flat when the three corners of every triangle carry the same normal and paint.
    private static bool IsFlat(EngineMesh source, ReadOnlySpan<int> corners)
    {
        for (int t = 0; t + 2 < corners.Length; t += 3)
        {
            int a = corners[t];
            if (!SameLook(source, a, corners[t + 1]) || !SameLook(source, a, corners[t + 2]))
            {
                return false;
            }
        }

        return true;
    }

    // The normal as given and the paint as uploaded (8 bits a channel): what the shader sees.
    private static bool SameLook(EngineMesh source, int a, int b)
    {
        if (source.Normals[a] != source.Normals[b])
        {
            return false;
        }

        if (source.Colors is not { } colors)
        {
            return true;
        }

        Platform.Color x = colors[a], y = colors[b];
        return x.R8 == y.R8 && x.G8 == y.G8 && x.B8 == y.B8 && x.A8 == y.A8;
    }

    private void WeldFlat(EngineMesh source, ReadOnlySpan<int> corners)
    {
        Vector3[] positions = source.Vertices;

        // Every vertex made at a place, as a chain: the first at each place, then the next of each.
        places.Clear();
        firstAt.Clear();
        nextAtSamePlace.Clear();
        Span<int> place = stackalloc int[3];
        for (int t = 0; t + 2 < corners.Length; t += 3)
        {
            int facet = corners[t];
            for (int k = 0; k < 3; k++)
            {
                int corner = corners[t + k];
                if (!places.TryGetValue(positions[corner], out int p))
                {
                    p = firstAt.Count;
                    places.Add(positions[corner], p);
                    firstAt.Add(-1);
                }

                place[k] = p;
            }

            // The corner to end on: one already carrying this facet, else one carrying nothing, else a copy.
            int last = -1, lastVertex = -1;
            for (int k = 0; k < 3 && last < 0; k++)
            {
                for (int v = firstAt[place[k]]; v >= 0; v = nextAtSamePlace[v])
                {
                    if (SameLook(source, attributesFrom[v], facet))
                    {
                        last = k;
                        lastVertex = v;
                        break;
                    }
                }
            }

            for (int k = 0; k < 3 && last < 0; k++)
            {
                if (firstAt[place[k]] < 0)
                {
                    last = k;
                }
            }

            if (last < 0)
            {
                last = 0;
            }

            if (lastVertex < 0)
            {
                lastVertex = Add(place[last], corners[t + last], facet);
            }

            // Turned so that the chosen corner comes last, in the same winding.
            for (int k = 1; k <= 3; k++)
            {
                int c = (last + k) % 3;
                int vertex = c == last ? lastVertex : firstAt[place[c]] >= 0 ? firstAt[place[c]] : Add(place[c], corners[t + c], facet);
                indices.Add(vertex);
            }
        }
    }

    private int Add(int at, int positionSource, int attributeSource)
    {
        int vertex = positionFrom.Count;
        positionFrom.Add(positionSource);
        attributesFrom.Add(attributeSource);

        // Appended at the end of the place's chain, so the first vertex made there stays first.
        nextAtSamePlace.Add(-1);
        if (firstAt[at] < 0)
        {
            firstAt[at] = vertex;
        }
        else
        {
            int v = firstAt[at];
            while (nextAtSamePlace[v] >= 0)
            {
                v = nextAtSamePlace[v];
            }

            nextAtSamePlace[v] = vertex;
        }

        return vertex;
    }

    private void WeldEqual(EngineMesh source, ReadOnlySpan<int> corners)
    {
        Vector3[] positions = source.Vertices;
        Vector3[] normals = source.Normals;
        Platform.Color[]? colors = source.Colors;
        seen.Clear();
        for (int i = 0; i < corners.Length; i++)
        {
            int corner = corners[i];
            uint paint = colors is null ? 0u : Pack(colors[corner]);
            var key = (positions[corner], normals[corner], paint);
            if (!seen.TryGetValue(key, out int vertex))
            {
                vertex = positionFrom.Count;
                seen.Add(key, vertex);
                positionFrom.Add(corner);
                attributesFrom.Add(corner);
            }

            indices.Add(vertex);
        }
    }

    private static uint Pack(Platform.Color c) => (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24));
}
