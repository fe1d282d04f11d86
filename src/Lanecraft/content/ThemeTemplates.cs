using Lanecraft.Content.Models;
using Lanecraft.Platform;

namespace Lanecraft.Content;

/// <summary>
/// The environment scenery of the four themes (meadow, desert, snowfield, autumn): fields on both
/// sides of the track and props along it, long enough for the longest level, baked into one mesh
/// (see <see cref="SceneryModels"/>). Spawned from the pool at the origin.
/// </summary>
internal static class ThemeTemplates
{
    public static void AddAll(Dictionary<string, Template> into)
    {
        Add(into, "Theme.Meadow", "Meadow");
        Add(into, "Theme.Desert", "Desert");
        Add(into, "Theme.Snow", "Snow");
        Add(into, "Theme.Autumn", "Autumn");
    }

    private static void Add(Dictionary<string, Template> into, string name, string look)
    {
        into.Add(name, new Template(name, () =>
        {
            var go = new GameObject(name);

            // The props of a theme never move: they are baked once into shared meshes, a piece of
            // each side at a time so the camera skips the pieces out of its sight.
            for (int chunk = 0; chunk < SceneryModels.ChunkCount; chunk++)
            {
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    Prop.Baked(go.Transform, "Props", SceneryModels.Chunk(look, side, chunk), castShadow: false);
                }
            }

            return go;
        }));
    }
}
