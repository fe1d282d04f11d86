using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// Builds one flat-shaded low-poly mesh from simple solids. Every triangle keeps its own corners and
/// faces outward, so the facets catch the sun one by one. The paint is the vertex colour: its colour
/// multiplies the material's, and its alpha picks the material's tint (1: the colour, 0: the second
/// tint). Baked scenery wears <see cref="Paint(string)"/> colours under a white material; a skin or a
/// tool wears <see cref="Tint"/> and <see cref="Second"/> so its material decides the colours.
/// </summary>
internal sealed class ModelBuilder
{
    private readonly List<Vector3> vertices = new(512);
    private readonly List<Vector3> normals = new(512);
    private readonly List<Color> colors = new(512);
    private readonly List<(int X, int Z)> triangleCells = new(128);
    private readonly List<LumpSolid> lumps = [];
    private (int X, int Z)? cell;
    private bool simple;
    private readonly Stack<Matrix4x4> frames = new();
    private Matrix4x4 frame = Matrix4x4.Identity;
    private Color paint = Color.White;

    public int VertexCount => vertices.Count;

    /// <summary>
    /// The height of an opaque ground this model stands on for good (baked scenery beside the track),
    /// seen only from above: what lies wholly under it, and faces turned down at it, are never seen, so
    /// they are left out. Null (the default) keeps every face, for models that move, tip or fly.
    /// </summary>
    public float? Ground { get; set; }

    /// <summary>
    /// With <see cref="Ground"/>, the height the eye never goes below: a face turned straight down
    /// lower than that (the underside of a bloom, of a pine's tier) is turned away from every eye,
    /// culled after its vertex work, and so is not made at all.
    /// </summary>
    public float LowestEye { get; set; } = float.NegativeInfinity;

    /// <summary>
    /// True while the builder makes a model's simpler copy, for the distance: round solids get half
    /// their facets, lumps are not subdivided, and a model may leave out what is too small to see there.
    /// </summary>
    public bool Simple
    {
        get
        {
            // A model that asks is one that leaves something out from afar.
            WouldSimplify = true;
            return simple;
        }

        init => simple = value;
    }

    /// <summary>
    /// The share of a round solid's facets its simpler copy keeps (half unless the model asks for more):
    /// a model seen large even from afar (a racer's head) keeps more of its roundness there.
    /// </summary>
    public float SimpleKeeps { get; set; } = 0.5f;

    /// <summary>
    /// Whether a simpler copy of what was built would differ (it has round solids, subdivided lumps,
    /// or parts it leaves out from afar); a model without any is not built twice.
    /// </summary>
    public bool WouldSimplify { get; private set; }

    /// <summary>
    /// What follows belongs to the cell of the ground around <paramref name="at"/> (model space): a
    /// large baked model is drawn cell by cell, each prop whole in the cell where it stands.
    /// </summary>
    public ModelBuilder InCellOf(Vector3 at)
    {
        cell = MeshDetail.CellOf(at.X, at.Z);
        return this;
    }

    private int Fewer(int facets, int least)
    {
        int fewer = Math.Max(least, (int)MathF.Ceiling(facets * SimpleKeeps));
        WouldSimplify |= fewer < facets;
        return simple ? Math.Min(facets, fewer) : facets;
    }

    /// <summary>Paints what follows in a fixed colour (under a white material it shows as it is).</summary>
    public ModelBuilder Paint(string hex) => Paint(Color.FromHex(hex));

    public ModelBuilder Paint(Color color)
    {
        paint = new Color(color.R, color.G, color.B, 1f);
        return this;
    }

    /// <summary>Paints what follows in the material's colour, darkened by <paramref name="shade"/>.</summary>
    public ModelBuilder Tint(float shade = 1f)
    {
        paint = new Color(shade, shade, shade, 1f);
        return this;
    }

    /// <summary>Paints what follows in the material's second tint, darkened by <paramref name="shade"/>.</summary>
    public ModelBuilder Second(float shade = 1f)
    {
        paint = new Color(shade, shade, shade, 0f);
        return this;
    }

