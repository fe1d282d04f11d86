using System.Runtime.CompilerServices;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// Levels of detail: a model may come with a simpler copy of itself (fewer facets, the same shape,
/// the same colours) for the renderer to draw instead once it is so far from the eye that the fog
/// and the distance hide the difference. Each vertex costs the same to a software renderer wherever
/// it lands, and a prop twenty units down the track is a few pixels across.
/// </summary>
public static class MeshDetail
{
    /// <summary>Large meshes are drawn in square cells this size on the ground (their own x and z).</summary>
    public const float CellSize = 10f;

    /// <summary>How far from the eye a model's simpler copy takes over, unless it says otherwise.</summary>
    public const float DefaultSimplerFrom = 20f;

    private static readonly ConditionalWeakTable<Mesh, SimplerMesh> simpler = [];
    private static readonly ConditionalWeakTable<Mesh, MeshCellRange[]> cells = [];

    /// <summary>Draw <paramref name="lower"/> instead of <paramref name="full"/> from <paramref name="from"/> units away.</summary>
    public static void Register(Mesh full, Mesh lower, float from)
    {
        ArgumentNullException.ThrowIfNull(full);
        ArgumentNullException.ThrowIfNull(lower);
        simpler.AddOrUpdate(full, new SimplerMesh(lower, from));
    }

    /// <summary>The simpler copy of a mesh and the distance it takes over from, or null when it has none.</summary>
    public static SimplerMesh? Simpler(Mesh full)
    {
        ArgumentNullException.ThrowIfNull(full);
        // A mesh made when first read registers its simpler copy as it is made.
        full.Prepare();
        return simpler.TryGetValue(full, out SimplerMesh? lower) ? lower : null;
    }

    /// <summary>
    /// Says how a large mesh falls into cells: whole props, each in the cell of the place it stands,
    /// so a prop is never split between cells and its simpler copy lies in the same cell.
    /// </summary>
    public static void RegisterCells(Mesh mesh, MeshCellRange[] ranges)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(ranges);
        cells.AddOrUpdate(mesh, ranges);
    }

    /// <summary>The mesh's cells as its model placed them, or null to cut it by where each triangle lies.</summary>
    public static MeshCellRange[]? CellsOf(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Prepare();
        return cells.TryGetValue(mesh, out MeshCellRange[]? ranges) ? ranges : null;
    }

    /// <summary>The cell a point falls in.</summary>
    public static (int X, int Z) CellOf(float x, float z) => ((int)MathF.Floor(x / CellSize), (int)MathF.Floor(z / CellSize));
}

/// <summary>A mesh's simpler copy, and how far from the eye it is drawn instead.</summary>
public sealed record SimplerMesh(Mesh Mesh, float From);

/// <summary>One cell of a mesh: its place on the cell grid and its run of indices (whole triangles).</summary>
public readonly record struct MeshCellRange(int X, int Z, int FirstIndex, int IndexCount);
