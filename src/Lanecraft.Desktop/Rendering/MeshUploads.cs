using System.Numerics;
using System.Runtime.InteropServices;
using Lanecraft.Content.Models;
using Lanecraft.Platform;
using Raylib_cs;
using EngineMesh = Lanecraft.Platform.Mesh;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Uploads generated engine meshes on first sight and keeps the GPU copy with the mesh itself, so a
/// mesh shared by a hundred renderers is uploaded once and drawing never looks anything up.
/// </summary>
public sealed unsafe class MeshUploads : IDisposable
{
    // Raylib indexes with 16 bits; a bigger mesh is drawn unindexed instead.
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    // Below this many new meshes in one drawing they are built where they are drawn: a mesh or two
    // coming up mid-race is not worth waking other cores for.
    private const int BuildApartFrom = 8;

    // A level's scenery cells are made from a few shared models, each made once under its own lock:
    // past four cores the others mostly wait on those (four were as quick as eight or all of them).
    private static readonly ParallelOptions BuildOptions = new() { MaxDegreeOfParallelism = 4 };

    private readonly List<UploadedMesh> uploaded = [];
    private readonly Builder builder = new();

    // Built on other cores ahead of their first drawing and not yet uploaded.
    private readonly Dictionary<EngineMesh, Built> ready = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> fresh = [];
    private readonly HashSet<EngineMesh> noted = new(ReferenceEqualityComparer.Instance);
    private bool disposed;

    public int Count => uploaded.Count;

    /// <summary>
    /// Meshes wider than this (across their sphere) are cut into square cells this size on the ground
    /// (the mesh's own x and z): the side scenery, the fields, the ground of a zone.
    /// </summary>
    public const float CellSize = MeshDetail.CellSize;

    /// <summary>The sphere around the mesh's vertices, in its own space (uploading the mesh if it is new).</summary>
    public (Vector3 Centre, float Radius) Bounds(EngineMesh mesh)
    {
        UploadedMesh u = Find(mesh);
        return (u.Centre, u.Radius);
    }

