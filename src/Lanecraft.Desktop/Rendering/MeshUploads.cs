using System.Numerics;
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
    private bool disposed;

    public int Count => uploaded.Count;

    public Raylib_cs.Mesh Get(EngineMesh mesh) => Find(mesh).Mesh;

    /// <summary>The sphere around the mesh's vertices, in its own space (uploading the mesh if it is new).</summary>
    public (Vector3 Centre, float Radius) Bounds(EngineMesh mesh)
    {
        UploadedMesh u = Find(mesh);
        return (u.Centre, u.Radius);
    }

    private UploadedMesh Find(EngineMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.Handle is UploadedMesh u && u.Owner == this)
        {
            return u;
        }

        var (centre, radius) = Sphere(mesh.Vertices);
        var copy = new UploadedMesh(this, Upload(mesh), centre, radius);
        uploaded.Add(copy);
        mesh.Handle = copy;
        return copy;
    }

    // The middle of the vertices' box, and the farthest vertex from it: not the smallest sphere, but close and cheap.
    private static (Vector3 Centre, float Radius) Sphere(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, 0f);
        }

        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        Vector3 centre = (min + max) * 0.5f;
        float radius = 0f;
        for (int i = 0; i < vertices.Length; i++)
        {
            radius = Math.Max(radius, Vector3.DistanceSquared(centre, vertices[i]));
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
            Raylib.UnloadMesh(u.Mesh);
        }

        uploaded.Clear();
    }

    private static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        bool indexed = source.Vertices.Length <= MaxIndexedVertices;
        int vertexCount = indexed ? source.Vertices.Length : source.Indices.Length;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = source.TriangleCount,
            Vertices = Raylib.New<float>((uint)(vertexCount * 3)),
            Normals = Raylib.New<float>((uint)(vertexCount * 3)),
        };

        if (source.Colors is not null)
        {
            mesh.Colors = Raylib.New<byte>((uint)(vertexCount * 4));
        }

        for (int v = 0; v < vertexCount; v++)
        {
            int from = indexed ? v : source.Indices[v];
            Write3(mesh.Vertices, v, source.Vertices[from]);
            Write3(mesh.Normals, v, source.Normals[from]);
            if (source.Colors is not null)
            {
                Platform.Color c = source.Colors[from];
                mesh.Colors[(v * 4) + 0] = c.R8;
                mesh.Colors[(v * 4) + 1] = c.G8;
                mesh.Colors[(v * 4) + 2] = c.B8;
                mesh.Colors[(v * 4) + 3] = c.A8;
            }
        }

        if (indexed)
        {
            mesh.Indices = Raylib.New<ushort>((uint)source.Indices.Length);
            for (int i = 0; i < source.Indices.Length; i++)
            {
                mesh.Indices[i] = (ushort)source.Indices[i];
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Write3(float* into, int vertex, Vector3 value)
    {
        into[(vertex * 3) + 0] = value.X;
        into[(vertex * 3) + 1] = value.Y;
        into[(vertex * 3) + 2] = value.Z;
    }
}
