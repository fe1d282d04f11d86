using System.Numerics;
using System.Runtime.InteropServices;
using Lanecraft.Content.Models;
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

    private readonly List<UploadedMesh> uploaded = [];
    private readonly VertexWelder welder = new();
    private readonly List<int> cellCorners = [];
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

    internal UploadedMesh Find(EngineMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.Handle is UploadedMesh u && u.Owner == this)
        {
            return u;
        }

        var (centre, radius) = Sphere(mesh.Vertices, mesh.Indices, null);
        var copy = new UploadedMesh(this, Cut(mesh, radius), centre, radius);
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

    // A model that placed its props in cells is cut that way; another small mesh is one cell, and a
    // large one is cut by where each triangle's middle falls.
    private MeshCell[] Cut(EngineMesh mesh, float radius)
    {
        int[] indices = mesh.Indices;
        MeshCellRange[]? ranges = MeshDetail.CellsOf(mesh);
        if (ranges is null && (radius * 2f <= CellSize || indices.Length < 3))
        {
            var (c, r) = Sphere(mesh.Vertices, indices, null);
            return [new MeshCell(Upload(mesh, null), c, r, (0, 0))];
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

        var result = new MeshCell[cells.Count];
        int i = 0;
        foreach (var (key, triangles) in cells)
        {
            var (c, r) = Sphere(mesh.Vertices, indices, triangles);
            result[i++] = new MeshCell(Upload(mesh, triangles), c, r, key);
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
    }

    // The whole mesh, or only the given triangles (the first index of each), its corners shared
    // where that leaves the picture as it is.
    private MeshPiece Upload(EngineMesh source, List<int>? triangles)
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

        Raylib.UploadMesh(ref mesh, false);
        return new MeshPiece(mesh, flat);
    }

    private static void Write3(float* into, int vertex, Vector3 value)
    {
        into[(vertex * 3) + 0] = value.X;
        into[(vertex * 3) + 1] = value.Y;
        into[(vertex * 3) + 2] = value.Z;
    }
}
