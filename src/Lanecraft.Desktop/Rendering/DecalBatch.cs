using System.Numerics;
using Raylib_cs;
using EngineMaterial = Lanecraft.Platform.Material;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Every copy of one small flat see-through mesh lying level (a blob shadow under each racer, tree
/// and rock) in one material, drawn as one mesh: the copies' corners are moved into world space on
/// the CPU each frame and handed to the driver in one buffer, so forty shadows cost one draw call
/// instead of forty. Colours, normals and triangles are the same for every copy and frame and are
/// uploaded once; only the positions change.
/// </summary>
internal sealed unsafe class DecalBatch : IDisposable
{
    // Raylib indexes with 16 bits, so one batch holds at most this many corners.
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly Raylib_cs.Mesh source;
    private Raylib_cs.Mesh batch;
    private int capacity;
    private Matrix4x4[] placed = new Matrix4x4[16];
    private float[] distances = new float[16];
    private bool disposed;

    public DecalBatch(UploadedMesh mesh, EngineMaterial material)
    {
        Source = mesh;
        Material = material;
        source = mesh.Cells[0].Mesh.Mesh;
    }

    public UploadedMesh Source { get; }

    public EngineMaterial Material { get; }

    /// <summary>Copies added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a copy placed by <paramref name="toWorld"/>; false when the batch cannot hold another (it is then drawn on its own).</summary>
    public bool Add(Matrix4x4 toWorld, float distanceSquared)
    {
        if ((Count + 1) * source.VertexCount > MaxVertices)
        {
            return false;
        }

        if (Count == placed.Length)
        {
            // Grows once to the busiest scene seen, then stays.
            Array.Resize(ref placed, placed.Length * 2);
            Array.Resize(ref distances, distances.Length * 2);
        }

        placed[Count] = toWorld;
        distances[Count] = distanceSquared;
        Count++;
        return true;
    }

    /// <summary>
    /// The copies added so far as one mesh in world space, farthest first (the order they blended in
    /// when each was drawn on its own), uploaded and ready to draw with the batch's material.
    /// </summary>
    public Raylib_cs.Mesh Build()
    {
        EnsureCapacity(Count);
        Array.Sort(distances, placed, 0, Count);
        int corners = source.VertexCount;
        float* from = source.Vertices;
        float* into = batch.Vertices;
        int w = 0;
        for (int k = Count - 1; k >= 0; k--)
        {
            Matrix4x4 m = placed[k];
            for (int v = 0; v < corners; v++)
            {
                Vector3 p = Vector3.Transform(new Vector3(from[v * 3], from[(v * 3) + 1], from[(v * 3) + 2]), m);
                into[w++] = p.X;
                into[w++] = p.Y;
                into[w++] = p.Z;
            }
        }

        Raylib.UpdateMeshBuffer(batch, 0, into, w * sizeof(float), 0);
        Raylib_cs.Mesh drawn = batch;
        drawn.VertexCount = Count * corners;
        drawn.TriangleCount = Count * source.TriangleCount;
        return drawn;
    }

    public void Clear()
    {
        Array.Clear(placed, 0, Count);
        Count = 0;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (capacity > 0)
        {
            Raylib.UnloadMesh(batch);
        }
    }

    // The GPU mesh holds room for the copies of the busiest frame seen; its colours, normals and
    // triangles are written once, for every copy it can hold.
    private void EnsureCapacity(int copies)
    {
        if (copies <= capacity)
        {
            return;
        }

        int grown = Math.Max(copies, Math.Max(16, capacity * 2));
        grown = Math.Min(grown, MaxVertices / source.VertexCount);
        if (capacity > 0)
        {
            Raylib.UnloadMesh(batch);
        }

        capacity = grown;
        int corners = source.VertexCount;
        int triangleCorners = source.TriangleCount * 3;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = grown * corners,
            TriangleCount = grown * source.TriangleCount,
            Vertices = Raylib.New<float>((uint)(grown * corners * 3)),
            Normals = Raylib.New<float>((uint)(grown * corners * 3)),
            Indices = Raylib.New<ushort>((uint)(grown * triangleCorners)),
        };

        if (source.Colors != null)
        {
            mesh.Colors = Raylib.New<byte>((uint)(grown * corners * 4));
        }

        for (int k = 0; k < grown; k++)
        {
            int first = k * corners;
            for (int v = 0; v < corners * 3; v++)
            {
                mesh.Vertices[(first * 3) + v] = source.Vertices[v];
                mesh.Normals[(first * 3) + v] = source.Normals[v];
            }

            if (source.Colors != null)
            {
                for (int c = 0; c < corners * 4; c++)
                {
                    mesh.Colors[(first * 4) + c] = source.Colors[c];
                }
            }

            for (int i = 0; i < triangleCorners; i++)
            {
                mesh.Indices[(k * triangleCorners) + i] = (ushort)(first + source.Indices[i]);
            }
        }

        Raylib.UploadMesh(ref mesh, true);
        batch = mesh;
    }
}
