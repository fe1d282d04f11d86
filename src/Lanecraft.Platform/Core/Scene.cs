namespace Lanecraft.Platform;

/// <summary>A registered scene. Objects built by its builder belong to it until it unloads.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name, SceneBuilder builder)
    {
        BuildIndex = buildIndex;
        Name = name;
        Builder = builder;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    internal SceneBuilder Builder { get; }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>
/// Builds a scene step by step: each yielded value is the progress so far (0 to 1); the loader runs
/// one step per frame so a loading bar can move.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
