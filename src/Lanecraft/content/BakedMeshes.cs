using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The baked meshes of still models, made once per name and shared by every copy. A host
/// shutdown drops them with the rest of the content.
/// </summary>
internal static class BakedMeshes
{
    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    static BakedMeshes()
    {
        PlatformResets.Register(meshes.Clear);
    }

    public static Mesh Get(string name, Action<MeshKit> build)
    {
        if (!meshes.TryGetValue(name, out var mesh))
        {
            var kit = new MeshKit();
            build(kit);
            mesh = kit.Build(name);
            meshes.Add(name, mesh);
        }

        return mesh;
    }
}
