namespace Lanecraft.Platform;

/// <summary>
/// A scene load in progress. The build runs across frames up to progress 0.9 and then waits while
/// <see cref="AllowSceneActivation"/> is false; activation completes the load.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Loading priority hint; background loads use a low value. The loader records it.</summary>
    public int Priority { get; set; }

    /// <summary>Raised once when the scene is active.</summary>
    public EventRelay Completed { get; } = new();

    internal IEnumerator<float>? Steps { get; set; }

    internal bool BuildFinished { get; set; }

    internal List<GameObject> Created { get; } = [];
}
