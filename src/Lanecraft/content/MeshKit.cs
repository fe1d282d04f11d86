/*
 * Collects transformed triangles from cubes, spheres, cones and cylinders and hands them out as a
 * single mesh. A caller chains Add calls, one per part, and finishes with Build. Each part picks a
 * shape routine, which works out corners in a unit-sized local space and passes them through Quad
 * or straight to Triangle. Triangle alone moves corners into model space, chooses the winding and
 * appends to the three lists, so those lists stay the same length and one index describes one
 * corner.
 */
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// Bakes several primitives into one flat-shaded mesh with vertex colours, so a still model
/// (a tree, a row of scenery) is one renderer instead of one per part. Shapes follow the
/// built-in primitives: one unit across, centred, scaled, turned and moved as given.
/// </summary>
internal sealed class MeshKit
{
    /// <summary>
    /// Shared by spheres, cones and cylinders: 8 steps of 45 degrees around the axis. A sphere
    /// comes to 64 triangles, a cylinder to 32 and a cone to 16.
    /// </summary>
    private const int Segments = 8;
    private const int Rings = 5;

    /// <summary>
    /// The three lists run in parallel: entry i of each belongs to the same corner, and every
    /// triangle kept adds three entries to each.
    /// </summary>
    private readonly List<Vector3> vertices = new(256);
    private readonly List<Vector3> normals = new(256);
    private readonly List<Color> colors = new(256);

    public MeshKit Add(PrimitiveShape shape, Vector3 position, Vector3 scale, string material) =>
        Add(shape, position, scale, Vector3.Zero, material);

    public MeshKit Add(PrimitiveShape shape, Vector3 position, Vector3 scale, Vector3 eulerDegrees, string material)
    {
        // Only the material's colour is used, and it is read now and stored per corner.
        var colour = ContentLibrary.GetMaterial(material).Color;
        // These matrices apply from left to right: scale along the shape's own axes, then turn,
        // then move. Another order would skew turned parts or swing them about the model's origin.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
        switch (shape)
        {
            case PrimitiveShape.Cube:
                Box(m, colour);
                break;
            case PrimitiveShape.Sphere:
                Sphere(m, colour);
                break;
            case PrimitiveShape.Cone:
                Round(m, colour, topRadius: 0f);
                break;
            // Any shape not named above is built as a cylinder, with the top as wide as the base.
            default:
                Round(m, colour, topRadius: 0.5f);
                break;
        }

        return this;
    }

