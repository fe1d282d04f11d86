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

    // The oldest object and behaviour destroyed since the last compaction. Both lists are in
    // serial order, and what a race destroys (a tool, an arrow, an effect) is mostly new, so a
    // compaction starts there instead of walking the whole level.
    private long firstDestroyedObject = long.MaxValue;
    private long firstDestroyedBehaviour = long.MaxValue;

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
        if (firstDestroyedObject != long.MaxValue)
        {
            DropDestroyed(objects, firstDestroyedObject, static o => o.Serial, static o => o.IsDestroyed);
            firstDestroyedObject = long.MaxValue;
        }

        if (firstDestroyedBehaviour != long.MaxValue)
        {
            DropDestroyed(behaviours, firstDestroyedBehaviour, static b => b.Serial, static b => b.IsDestroyed);
            firstDestroyedBehaviour = long.MaxValue;
        }
    }

    /// <summary>An object's destroy completed: it leaves the list at the next <see cref="Compact"/>.</summary>
    public void Destroyed(GameObject go) => firstDestroyedObject = Math.Min(firstDestroyedObject, go.Serial);

    /// <summary>A behaviour's destroy completed: it leaves the list at the next <see cref="Compact"/>.</summary>
    public void Destroyed(Behaviour b) => firstDestroyedBehaviour = Math.Min(firstDestroyedBehaviour, b.Serial);

    public void Clear()
    {
        objects.Clear();
        behaviours.Clear();
        firstDestroyedObject = long.MaxValue;
        firstDestroyedBehaviour = long.MaxValue;
    }

    // The list is in creation order, so everything made before the first destroyed entry stays
    // where it is: the sweep starts there (found by halving) instead of at the head of the level.
    private static void DropDestroyed<T>(List<T> list, long firstDestroyed, Func<T, long> serialOf, Func<T, bool> isDestroyed)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (serialOf(list[mid]) < firstDestroyed)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var w = lo;
        for (var r = lo; r < list.Count; r++)
        {
            var item = list[r];
            if (!isDestroyed(item))
            {
                list[w++] = item;
            }
        }

        list.RemoveRange(w, list.Count - w);
    }

    private static bool IsFindable(GameObject go) => go.IsBorn && !go.IsDestroying && go.ActiveInHierarchy;
}
