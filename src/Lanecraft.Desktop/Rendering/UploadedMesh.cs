using System.Numerics;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// The GPU copy of an engine mesh, kept in the mesh's handle slot with the sphere around its vertices
/// (for culling); the owner tells copies of another window apart.
/// </summary>
internal sealed class UploadedMesh(MeshUploads owner, Raylib_cs.Mesh mesh, Vector3 centre, float radius)
{
    public MeshUploads Owner { get; } = owner;

    public Raylib_cs.Mesh Mesh { get; } = mesh;

    public Vector3 Centre { get; } = centre;

    public float Radius { get; } = radius;
}