    /// <summary>
    /// Does not empty the lists, so adding more and building again gives a mesh that still holds
    /// the earlier parts.
    /// </summary>
    public Mesh Build(string name)
    {
        // Corners are never shared between triangles, so the indices simply count up: 0, 1, 2 is
        // the first triangle.
        var indices = new int[vertices.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        return new Mesh(name, [.. vertices], [.. normals], indices, [.. colors]);
    }

    private void Box(Matrix4x4 m, Color c)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            foreach (float side in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                // Makes a unit normal from the half-unit side. For axis 0 and side 0.5, n is (1,
                // 0, 0), the face centre is (0.5, 0, 0) and corner a is (0.5, -0.5, -0.5).
                var n = Axis(axis) * side * 2f;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var centre = n * 0.5f;
                var a = centre - u - v;
                var b = centre + u - v;
                var d = centre + u + v;
                var e = centre - u + v;
                Quad(m, c, a, b, d, e);
            }
        }
    }

    private void Sphere(Matrix4x4 m, Color c)
    {
        for (int ring = 0; ring < Rings; ring++)
        {
            // Angle down from the top pole: with 5 rings each band covers 36 degrees.
            float t0 = MathF.PI * ring / Rings;
            float t1 = MathF.PI * (ring + 1) / Rings;
            for (int s = 0; s < Segments; s++)
            {
                float p0 = MathF.Tau * s / Segments;
                float p1 = MathF.Tau * (s + 1) / Segments;
                var a = Polar(t0, p0);
                var b = Polar(t0, p1);
                var d = Polar(t1, p1);
                var e = Polar(t1, p0);
                // At the poles two of the four corners fall together, a and b at the top, d and e
                // at the bottom, so one triangle fills the patch instead of two.
                if (ring == 0)
                {
                    Triangle(m, c, a, d, e);
                }
                else if (ring == Rings - 1)
                {
                    Triangle(m, c, a, b, d);
                }
                else
                {
                    Quad(m, c, a, b, d, e);
                }
            }
        }
    }

    // A cylinder, or a cone when the top has no radius: the axis runs along y from -0.5 to 0.5.
    private void Round(Matrix4x4 m, Color c, float topRadius)
    {
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        for (int s = 0; s < Segments; s++)
        {
            float p0 = MathF.Tau * s / Segments;
            float p1 = MathF.Tau * (s + 1) / Segments;
            var r0 = new Vector3(MathF.Cos(p0), 0f, MathF.Sin(p0));
            var r1 = new Vector3(MathF.Cos(p1), 0f, MathF.Sin(p1));
            var b0 = bottom + (r0 * 0.5f);
            var b1 = bottom + (r1 * 0.5f);
            Triangle(m, c, bottom, b0, b1);
            // A zero top radius leaves no top disc, and the side narrows to one triangle per
            // segment.
            if (topRadius > 0f)
            {
                var u0 = top + (r0 * topRadius);
                var u1 = top + (r1 * topRadius);
                Quad(m, c, b0, u0, u1, b1);
                Triangle(m, c, top, u1, u0);
            }
            else
            {
                Triangle(m, c, b0, top, b1);
            }
        }
    }

    /// <summary>
    /// Point on a sphere of radius 0.5: theta is measured from +y and phi runs around y from +x
    /// towards +z. Theta of 90 degrees with phi 0 gives (0.5, 0, 0).
    /// </summary>
    private static Vector3 Polar(float theta, float phi) =>
        new(0.5f * MathF.Sin(theta) * MathF.Cos(phi), 0.5f * MathF.Cos(theta), 0.5f * MathF.Sin(theta) * MathF.Sin(phi));

    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>
    /// Corners must go around the edge in order, because the split runs along the diagonal from a
    /// to d.
    /// </summary>
    private void Quad(Matrix4x4 m, Color c, Vector3 a, Vector3 b, Vector3 d, Vector3 e)
    {
        Triangle(m, c, a, b, d);
        Triangle(m, c, a, d, e);
    }

    // Each triangle keeps its own corners and faces outward: flat, low-poly shading.
    private void Triangle(Matrix4x4 m, Color c, Vector3 a, Vector3 b, Vector3 d)
    {
        var wa = Vector3.Transform(a, m);
        var wb = Vector3.Transform(b, m);
        var wd = Vector3.Transform(d, m);
        // Taken from the transformed corners, so the normal stays right under uneven scale.
        var n = Vector3.Cross(wb - wa, wd - wa);
        // The cross product's length is twice the area. Slivers and faces flattened by a zero
        // scale are dropped here, since normalising a zero vector would give NaN.
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }

        n = Vector3.Normalize(n);
        var centre = Vector3.Transform(Vector3.Zero, m);
        // Outward is judged from the shape's transformed origin, which works because each shape is
        // convex and centred there. Swapping two corners turns the winding along with the normal,
        // so the shape routines need not care about corner order, nor does a mirroring scale
        // matter.
        if (Vector3.Dot(n, ((wa + wb + wd) / 3f) - centre) < 0f)
        {
            (wb, wd) = (wd, wb);
            n = -n;
        }

        vertices.Add(wa);
        vertices.Add(wb);
        vertices.Add(wd);
        for (int i = 0; i < 3; i++)
        {
            normals.Add(n);
            colors.Add(c);
        }
    }
}
