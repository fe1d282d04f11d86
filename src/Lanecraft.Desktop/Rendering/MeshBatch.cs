using System.Numerics;
using Raylib_cs;
using EngineMaterial = Lanecraft.Platform.Material;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Every copy of one small uploaded mesh piece in one material drawn in a frame (the blob shadows;
/// the parts of the trees, rocks and racers), drawn as one mesh: the copies' corners are moved into
/// world space on the CPU each frame and handed to the driver in one buffer, so forty shadows cost
/// one draw call instead of forty. Handing a draw to a software driver costs far more than moving a
/// few dozen corners. Colours and triangles are the same for every copy and frame and are uploaded
/// once; the positions change every frame, and the normals too unless the copies all keep level
/// with their normals straight up (the shadows).
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    // Raylib indexes with 16 bits, so one batch holds at most this many corners.
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly Raylib_cs.Mesh source;
    private readonly bool turnsNormals;
    private Raylib_cs.Mesh batch;
    private int capacity;
    private Matrix4x4[] placed = new Matrix4x4[16];
    private float[] distances = new float[16];
    private bool disposed;

    public MeshBatch(MeshPiece piece, EngineMaterial material, bool turnsNormals, bool farthestFirst)
    {
        Piece = piece;
        Material = material;
        source = piece.Mesh;
        this.turnsNormals = turnsNormals;
        FarthestFirst = farthestFirst;
    }

    public MeshPiece Piece { get; }

    /// <summary>Whether the copies go farthest first (see-through ones blend over what lies behind).</summary>
    public bool FarthestFirst { get; }

    /// <summary>Frames in a row in which nothing was added; a batch left long enough gives its memory back.</summary>
    public int IdleFrames { get; set; }

    public EngineMaterial Material { get; }

    /// <summary>Copies added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Where the first copy added since the last <see cref="Clear"/> is placed.</summary>
    public Matrix4x4 First => placed[0];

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
    /// The copies added so far as one mesh in world space, uploaded and ready to draw with the
    /// batch's material; farthest first if the batch asks for it (the order they blended in when each
    /// was drawn on its own).
    /// </summary>
    public Raylib_cs.Mesh Build()
    {
        EnsureCapacity(Count);
        if (FarthestFirst)
        {
            Array.Sort(distances, placed, 0, Count);
        }

        int corners = source.VertexCount;
        float* from = source.Vertices;
        float* fromNormals = source.Normals;
        float* into = batch.Vertices;
        float* intoNormals = batch.Normals;
        int w = 0;
        for (int n = 0; n < Count; n++)
        {
            Matrix4x4 m = placed[FarthestFirst ? Count - 1 - n : n];
            Matrix4x4 normalMatrix = default;
            if (turnsNormals)
            {
                // As the shader's normal matrix: the inverse transpose, so a squashed part keeps its normals square to its faces.
                Matrix4x4.Invert(m, out Matrix4x4 inverse);
                normalMatrix = Matrix4x4.Transpose(inverse);
            }

            for (int v = 0; v < corners; v++)
            {
                int at = v * 3;
                Vector3 p = Vector3.Transform(new Vector3(from[at], from[at + 1], from[at + 2]), m);
                if (turnsNormals)
                {
                    Vector3 normal = Vector3.TransformNormal(new Vector3(fromNormals[at], fromNormals[at + 1], fromNormals[at + 2]), normalMatrix);
                    intoNormals[w] = normal.X;
                    intoNormals[w + 1] = normal.Y;
                    intoNormals[w + 2] = normal.Z;
                }

                into[w++] = p.X;
                into[w++] = p.Y;
                into[w++] = p.Z;
            }
        }

        Raylib.UpdateMeshBuffer(batch, 0, into, w * sizeof(float), 0);
        if (turnsNormals)
        {
            Raylib.UpdateMeshBuffer(batch, 2, intoNormals, w * sizeof(float), 0);
        }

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
