/*
 * Builds the two unit balls that ModelBuilder.Lump shapes its lumps from: a 12-corner icosahedron,
 * and the 80-face solid got by splitting each of its faces in four. Both are made once, when the
 * type is initialised, together with their inner radii, which Lump scales to decide what lies
 * surely inside a lump.
 */
using System.Numerics;

namespace Lanecraft.Content.Models;

/// <summary>The unit icosahedron, plain and once subdivided, as shared read-only corner and face lists.</summary>
internal static class Icosahedron
{
    /// <summary>
    /// Static fields initialise in textual order, so this must stay above the fields computed from
    /// it.
    /// </summary>
    private static readonly (Vector3[] Points, int[] Faces) coarse = Make();
    private static readonly (Vector3[] Points, int[] Faces) fine = Subdivide(coarse.Points, coarse.Faces);

    private static readonly float coarseInner = Inner(coarse.Points, coarse.Faces);
    private static readonly float fineInner = Inner(fine.Points, fine.Faces);

    /// <summary>
    /// Hands out the shared arrays themselves, so a caller must copy the points before moving them,
    /// as Lump does.
    /// </summary>
    public static (Vector3[] Points, int[] Faces) Get(bool subdivided) => subdivided ? fine : coarse;

    /// <summary>The radius of the largest ball about the middle that lies wholly inside the solid (its nearest face's distance).</summary>
    public static float InnerRadius(bool subdivided) => subdivided ? fineInner : coarseInner;

    private static float Inner(Vector3[] points, int[] faces)
    {
        float least = float.MaxValue;
        for (int f = 0; f < faces.Length; f += 3)
        {
            Vector3 a = points[faces[f]], b = points[faces[f + 1]], c = points[faces[f + 2]];
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The dot product is the distance from the middle to the face's plane; the absolute
            // value makes the winding irrelevant.
            least = Math.Min(least, MathF.Abs(Vector3.Dot(n, a)));
        }

        return least;
    }

    private static (Vector3[] Points, int[] Faces) Make()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] p =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = Vector3.Normalize(p[i]);
        }

        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        return (p, f);
    }

    private static (Vector3[] Points, int[] Faces) Subdivide(Vector3[] points, int[] faces)
    {
        // The old corners keep their indices 0 to 11, so Lump's noise, drawn by index, moves them
        // alike in both versions.
        var p = new List<Vector3>(points);
        var middles = new Dictionary<(int, int), int>();
        var f = new List<int>(faces.Length * 4);
        int Middle(int a, int b)
        {
            // Neighbouring faces run along their shared edge in opposite directions; the ordered
            // key gives both the same middle, so 30 edges add 30 points, 42 in all.
            var key = a < b ? (a, b) : (b, a);
            if (!middles.TryGetValue(key, out int m))
            {
                m = p.Count;
                p.Add(Vector3.Normalize((p[a] + p[b]) / 2f));
                middles[key] = m;
            }

            return m;
        }

        for (int i = 0; i < faces.Length; i += 3)
        {
            int a = faces[i], b = faces[i + 1], c = faces[i + 2];
            int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
            f.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
        }

        return ([.. p], [.. f]);
    }
}
