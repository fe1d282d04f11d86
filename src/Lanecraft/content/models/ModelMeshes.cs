using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The generated meshes of the models, built once per name and shared by every copy, so the
/// desktop uploads each one once. A host shutdown drops them with the rest of the content.
/// </summary>
internal static class ModelMeshes
{
    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    static ModelMeshes()
    {
        PlatformResets.Register(meshes.Clear);
    }

    public static Mesh Get(string name, Action<ModelBuilder> build)
    {
        if (!meshes.TryGetValue(name, out var mesh))
        {
            var builder = new ModelBuilder();
            build(builder);
            mesh = builder.Build(name);
            meshes.Add(name, mesh);
        }

        return mesh;
    }
}
