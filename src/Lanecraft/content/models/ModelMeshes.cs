using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// The generated meshes of the models, built once per name and shared by every copy, so the
/// desktop uploads each one once. A host shutdown drops them with the rest of the content.
/// </summary>
internal static class ModelMeshes
{
    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    static ModelMeshes()
    {
        PlatformResets.Register(typeof(ModelMeshes), meshes.Clear, nameof(meshes));
    }

    /// <summary>
    /// The model of that name, built on first use with its simpler copy for the distance (drawn from
    /// <paramref name="simplerFrom"/> units away) when that saves at least a quarter of the vertices.
    /// </summary>
    public static Mesh Get(string name, Action<ModelBuilder> build, float simplerFrom = MeshDetail.DefaultSimplerFrom)
    {
        if (!meshes.TryGetValue(name, out var mesh))
        {
            mesh = Add(name, build, simplerFrom);
        }

        return mesh;
    }

    // Apart from Get, so that a mesh already made costs no closure.
    private static Mesh Add(string name, Action<ModelBuilder> build, float simplerFrom)
    {
        // Made when first read, with its simpler copy and cells registered then (MeshDetail asks for
        // the mesh before it answers); a drawing host makes it here and now.
        Mesh? mesh = null;
        mesh = new Mesh(name, () => Make(mesh!, name, build, simplerFrom));
        meshes.Add(name, mesh);
        if (!Mesh.DeferGeometry)
        {
            mesh.Prepare();
        }

        return mesh;
    }

    private static Mesh Make(Mesh mesh, string name, Action<ModelBuilder> build, float simplerFrom)
    {
        var builder = new ModelBuilder();
        build(builder);
        var full = builder.Build(name);
        if (MeshDetail.CellsOf(full) is { } cells)
        {
            MeshDetail.RegisterCells(mesh, cells);
        }

        if (builder.WouldSimplify)
        {
            // Both counted as built, with what either leaves out as never seen.
            var simple = new ModelBuilder { Simple = true };
            build(simple);
            Mesh simpler = simple.Build(name + ".Simple");
            if (simpler.Vertices.Length * 4 <= full.Vertices.Length * 3)
            {
                MeshDetail.Register(mesh, simpler, simplerFrom);
            }
        }

        return full;
    }
}
