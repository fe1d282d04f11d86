/*
 * Builds registered scenes through their step iterators and swaps the active one. An immediate
 * load runs build and activation in one call, while a queued load is moved on by the world's frame
 * through Advance. Both share StepBuild and Activate, and the old scene stays active until
 * Activate unloads it.
 */
namespace Lanecraft.Platform;

internal sealed class SceneSystem(World world)
{
    private readonly Dictionary<int, Scene> scenes = [];
    private readonly List<AsyncOperation> loads = [];

    public Scene? Active { get; private set; }

    public EventRelay AssetsReleased { get; } = new();

    public void Register(int buildIndex, string name, SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        scenes[buildIndex] = new Scene(buildIndex, name, builder);
    }

    public Scene? Get(int buildIndex) => scenes.GetValueOrDefault(buildIndex);

    public void LoadNow(int buildIndex)
    {
        var op = new AsyncOperation(Require(buildIndex));
        op.Steps = op.Scene.Builder(op.Scene).GetEnumerator();
        while (!op.BuildFinished)
        {
            StepBuild(op);
        }

        Activate(op);
    }

    public AsyncOperation LoadAsync(int buildIndex)
    {
        var op = new AsyncOperation(Require(buildIndex));
        op.Steps = op.Scene.Builder(op.Scene).GetEnumerator();
        loads.Add(op);
        return op;
    }

    /// <summary>One build step per pending load per frame; activation once allowed.</summary>
    public void Advance()
    {
        // Count is read on each pass, so a load queued by a hook or completion handler during this
        // loop is also visited this frame.
        for (var i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (!op.BuildFinished)
            {
                StepBuild(op);
            }
            else if (op.AllowSceneActivation)
            {
                Activate(op);
            }
        }

        loads.RemoveAll(static l => l.IsDone);
    }

    private Scene Require(int buildIndex) =>
        scenes.TryGetValue(buildIndex, out var s) ? s : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered with this build index.");

    private void StepBuild(AsyncOperation op)
    {
        bool more;
        world.BeginBuild(op.Created, op.Scene);
        try
        {
            more = op.Steps!.MoveNext();
            if (more)
            {
                // Building fills the first 0.9 of the progress: a yielded 0.5 shows as 0.45, and 1
                // is reached only on activation.
                op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
            }
        }
        finally
        {
            world.EndBuild();
        }

        if (!more)
        {
            op.Progress = 0.9f;
            op.BuildFinished = true;
            op.Steps!.Dispose();
        }
    }

    private void Activate(AsyncOperation op)
    {
        var previous = Active;
        if (previous is not null)
        {
            world.UnloadScene(previous);
            // Cleared before the new scene's flag is set, so reloading the same Scene object ends
            // with it loaded.
            previous.IsLoaded = false;
        }

        Active = op.Scene;
        op.Scene.IsLoaded = true;
        world.Awaken(op.Created);
        op.Created.Clear();
        op.Progress = 1f;
        op.IsDone = true;
        op.Completed.Invoke();
    }
}
