namespace Lanecraft.Platform;

/// <summary>
/// Every object and behaviour of the world in creation order, the creation serial that orders
/// them, and the find queries over them. While a scene or template is being built, new objects
/// are collected unborn for that build to wake together; outside a build they are born at once.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> objects = new(256);
    private readonly List<Behaviour> behaviours = new(256);
    private List<GameObject>? buildSink;
    private Scene? buildScene;
    private int buildDepth;

    public int ObjectCount => objects.Count;

    public int BehaviourCount => behaviours.Count;

    /// <summary>The serial of the newest object or component; what is made later has a larger one.</summary>
    public long LastSerial { get; private set; }

    /// <summary>Objects made since the world began.</summary>
    public long ObjectsMade { get; private set; }

    public bool IsBuilding => buildDepth > 0;

    public GameObject ObjectAt(int index) => objects[index];

    public Behaviour BehaviourAt(int index) => behaviours[index];

    public long NextSerial() => ++LastSerial;

    public void Register(GameObject go, Scene? active)
    {
        go.Serial = NextSerial();
        objects.Add(go);
        ObjectsMade++;
        if (buildDepth > 0 && buildSink is not null)
        {
            go.Scene = buildScene ?? active;
            buildSink.Add(go);
        }
        else
        {
            go.Scene = active;
            go.IsBorn = true;
        }
    }

    public void Add(Behaviour b) => behaviours.Add(b);

    /// <summary>Objects made from here until <see cref="EndBuild"/> go unborn into <paramref name="sink"/>, in <paramref name="scene"/> (or the active one).</summary>
    public void BeginBuild(List<GameObject> sink, Scene? scene)
    {
        buildDepth++;
        buildSink = sink;
        buildScene = scene;
    }

    /// <summary>A template built inside a build in progress: its objects join that build.</summary>
    public void BeginNestedBuild() => buildDepth++;

    public void EndBuild()
    {
        buildDepth--;
        if (buildDepth == 0)
        {
            buildSink = null;
            buildScene = null;
        }
    }

    public T? FindObjectOfType<T>()
        where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (IsFindable(go))
            {
                var c = go.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (IsFindable(go))
            {
                go.GetComponents(results);
            }
        }
    }

    public GameObject? FindByName(string name)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (IsFindable(go) && go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Drops what has been destroyed.</summary>
    public void Compact()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(static b => b.IsDestroyed);
    }

    public void Clear()
    {
        objects.Clear();
        behaviours.Clear();
    }

    private static bool IsFindable(GameObject go) => go.IsBorn && !go.IsDestroying && go.ActiveInHierarchy;
}
