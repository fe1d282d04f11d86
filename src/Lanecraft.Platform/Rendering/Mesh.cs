using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// A triangle mesh. Generated once and shared by every renderer that shows it; never edited in place,
/// so the desktop can upload it once and keep the GPU copy in <see cref="Handle"/>. A mesh may also be
/// made the first time its geometry is read (<see cref="Mesh(string, Func{Mesh})"/>): nothing but a
/// renderer reads it, and a host that never draws need not make it at all.
/// </summary>
public sealed class Mesh
{
    private readonly Lock gate = new();
    private Func<Mesh>? make;
    private volatile bool made;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color[]? colors;
    private int[] indices = [];

    static Mesh() => PlatformResets.Register(typeof(Mesh), () => DeferGeometry = false, nameof(DeferGeometry));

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
        this.vertices = vertices;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        made = true;
    }

    /// <summary>
    /// A mesh whose geometry is that of the mesh <paramref name="make"/> returns, made the first time
    /// any of it is read (or <see cref="Prepare"/> is called). <paramref name="make"/> must give the
    /// same geometry whenever it runs; it runs once.
    /// </summary>
    public Mesh(string name, Func<Mesh> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        this.make = make;
    }

    /// <summary>
    /// True while the host never draws (a headless game): meshes that can be made later are then left
    /// until something reads them. A drawing host leaves it false, and every mesh is made when asked for,
    /// where its drawing expects it. Back to false when the host goes.
    /// </summary>
    public static bool DeferGeometry { get; set; }

    public string Name { get; }

    /// <summary>True once the geometry exists.</summary>
    public bool IsMade => made;

    #pragma warning disable CA1819 // a mesh hands out its arrays as they are: the renderer uploads them without a copy
    public Vector3[] Vertices
    {
        get
        {
            Prepare();
            return vertices;
        }
    }

    public Vector3[] Normals
    {
        get
        {
            Prepare();
            return normals;
        }
    }

    public Color[]? Colors
    {
        get
        {
            Prepare();
            return colors;
        }
    }

    public int[] Indices
    {
        get
        {
            Prepare();
            return indices;
        }
    }
    #pragma warning restore CA1819

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Slot for the drawing host's uploaded copy; the engine never reads it.</summary>
    public object? Handle { get; set; }

    /// <summary>Makes the geometry now if it is not made yet.</summary>
    public void Prepare()
    {
        if (!made)
        {
            Make();
        }
    }

    public override string ToString() => Name;

    // Two threads reading at once get the one geometry; a make that fails is tried again at the next read.
    private void Make()
    {
        lock (gate)
        {
            if (made)
            {
                return;
            }

            var source = make!();
            vertices = source.Vertices;
            normals = source.Normals;
            indices = source.Indices;
            colors = source.Colors;
            make = null;
            made = true;
        }
    }
}