    /// <summary>Places what follows: moved, turned (degrees) and scaled inside the current placement.</summary>
    public ModelBuilder Push(Vector3 position, Vector3 eulerDegrees = default, float scale = 1f)
    {
        frames.Push(frame);
        frame = Place(position, eulerDegrees, new Vector3(scale)) * frame;
        return this;
    }

    public ModelBuilder Pop()
    {
        frame = frames.Pop();
        return this;
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>.</summary>
    public ModelBuilder Box(Vector3 centre, Vector3 size, Vector3 eulerDegrees = default) =>
        Block(centre, new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, eulerDegrees);

    /// <summary>
    /// A box whose top is <paramref name="top"/> wide and deep while its bottom is <paramref name="bottom"/>:
    /// a wedge, a tapering trunk, a roof. Centred on <paramref name="centre"/>, <paramref name="height"/> tall.
    /// </summary>
    public ModelBuilder Block(Vector3 centre, Vector2 bottom, Vector2 top, float height, Vector3 eulerDegrees = default) =>
        Block(centre, bottom, top, height, eulerDegrees, withTop: true);

    /// <summary>
    /// A box of <paramref name="size"/> without its top face: for a solid whose top is always covered by
    /// another surface laid on it (a ground slab under its painted top), which would only be filled
    /// and then painted over.
    /// </summary>
    public ModelBuilder OpenBox(Vector3 centre, Vector3 size) =>
        Block(centre, new Vector2(size.X, size.Z), new Vector2(size.X, size.Z), size.Y, Vector3.Zero, withTop: false);

    private ModelBuilder Block(Vector3 centre, Vector2 bottom, Vector2 top, float height, Vector3 eulerDegrees, bool withTop)
    {
        var m = Place(centre, eulerDegrees, Vector3.One) * frame;
        float h = height / 2f;
        Span<Vector3> c =
        [
            new(-bottom.X / 2f, -h, -bottom.Y / 2f),
            new(bottom.X / 2f, -h, -bottom.Y / 2f),
            new(bottom.X / 2f, -h, bottom.Y / 2f),
            new(-bottom.X / 2f, -h, bottom.Y / 2f),
            new(-top.X / 2f, h, -top.Y / 2f),
            new(top.X / 2f, h, -top.Y / 2f),
            new(top.X / 2f, h, top.Y / 2f),
            new(-top.X / 2f, h, top.Y / 2f),
        ];
        QuadOut(m, c[0], c[1], c[2], c[3], Vector3.Zero);
        if (withTop)
        {
            QuadOut(m, c[4], c[5], c[6], c[7], Vector3.Zero);
        }

        QuadOut(m, c[0], c[1], c[5], c[4], Vector3.Zero);
        QuadOut(m, c[1], c[2], c[6], c[5], Vector3.Zero);
        QuadOut(m, c[2], c[3], c[7], c[6], Vector3.Zero);
        QuadOut(m, c[3], c[0], c[4], c[7], Vector3.Zero);
        return this;
    }

    /// <summary>
    /// A cylinder along y, or a cone or frustum when the radii differ, with <paramref name="sides"/> facets;
    /// centred on <paramref name="centre"/>. A zero radius closes that end in a point. An end that is
    /// always covered (sunk in another solid, or under one standing on it) can be left <paramref name="open"/>.
    /// </summary>
    public ModelBuilder Cylinder(Vector3 centre, float bottomRadius, float topRadius, float height, int sides = 8, Vector3 eulerDegrees = default, CylinderEnds open = CylinderEnds.None)
    {
        var m = Place(centre, eulerDegrees, Vector3.One) * frame;
        sides = Math.Max(3, Fewer(sides, 3));
        float h = height / 2f;
        var bottom = new Vector3(0f, -h, 0f);
        var top = new Vector3(0f, h, 0f);
        for (int s = 0; s < sides; s++)
        {
            var r0 = Around(s, sides);
            var r1 = Around(s + 1, sides);
            var b0 = bottom + (r0 * bottomRadius);
            var b1 = bottom + (r1 * bottomRadius);
            var t0 = top + (r0 * topRadius);
            var t1 = top + (r1 * topRadius);
            if (bottomRadius > 0f && (open & CylinderEnds.Bottom) == 0)
            {
                TriangleOut(m, bottom, b0, b1, -Vector3.UnitY);
            }

            if (topRadius > 0f && (open & CylinderEnds.Top) == 0)
            {
                TriangleOut(m, top, t1, t0, Vector3.UnitY);
            }

            var outward = (r0 + r1) / 2f;
            if (bottomRadius > 0f)
            {
                TriangleOut(m, b0, b1, t1, outward);
            }

            if (topRadius > 0f)
            {
                TriangleOut(m, b0, t1, t0, outward);
            }
        }

        return this;
    }

    /// <summary>
    /// An ellipsoid of the given radii with <paramref name="sides"/> facets around and <paramref name="rings"/>
    /// from pole to pole. Only the rings reaching between <paramref name="keepFrom"/> and <paramref name="keepTo"/>
    /// (shares of the way from the top pole to the bottom one) are made: the rest of a ball sunk in
    /// another solid is never seen, and each of its facets would still cost its vertex and setup work.
    /// </summary>
    public ModelBuilder Sphere(Vector3 centre, Vector3 radii, int sides = 8, int rings = 5, Vector3 eulerDegrees = default, float keepFrom = 0f, float keepTo = 1f)
    {
        var m = Place(centre, eulerDegrees, Vector3.One) * frame;
        sides = Math.Max(3, Fewer(sides, 4));
        rings = Math.Max(2, Fewer(rings, 3));
        for (int ring = 0; ring < rings; ring++)
        {
            float t0 = MathF.PI * ring / rings;
            float t1 = MathF.PI * (ring + 1) / rings;
            if ((float)(ring + 1) / rings <= keepFrom + 1e-4f || (float)ring / rings >= keepTo - 1e-4f)
            {
                continue;
            }
            for (int s = 0; s < sides; s++)
            {
                var a = Polar(t0, s, sides) * radii;
                var b = Polar(t0, s + 1, sides) * radii;
                var c = Polar(t1, s + 1, sides) * radii;
                var d = Polar(t1, s, sides) * radii;
                if (ring > 0)
                {
                    TriangleOut(m, a, b, c, Vector3.Zero);
                }

                if (ring < rings - 1)
                {
                    TriangleOut(m, a, c, d, Vector3.Zero);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// A lumpy faceted ball (an icosahedron, once subdivided, with its corners pushed in and out): rocks,
    /// bushes and crowns of trees. The same <paramref name="seed"/> gives the same lumps.
    /// </summary>
    public ModelBuilder Lump(Vector3 centre, Vector3 radii, int seed, float roughness = 0.15f, bool subdivide = true, Vector3 eulerDegrees = default)
    {
        var m = Place(centre, eulerDegrees, Vector3.One) * frame;
        WouldSimplify |= subdivide;
        bool fine = subdivide && !simple;
        var (points, faces) = Icosahedron.Get(fine);
        Span<Vector3> moved = stackalloc Vector3[points.Length];
        float leastBump = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            float bump = 1f + (roughness * ((Noise(seed, i) * 2f) - 1f));
            leastBump = Math.Min(leastBump, bump);
            moved[i] = points[i] * radii * bump;
        }

        int first = vertices.Count;
        for (int f = 0; f < faces.Length; f += 3)
        {
            TriangleOut(m, moved[faces[f]], moved[faces[f + 1]], moved[faces[f + 2]], Vector3.Zero);
        }

        if (Matrix4x4.Invert(m, out Matrix4x4 toLocal) && radii.X > 0f && radii.Y > 0f && radii.Z > 0f)
        {
            lumps.Add(new LumpSolid(first, vertices.Count, toLocal, radii, leastBump * Icosahedron.InnerRadius(fine) * HiddenMargin));
        }

        return this;
    }

    /// <summary>
    /// A flat outline in the x-y plane (counter-clockwise, star-shaped around its centroid) pushed out
    /// <paramref name="depth"/> along z: blades, boards, hulls seen from the side.
    /// </summary>
    public ModelBuilder Prism(ReadOnlySpan<Vector2> outline, float depth, Vector3 centre, Vector3 eulerDegrees = default)
    {
        var m = Place(centre, eulerDegrees, Vector3.One) * frame;
        int n = outline.Length;
        var middle = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            middle += outline[i];
        }

        middle /= n;
        float d = depth / 2f;
        var front = new Vector3(middle, d);
        var back = new Vector3(middle, -d);
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            TriangleOut(m, front, new Vector3(p, d), new Vector3(q, d), Vector3.UnitZ);
            TriangleOut(m, back, new Vector3(q, -d), new Vector3(p, -d), -Vector3.UnitZ);
            var edge = q - p;
            var outward = new Vector3(edge.Y, -edge.X, 0f);
            QuadOut(m, new Vector3(p, -d), new Vector3(q, -d), new Vector3(q, d), new Vector3(p, d), outward);
        }

        return this;
    }

    /// <summary>A ring around the y axis: <paramref name="radius"/> to the middle of a tube <paramref name="tube"/> thick.</summary>
    public ModelBuilder Torus(Vector3 centre, float radius, float tube, int sides = 10, int tubeSides = 5, Vector3 eulerDegrees = default)
    {
        var m = Place(centre, eulerDegrees, Vector3.One) * frame;
        sides = Fewer(sides, 4);
        tubeSides = Fewer(tubeSides, 3);
        for (int s = 0; s < sides; s++)
        {
            var r0 = Around(s, sides);
            var r1 = Around(s + 1, sides);
            for (int k = 0; k < tubeSides; k++)
            {
                float a0 = MathF.Tau * k / tubeSides;
                float a1 = MathF.Tau * (k + 1) / tubeSides;
                var p00 = Tube(r0, radius, tube, a0);
                var p01 = Tube(r0, radius, tube, a1);
                var p10 = Tube(r1, radius, tube, a0);
                var p11 = Tube(r1, radius, tube, a1);
                var a = (a0 + a1) / 2f;
                var outward = (Vector3.Normalize((r0 + r1) / 2f) * MathF.Cos(a)) + (Vector3.UnitY * MathF.Sin(a));
                QuadOut(m, p00, p10, p11, p01, outward);
            }
        }

        return this;
    }

    /// <summary>
    /// A flat disc facing up in <paramref name="inner"/> out to <paramref name="plateau"/> of its radius,
    /// then fading to <paramref name="outer"/> at the rim: with the tints of a shadow material, a soft blob.
    /// </summary>
    public ModelBuilder Disc(Vector3 centre, float radius, int sides, Color inner, Color outer, float plateau = 0.5f)
    {
        var m = Place(centre, Vector3.Zero, Vector3.One) * frame;
        sides = Math.Max(3, Fewer(sides, 8));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
        var middle = Vector3.Transform(Vector3.Zero, m);
        float r0 = radius * Math.Clamp(plateau, 0f, 1f);
        for (int s = 0; s < sides; s++)
        {
            var a = Around(s, sides);
            var b = Around(s + 1, sides);
            var ia = Vector3.Transform(a * r0, m);
            var ib = Vector3.Transform(b * r0, m);
            var oa = Vector3.Transform(a * radius, m);
            var ob = Vector3.Transform(b * radius, m);
            if (r0 > 0f)
            {
                Emit(middle, up, inner);
                Emit(ib, up, inner);
                Emit(ia, up, inner);
            }

            Emit(ia, up, inner);
            Emit(ib, up, inner);
            Emit(ob, up, outer);
            Emit(ia, up, inner);
            Emit(ob, up, outer);
            Emit(oa, up, outer);
        }

        return this;
    }

    /// <summary>A single face through four corners (in order around it), turned towards <paramref name="outward"/>.</summary>
    public ModelBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        QuadOut(frame, a, b, c, d, outward);
        return this;
    }

    public ModelBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        TriangleOut(frame, a, b, c, outward);
        return this;
    }

