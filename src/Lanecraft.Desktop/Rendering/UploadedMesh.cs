namespace Lanecraft.Desktop.Rendering;

/// <summary>The GPU copy of an engine mesh, kept in the mesh's handle slot; the owner tells copies of another window apart.</summary>
internal sealed class UploadedMesh(MeshUploads owner, Raylib_cs.Mesh mesh)
{
    public MeshUploads Owner { get; } = owner;

    public Raylib_cs.Mesh Mesh { get; } = mesh;
}
