using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// A triangle mesh. Generated once and shared by every renderer that shows it; never edited in place,
/// so the desktop can upload it once and keep the GPU copy in <see cref="Handle"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {normals.Length} normals.", nameof(normals));
        }

        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {colors.Length} colours.", nameof(colors));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not a whole number of triangles.", nameof(indices));
        }

        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}' index {i} points at vertex {indices[i]} of {vertices.Length}.", nameof(indices));
            }
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
    }

    public string Name { get; }

    #pragma warning disable CA1819 // a mesh hands out its arrays as they are: the renderer uploads them without a copy
    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Color[]? Colors { get; }

    public int[] Indices { get; }
    #pragma warning restore CA1819

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Slot for the drawing host's uploaded copy; the engine never reads it.</summary>
    public object? Handle { get; set; }

    public override string ToString() => Name;
}
