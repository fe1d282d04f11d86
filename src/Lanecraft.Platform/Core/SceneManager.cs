namespace Lanecraft.Platform;

/// <summary>Scenes by build index, loaded one at a time; objects that survive loads stay.</summary>
public static class SceneManager
{
    public static Scene? ActiveScene => World.Current?.Scenes.Active;

    public static void Register(int buildIndex, string name, SceneBuilder builder) =>
        World.Require().Scenes.Register(buildIndex, name, builder);

    public static Scene? GetSceneByBuildIndex(int buildIndex) => World.Require().Scenes.Get(buildIndex);

    /// <summary>Loads at once: the previous scene is unloaded and the new one built and activated in this call.</summary>
    public static void LoadScene(int buildIndex) => World.Require().Scenes.LoadNow(buildIndex);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => World.Require().Scenes.LoadAsync(buildIndex);

    /// <summary>Asks renderers and caches to drop what no live object uses; done at once.</summary>
    public static void UnloadUnusedAssets() => World.Require().Scenes.AssetsReleased.Invoke();

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/> so hosts can release unused resources.</summary>
    public static EventRelay AssetsReleased => World.Require().Scenes.AssetsReleased;
}