    /// <summary>A face whose corners wear their own paints, blended across it (skies, fades).</summary>
    public ModelBuilder Shaded(Vector3 a, Color ca, Vector3 b, Color cb, Vector3 c, Color cc, Vector3 outward)
    {
        var wa = Vector3.Transform(a, frame);
        var wb = Vector3.Transform(b, frame);
        var wc = Vector3.Transform(c, frame);
        var n = Vector3.Cross(wb - wa, wc - wa);
        if (n.LengthSquared() < 1e-14f)
        {
            return this;
        }

        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, Vector3.TransformNormal(outward, frame)) < 0f)
        {
            (wb, wc, cb, cc) = (wc, wb, cc, cb);
            n = -n;
        }

        Emit(wa, n, ca);
        Emit(wb, n, cb);
        Emit(wc, n, cc);
        return this;
    }

    public Mesh Build(string name)
    {
        LeaveOutHidden();
        var indices = new int[vertices.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        if (triangleCells.Count == 0 || triangleCells.Count * 3 != vertices.Count)
        {
            return new Mesh(name, [.. vertices], [.. normals], indices, [.. colors]);
        }

        // Triangles in order of their cells (stable, so each prop keeps its own order), one run a cell.
        int[] order = [.. Enumerable.Range(0, triangleCells.Count).OrderBy(t => triangleCells[t].X).ThenBy(t => triangleCells[t].Z)];
        var ranges = new List<MeshCellRange>();
        for (int i = 0; i < order.Length; i++)
        {
            (int x, int z) = triangleCells[order[i]];
            if (ranges.Count == 0 || ranges[^1].X != x || ranges[^1].Z != z)
            {
                ranges.Add(new MeshCellRange(x, z, i * 3, 0));
            }

            ranges[^1] = ranges[^1] with { IndexCount = ranges[^1].IndexCount + 3 };
            for (int corner = 0; corner < 3; corner++)
            {
                indices[(i * 3) + corner] = (order[i] * 3) + corner;
            }
        }

        var mesh = new Mesh(name, [.. vertices], [.. normals], indices, [.. colors]);
        MeshDetail.RegisterCells(mesh, [.. ranges]);
        return mesh;
    }

    // How far inside a lump's sure-inside ball a corner must lie to count as hidden: a hair, so
    // that a face grazing the lump's surface is never taken for one inside it.
    private const float HiddenMargin = 0.98f;

    // A model's lumps overlap (a crown on a crown, a trunk's top inside the leaves): a triangle whose
    // corners all lie inside another lump of the same opaque model is behind that lump's surface from
    // every side, so it would cost its vertex and setup work and never show a pixel. The test is sure,
    // not close: a lump is a ball with its corners pushed in and out, and whatever lies within the
    // least pushed-in corner's share of the ball's inner radius lies inside it.
    private void LeaveOutHidden()
    {
        if (lumps.Count == 0 || vertices.Count % 3 != 0)
        {
            return;
        }

        bool celled = triangleCells.Count * 3 == vertices.Count;
        int kept = 0;
        int solid = 0;
        for (int t = 0; t < vertices.Count; t += 3)
        {
            while (solid < lumps.Count && lumps[solid].End <= t)
            {
                solid++;
            }

            int own = solid < lumps.Count && lumps[solid].First <= t ? solid : -1;
            if (InsideAnother(own, vertices[t], vertices[t + 1], vertices[t + 2]))
            {
                continue;
            }

            for (int corner = 0; corner < 3; corner++)
            {
                vertices[kept + corner] = vertices[t + corner];
                normals[kept + corner] = normals[t + corner];
                colors[kept + corner] = colors[t + corner];
            }

            if (celled)
            {
                triangleCells[kept / 3] = triangleCells[t / 3];
            }

            kept += 3;
        }

        int removed = vertices.Count - kept;
        vertices.RemoveRange(kept, removed);
        normals.RemoveRange(kept, removed);
        colors.RemoveRange(kept, removed);
        if (celled)
        {
            triangleCells.RemoveRange(kept / 3, removed / 3);
        }

        lumps.Clear();
    }

    private bool InsideAnother(int own, Vector3 a, Vector3 b, Vector3 c)
    {
        for (int i = 0; i < lumps.Count; i++)
        {
            if (i != own && lumps[i].Holds(a) && lumps[i].Holds(b) && lumps[i].Holds(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A stable pseudo-random value in [0, 1) for a seed and an index.</summary>
    public static float Noise(int seed, int index)
    {
        uint h = unchecked(((uint)seed * 0x9E3779B1u) ^ ((uint)index * 0x85EBCA77u));
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return (h >> 8) * (1f / 16777216f);
    }

    private static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(eulerDegrees))
        * Matrix4x4.CreateTranslation(position);

    private static Vector3 Around(int step, int steps)
    {
        float a = MathF.Tau * step / steps;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static Vector3 Polar(float theta, int step, int steps)
    {
        float phi = MathF.Tau * step / steps;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }

    private static Vector3 Tube(Vector3 around, float radius, float tube, float angle) =>
        (around * (radius + (tube * MathF.Cos(angle)))) + (Vector3.UnitY * (tube * MathF.Sin(angle)));

    private void QuadOut(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        TriangleOut(m, a, b, c, outward);
        TriangleOut(m, a, c, d, outward);
    }

    /// <summary>
    /// Adds a triangle facing away from the shape's middle: along <paramref name="outward"/> when given,
    /// otherwise away from the local origin (right for every convex solid built around it).
    /// </summary>
    private void TriangleOut(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var local = outward == Vector3.Zero ? (a + b + c) / 3f : outward;
        var wa = Vector3.Transform(a, m);
        var wb = Vector3.Transform(b, m);
        var wc = Vector3.Transform(c, m);
        var n = Vector3.Cross(wb - wa, wc - wa);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        n = Vector3.Normalize(n);
        var centre = (a + b + c) / 3f;
        var hint = Vector3.Transform(centre + local, m) - Vector3.Transform(centre, m);
        if (Vector3.Dot(n, hint) < 0f)
        {
            (wb, wc) = (wc, wb);
            n = -n;
        }

        if (Ground is { } ground && UnderGround(ground, Math.Max(wa.Y, Math.Max(wb.Y, wc.Y)), n, LowestEye))
        {
            return;
        }

        Emit(wa, n, paint);
        Emit(wb, n, paint);
        Emit(wc, n, paint);
    }

    // Wholly below the ground, lying on it face down (the foot of a trunk, a mesa's base), or turned
    // straight down below the lowest eye.
    private static bool UnderGround(float ground, float highest, Vector3 normal, float lowestEye)
    {
        const float touching = 1e-3f;
        return highest < ground - touching
            || (highest <= ground + touching && normal.Y < 0f)
            || (highest < lowestEye && normal.Y < -0.9999f);
    }

    private void Emit(Vector3 position, Vector3 normal, Color color)
    {
        if (cell is { } placed && vertices.Count % 3 == 0)
        {
            triangleCells.Add(placed);
        }

        vertices.Add(position);
        normals.Add(normal);
        colors.Add(color);
    }
}

/// <summary>
/// A lump as a solid that hides what lies in it: its triangles' run of vertices, the way back from
/// the model's space to the lump's own, its radii, and the share of them that is surely inside it.
/// </summary>
internal readonly record struct LumpSolid(int First, int End, Matrix4x4 ToLocal, Vector3 Radii, float Inside)
{
    public bool Holds(Vector3 point) => (Vector3.Transform(point, ToLocal) / Radii).LengthSquared() < Inside * Inside;
}

/// <summary>Which ends of a cylinder are left open.</summary>
[Flags]
internal enum CylinderEnds
{
    None = 0,
    Bottom = 1,
    Top = 2,
}