    /// <summary>
    /// Builds the meshes of these renderers that were never drawn (with their simpler copies) on
    /// several cores at once, so that their first drawing only hands them to the GPU: a scene's first
    /// frame meets a whole level's meshes together, and cutting and welding them one after the other
    /// held that frame back by tens of milliseconds. Renderers are taken when visible, or with
    /// <paramref name="enabledOnly"/> when enabled (a still picture draws those). Nothing is done
    /// for a handful of new meshes, nor when every mesh is known (an ordinary frame allocates nothing).
    /// </summary>
    public void BuildAhead(IReadOnlyList<MeshRenderer> renderers, bool enabledOnly = false)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if ((enabledOnly ? r.Enabled : r.Visible) && r.Mesh is { } mesh)
            {
                Note(mesh);
            }
        }

        if (fresh.Count >= BuildApartFrom)
        {
            BuildApart();
        }

        fresh.Clear();
        noted.Clear();
    }

    // A mesh not drawn yet, once. Its simpler copy is known only once its geometry is made, which
    // is part of the work sent to the other cores.
    private void Note(EngineMesh mesh)
    {
        if (!IsKnown(mesh) && noted.Add(mesh))
        {
            fresh.Add(mesh);
        }
    }

    private bool IsKnown(EngineMesh mesh) => (mesh.Handle is UploadedMesh u && u.Owner == this) || ready.ContainsKey(mesh);

    private void BuildApart()
    {
        EngineMesh[] meshes = [.. fresh];
        var built = new List<(EngineMesh Mesh, Built Built)>?[meshes.Length];
        Parallel.For(0, meshes.Length, BuildOptions, () => new Builder(), (i, _, local) =>
        {
            built[i] = BuildWithSimpler(meshes[i], local);
            return local;
        }, _ => { });

        for (int i = 0; i < meshes.Length; i++)
        {
            foreach (var (mesh, b) in built[i] ?? [])
            {
                if (IsKnown(mesh) || !ready.TryAdd(mesh, b))
                {
                    Free(b);
                }
            }
        }
    }

    // The mesh and each simpler copy after it; nothing when the mesh cannot be made or built here:
    // it is then built where it is drawn, which reports what fails as before.
    private static List<(EngineMesh Mesh, Built Built)>? BuildWithSimpler(EngineMesh mesh, Builder builder)
    {
        var chain = new List<(EngineMesh Mesh, Built Built)>();
        try
        {
            for (EngineMesh? m = mesh; m is not null; m = MeshDetail.Simpler(m) is { } simpler && simpler.Mesh != m ? simpler.Mesh : null)
            {
                chain.Add((m, builder.Build(m)));
            }

            return chain;
        }
#pragma warning disable CA1031 // built again where it is drawn, where what fails is reported as it always was
        catch (Exception)
#pragma warning restore CA1031
        {
            foreach (var (_, b) in chain)
            {
                Free(b);
            }

            return null;
        }
    }

    // Built for a drawing that never came: only the memory its arrays hold (unloading would touch GL).
    private static void Free(Built built)
    {
        foreach (CellBuild cell in built.Cells)
        {
            Raylib.MemFree(cell.Mesh.Vertices);
            Raylib.MemFree(cell.Mesh.Normals);
            Raylib.MemFree(cell.Mesh.Colors);
            Raylib.MemFree(cell.Mesh.Indices);
        }
    }

    internal UploadedMesh Find(EngineMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.Handle is UploadedMesh u && u.Owner == this)
        {
            return u;
        }

        Built built = ready.Remove(mesh, out Built? ahead) ? ahead : builder.Build(mesh);
        var cells = new MeshCell[built.Cells.Length];
        for (int c = 0; c < cells.Length; c++)
        {
            CellBuild cell = built.Cells[c];
            Raylib_cs.Mesh gpu = cell.Mesh;
            Raylib.UploadMesh(ref gpu, false);
            cells[c] = new MeshCell(new MeshPiece(gpu, cell.Flat), cell.Centre, cell.Radius, cell.Key);
        }

        var copy = new UploadedMesh(this, cells, built.Centre, built.Radius);
        uploaded.Add(copy);
        mesh.Handle = copy;
        if (MeshDetail.Simpler(mesh) is { } simpler && simpler.Mesh != mesh)
        {
            Pair(copy, Find(simpler.Mesh), simpler.From);
        }

        return copy;
    }

    // Each cell learns its simpler copy: the simpler mesh's cell in the same place, or nothing.
    private static void Pair(UploadedMesh full, UploadedMesh simpler, float from)
    {
        MeshCell[] cells = full.Cells;
        for (int c = 0; c < cells.Length; c++)
        {
            cells[c].SimplerIsEmpty = true;
            foreach (MeshCell s in simpler.Cells)
            {
                if (s.Key == cells[c].Key || (cells.Length == 1 && simpler.Cells.Length == 1))
                {
                    cells[c].Simpler = s.Mesh;
                    cells[c].SimplerIsEmpty = false;
                }
            }
        }

        full.SimplerFrom = from;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (UploadedMesh u in uploaded)
        {
            foreach (MeshCell cell in u.Cells)
            {
                Raylib.UnloadMesh(cell.Mesh.Mesh);
            }
        }

        uploaded.Clear();

        foreach (Built built in ready.Values)
        {
            Free(built);
        }

        ready.Clear();
    }

    // A mesh built and not yet uploaded: what the driver's buffers will hold, and the spheres.
    private sealed class Built(CellBuild[] cells, Vector3 centre, float radius)
    {
        public CellBuild[] Cells { get; } = cells;

        public Vector3 Centre { get; } = centre;

        public float Radius { get; } = radius;
    }

    private readonly record struct CellBuild(Raylib_cs.Mesh Mesh, bool Flat, Vector3 Centre, float Radius, (int X, int Z) Key);

    // Cuts, welds and writes a mesh into memory of the driver's kind: no GL, so any thread may run
    // one, each with a builder of its own (the welder keeps its tables from one mesh to the next).
    private sealed class Builder
    {
        private readonly VertexWelder welder = new();
        private readonly List<int> cellCorners = [];

        public Built Build(EngineMesh mesh)
        {
            var (centre, radius) = Sphere(mesh.Vertices, mesh.Indices, null);
            return new Built(Cut(mesh, radius), centre, radius);
        }

        // A model that placed its props in cells is cut that way; another small mesh is one cell, and a
        // large one is cut by where each triangle's middle falls.
        private CellBuild[] Cut(EngineMesh mesh, float radius)
        {
            int[] indices = mesh.Indices;
            MeshCellRange[]? ranges = MeshDetail.CellsOf(mesh);
            if (ranges is null && (radius * 2f <= CellSize || indices.Length < 3))
            {
                var (c, r) = Sphere(mesh.Vertices, indices, null);
                var (whole, wholeFlat) = Write(mesh, null);
                return [new CellBuild(whole, wholeFlat, c, r, (0, 0))];
            }

            var cells = new Dictionary<(int X, int Z), List<int>>();
            if (ranges is not null)
            {
                foreach (MeshCellRange range in ranges)
                {
                    var triangles = new List<int>(range.IndexCount / 3);
                    for (int t = range.FirstIndex; t + 2 < range.FirstIndex + range.IndexCount; t += 3)
                    {
                        triangles.Add(t);
                    }

                    cells.Add((range.X, range.Z), triangles);
                }
            }
            else
            {
                Vector3[] v = mesh.Vertices;
                for (int t = 0; t + 2 < indices.Length; t += 3)
                {
                    Vector3 middle = (v[indices[t]] + v[indices[t + 1]] + v[indices[t + 2]]) / 3f;
                    var key = MeshDetail.CellOf(middle.X, middle.Z);
                    if (!cells.TryGetValue(key, out List<int>? triangles))
                    {
                        triangles = [];
                        cells.Add(key, triangles);
                    }

                    triangles.Add(t);
                }
            }

            var result = new CellBuild[cells.Count];
            int i = 0;
            foreach (var (key, triangles) in cells)
            {
                var (c, r) = Sphere(mesh.Vertices, indices, triangles);
                var (piece, flat) = Write(mesh, triangles);
                result[i++] = new CellBuild(piece, flat, c, r, key);
            }

            return result;
        }

        // The middle of the vertices' box, and the farthest vertex from it: not the smallest sphere, but close and cheap.
        // Of the given triangles (the first index of each), or of every vertex when there is no list.
        private static (Vector3 Centre, float Radius) Sphere(Vector3[] vertices, int[] indices, List<int>? triangles)
        {
            int count = triangles is null ? vertices.Length : triangles.Count * 3;
            if (count == 0)
            {
                return (Vector3.Zero, 0f);
            }

            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < count; i++)
            {
                Vector3 p = triangles is null ? vertices[i] : vertices[indices[triangles[i / 3] + (i % 3)]];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            Vector3 centre = (min + max) * 0.5f;
            float radius = 0f;
            for (int i = 0; i < count; i++)
            {
                Vector3 p = triangles is null ? vertices[i] : vertices[indices[triangles[i / 3] + (i % 3)]];
                radius = Math.Max(radius, Vector3.DistanceSquared(centre, p));
            }

            return (centre, MathF.Sqrt(radius));
        }

        // The whole mesh, or only the given triangles (the first index of each), its corners shared
        // where that leaves the picture as it is, in buffers of the driver's kind; true when flat.
        private (Raylib_cs.Mesh Mesh, bool Flat) Write(EngineMesh source, List<int>? triangles)
        {
            int[] sourceIndices = source.Indices;
            ReadOnlySpan<int> corners = sourceIndices;
            if (triangles is not null)
            {
                cellCorners.Clear();
                foreach (int t in triangles)
                {
                    cellCorners.Add(sourceIndices[t]);
                    cellCorners.Add(sourceIndices[t + 1]);
                    cellCorners.Add(sourceIndices[t + 2]);
                }

                corners = CollectionsMarshal.AsSpan(cellCorners);
            }

            bool flat = welder.Weld(source, corners);
            ReadOnlySpan<int> positionFrom = welder.PositionFrom;
            ReadOnlySpan<int> attributesFrom = welder.AttributesFrom;
            ReadOnlySpan<int> indices = welder.Indices;
            bool indexed = positionFrom.Length <= MaxIndexedVertices;
            if (!indexed)
            {
                // Too many corners for 16-bit indices even shared: every corner its own vertex, drawn as it was built.
                flat = false;
                positionFrom = corners;
                attributesFrom = corners;
            }

            int vertexCount = positionFrom.Length;
            var mesh = new Raylib_cs.Mesh
            {
                VertexCount = vertexCount,
                TriangleCount = corners.Length / 3,
                Vertices = Raylib.New<float>((uint)(vertexCount * 3)),
                Normals = Raylib.New<float>((uint)(vertexCount * 3)),
            };

            if (source.Colors is not null)
            {
                mesh.Colors = Raylib.New<byte>((uint)(vertexCount * 4));
            }

            for (int v = 0; v < vertexCount; v++)
            {
                int look = attributesFrom[v];
                Write3(mesh.Vertices, v, source.Vertices[positionFrom[v]]);
                Write3(mesh.Normals, v, source.Normals[look]);
                if (source.Colors is not null)
                {
                    Platform.Color c = source.Colors[look];
                    mesh.Colors[(v * 4) + 0] = c.R8;
                    mesh.Colors[(v * 4) + 1] = c.G8;
                    mesh.Colors[(v * 4) + 2] = c.B8;
                    mesh.Colors[(v * 4) + 3] = c.A8;
                }
            }

            if (indexed)
            {
                mesh.Indices = Raylib.New<ushort>((uint)indices.Length);
                for (int i = 0; i < indices.Length; i++)
                {
                    mesh.Indices[i] = (ushort)indices[i];
                }
            }

            return (mesh, flat);
        }

        private static void Write3(float* into, int vertex, Vector3 value)
        {
            into[(vertex * 3) + 0] = value.X;
            into[(vertex * 3) + 1] = value.Y;
            into[(vertex * 3) + 2] = value.Z;
        }
    }
}
