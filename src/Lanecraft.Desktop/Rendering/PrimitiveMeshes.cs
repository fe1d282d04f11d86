using System.Numerics;
using Lanecraft.Platform;
using Raylib_cs;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// The built-in shapes, generated once per window and shared by every renderer. Each fits the unit
/// cube centred on the origin: cube 1 × 1 × 1; sphere 1 across; cylinder and cone 1 across and 1 tall
/// (the cone's tip up); capsule 0.5 across and 1 tall; plane 1 × 1 facing +Y; quad 1 × 1 facing -Z.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private const int Slices = 24;

    private readonly MeshPart[][] parts;
    private readonly List<Raylib_cs.Mesh> owned = [];
    private bool disposed;

    public PrimitiveMeshes()
    {
        Raylib_cs.Mesh cube = Own(Raylib.GenMeshCube(1f, 1f, 1f));
        Raylib_cs.Mesh sphere = Own(Raylib.GenMeshSphere(0.5f, 14, Slices));
        Raylib_cs.Mesh cylinder = Own(Raylib.GenMeshCylinder(0.5f, 1f, Slices));
        Raylib_cs.Mesh cone = Own(Raylib.GenMeshCone(0.5f, 1f, Slices));
        Raylib_cs.Mesh plane = Own(Raylib.GenMeshPlane(1f, 1f, 1, 1));
        Raylib_cs.Mesh dome = Own(Raylib.GenMeshHemiSphere(0.5f, 8, Slices));

        // Raylib grows cylinders and cones up from y = 0; the engine's shapes are centred.
        Matrix4x4 centre = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        Matrix4x4 half = Matrix4x4.CreateScale(0.5f);

        parts = new MeshPart[Enum.GetValues<PrimitiveShape>().Length][];
        parts[(int)PrimitiveShape.Cube] = [new MeshPart(cube, Matrix4x4.Identity)];
        parts[(int)PrimitiveShape.Sphere] = [new MeshPart(sphere, Matrix4x4.Identity)];
        parts[(int)PrimitiveShape.Cylinder] = [new MeshPart(cylinder, centre)];
        parts[(int)PrimitiveShape.Cone] = [new MeshPart(cone, centre)];
        parts[(int)PrimitiveShape.Plane] = [new MeshPart(plane, Matrix4x4.Identity)];
        parts[(int)PrimitiveShape.Quad] = [new MeshPart(plane, Matrix4x4.CreateRotationX(-MathF.PI / 2f))];
        parts[(int)PrimitiveShape.Capsule] =
        [
            new MeshPart(cylinder, centre * half),
            new MeshPart(dome, half * Matrix4x4.CreateTranslation(0f, 0.25f, 0f)),
            new MeshPart(dome, half * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, -0.25f, 0f)),
        ];
    }

    public ReadOnlySpan<MeshPart> For(PrimitiveShape shape) =>
        (uint)shape < (uint)parts.Length ? parts[(int)shape] : parts[(int)PrimitiveShape.Cube];

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (Raylib_cs.Mesh mesh in owned)
        {
            Raylib.UnloadMesh(mesh);
        }

        owned.Clear();
    }

    private Raylib_cs.Mesh Own(Raylib_cs.Mesh mesh)
    {
        owned.Add(mesh);
        return mesh;
    }
}
