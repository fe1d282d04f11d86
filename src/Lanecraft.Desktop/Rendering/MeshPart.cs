using System.Numerics;

namespace Lanecraft.Desktop.Rendering;

/// <summary>One uploaded mesh of a shape and the transform that fits it to the shape's unit bounds (row-vector convention).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1815", Justification = "a value carrier read field by field, never compared")]
public readonly struct MeshPart(Raylib_cs.Mesh mesh, Matrix4x4 fit)
{
    public Raylib_cs.Mesh Mesh { get; } = mesh;

    public Matrix4x4 Fit { get; } = fit;
}
