using System.Numerics;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// The GPU copy of an engine mesh, kept in the mesh's handle slot with the sphere around its vertices
/// (for culling); the owner tells copies of another window apart. A large mesh is uploaded as cells,
/// each with its own sphere, so the camera skips the cells it cannot see (most of a field beside a
/// portrait view), the cells are drawn nearest first, and each cell may be drawn as its simpler copy.
/// </summary>
internal sealed class UploadedMesh(MeshUploads owner, MeshCell[] cells, Vector3 centre, float radius)
{
    public MeshUploads Owner { get; } = owner;

    /// <summary>The mesh in one or more pieces; a small mesh is one cell holding all of it.</summary>
    public MeshCell[] Cells { get; } = cells;

    public Vector3 Centre { get; } = centre;

    public float Radius { get; } = radius;

    /// <summary>How far from the eye (to a cell's nearest side) each cell's simpler copy takes over; infinite without one.</summary>
    public float SimplerFrom { get; set; } = float.PositiveInfinity;
}

/// <summary>
/// One uploaded piece of a mesh and the sphere around it, in the mesh's own space, with the same
/// cell of the mesh's simpler copy (which may hold nothing: what was there is too small to see afar).
/// </summary>
internal struct MeshCell(MeshPiece mesh, Vector3 centre, float radius, (int X, int Z) key)
{
    public MeshPiece Mesh { get; } = mesh;

    public Vector3 Centre { get; } = centre;

    public float Radius { get; } = radius;

    public (int X, int Z) Key { get; } = key;

    public MeshPiece Simpler { get; set; }

    public bool SimplerIsEmpty { get; set; }
}

/// <summary>
/// An uploaded mesh, and whether its triangles take their light and paint from their last corner
/// (its corners shared between facets) and so must be drawn with the flat shader.
/// </summary>
internal readonly struct MeshPiece(Raylib_cs.Mesh mesh, bool flat)
{
    public Raylib_cs.Mesh Mesh { get; } = mesh;

    public bool Flat { get; } = flat;
}
