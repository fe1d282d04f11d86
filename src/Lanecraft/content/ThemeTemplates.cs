using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The environment scenery of the four themes: a field on both sides of the track and props
/// along it, long enough for the longest level, baked into one mesh. Spawned from the pool at the origin.
/// </summary>
internal static class ThemeTemplates
{
    /// <summary>Scenery covers the track from a little behind the start to past the farthest goal.</summary>
    public const float FromZ = -30f;
    public const float ToZ = 240f;

    private const float PropSpacing = 9f;

    public static void AddAll(Dictionary<string, Template> into)
    {
        Add(into, "Theme.Meadow", "Theme.Hill", static (kit, at, i) =>
        {
            if (i % 3 == 2)
            {
                kit.Add(PrimitiveShape.Sphere, at + new Vector3(0f, 0.15f, 0f), new Vector3(0.9f, 0.3f, 0.9f), "Theme.Meadow.Flower");
                return;
            }

            kit.Add(PrimitiveShape.Cylinder, at + new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 1.8f, 0.35f), "Theme.Trunk");
            kit.Add(PrimitiveShape.Sphere, at + new Vector3(0f, 2.4f, 0f), new Vector3(2f, 1.8f, 2f), "Theme.Meadow.Tree");
        });
        Add(into, "Theme.Desert", "Theme.Dune", static (kit, at, i) =>
        {
            if (i % 2 == 1)
            {
                kit.Add(PrimitiveShape.Cube, at + new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 1f, 1.2f), new Vector3(0f, i * 37f, 0f), "Theme.Desert.Rock");
                return;
            }

            kit.Add(PrimitiveShape.Capsule, at + new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 2.4f, 0.5f), "Theme.Desert.Cactus");
            kit.Add(PrimitiveShape.Capsule, at + new Vector3(0.45f, 1.5f, 0f), new Vector3(0.3f, 0.9f, 0.3f), "Theme.Desert.Cactus");
        });
        Add(into, "Theme.Snow", "Theme.Drift", static (kit, at, i) =>
        {
            kit.Add(PrimitiveShape.Cone, at + new Vector3(0f, 1.5f, 0f), new Vector3(1.6f, 3f, 1.6f), "Theme.Snow.Pine");
            kit.Add(PrimitiveShape.Cone, at + new Vector3(0f, 2.7f, 0f), new Vector3(0.8f, 0.9f, 0.8f), "Theme.Snow.Snow");
        });
        Add(into, "Theme.Autumn", "Theme.Field", static (kit, at, i) =>
        {
            kit.Add(PrimitiveShape.Cylinder, at + new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 1.8f, 0.35f), "Theme.Trunk");
            kit.Add(PrimitiveShape.Sphere, at + new Vector3(0f, 2.3f, 0f), new Vector3(1.9f, 1.6f, 1.9f), i % 2 == 0 ? "Theme.Autumn.Tree" : "Theme.Autumn.Leaf");
        });
    }

    private static void Add(Dictionary<string, Template> into, string name, string fieldMaterial, Action<MeshKit, Vector3, int> prop)
    {
        into.Add(name, new Template(name, () =>
        {
            var go = new GameObject(name);
            var t = go.Transform;
            // The props of a theme never move: they are baked once into one shared mesh.
            Prop.Baked(t, "Props", BakedMeshes.Get(name, kit => BakeProps(kit, fieldMaterial, prop)));
            return go;
        }));
    }

    private static void BakeProps(MeshKit kit, string fieldMaterial, Action<MeshKit, Vector3, int> prop)
    {
        const float width = 40f;
        float centreX = TrackLayout.HalfWidth + (width / 2f);
        float middleZ = (FromZ + ToZ) / 2f;
        var field = new Vector3(width, 1f, ToZ - FromZ);
        kit.Add(PrimitiveShape.Cube, new Vector3(-centreX, -0.55f, middleZ), field, fieldMaterial);
        kit.Add(PrimitiveShape.Cube, new Vector3(centreX, -0.55f, middleZ), field, fieldMaterial);
        int i = 0;
        for (float z = FromZ; z < ToZ; z += PropSpacing, i++)
        {
            // Alternate distances from the track so the rows do not look planted.
            float near = TrackLayout.HalfWidth + 2.5f + (i % 3 * 1.5f);
            prop(kit, new Vector3(-near, -0.05f, z), i);
            prop(kit, new Vector3(near + 1f, -0.05f, z + (PropSpacing / 2f)), i + 1);
        }
    }
}
