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

    // How many of each were destroyed since then: once the sweep has met them all, what follows
    // moves down as one block instead of being looked at one by one. A level's objects are
    // destroyed while the panels made after the last level stay, and those sit behind them.
    private int destroyedObjects;
    private int destroyedBehaviours;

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
            DropDestroyed<GameObject, ObjectOrder>(objects, firstDestroyedObject, destroyedObjects);
            firstDestroyedObject = long.MaxValue;
            destroyedObjects = 0;
        }

        if (firstDestroyedBehaviour != long.MaxValue)
        {
            DropDestroyed<Behaviour, BehaviourOrder>(behaviours, firstDestroyedBehaviour, destroyedBehaviours);
            firstDestroyedBehaviour = long.MaxValue;
            destroyedBehaviours = 0;
        }
    }

    /// <summary>An object's destroy completed: it leaves the list at the next <see cref="Compact"/>.</summary>
    public void Destroyed(GameObject go)
    {
        firstDestroyedObject = Math.Min(firstDestroyedObject, go.Serial);
        destroyedObjects++;
    }

    /// <summary>A behaviour's destroy completed: it leaves the list at the next <see cref="Compact"/>.</summary>
    public void Destroyed(Behaviour b)
    {
        firstDestroyedBehaviour = Math.Min(firstDestroyedBehaviour, b.Serial);
        destroyedBehaviours++;
    }

    public void Clear()
    {
        objects.Clear();
        behaviours.Clear();
        firstDestroyedObject = long.MaxValue;
        firstDestroyedBehaviour = long.MaxValue;
        destroyedObjects = 0;
        destroyedBehaviours = 0;
    }

    // The list is in creation order, so everything made before the first destroyed entry stays
    // where it is: the sweep starts there (found by halving) instead of at the head of the level,
    // and ends at the last of the <paramref name="destroyed"/> entries, the rest moved down at once.
    // The order's members are a struct's, so they are called directly, not through delegates.
    private static void DropDestroyed<T, TOrder>(List<T> list, long firstDestroyed, int destroyed)
        where T : class
        where TOrder : struct, IOrder<T>
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (TOrder.SerialOf(list[mid]) < firstDestroyed)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var w = lo;
        var r = lo;
        var left = destroyed;
        for (; r < items.Length && left > 0; r++)
        {
            var item = items[r];
            if (TOrder.IsDestroyed(item))
            {
                left--;
            }
            else
            {
                items[w++] = item;
            }
        }

        if (w == r)
        {
            return;
        }

        items[r..].CopyTo(items[w..]);
        list.RemoveRange(w + items.Length - r, r - w);
    }

    private static bool IsFindable(GameObject go) => go.IsBorn && !go.IsDestroying && go.ActiveInHierarchy;

    private interface IOrder<in T>
    {
        static abstract long SerialOf(T item);

        static abstract bool IsDestroyed(T item);
    }

    private readonly struct ObjectOrder : IOrder<GameObject>
    {
        public static long SerialOf(GameObject item) => item.Serial;

        public static bool IsDestroyed(GameObject item) => item.IsDestroyed;
    }

    private readonly struct BehaviourOrder : IOrder<Behaviour>
    {
        public static long SerialOf(Behaviour item) => item.Serial;

        public static bool IsDestroyed(Behaviour item) => item.IsDestroyed;
    }
}
