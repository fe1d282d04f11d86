using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// A scene object: a name, a tag, a transform and components.
/// Objects made inside a template or scene builder are unborn until the build completes; only then do
/// their hooks run, so a builder can assemble a whole tree before any Awake sees it.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private readonly World world;
    private bool activeSelf = true;

    public GameObject(string name = "GameObject")
    {
        world = World.Require();
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Serial = world.NextSerial();
        components.Add(Transform);
        ActiveInHierarchy = true;
        world.RegisterObject(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the destroy completed (at the end of the frame of the destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy call on.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>The root object of this tree keeps it alive across scene loads.</summary>
    public bool SurviveLoads
    {
        get => Transform.Root.GameObject.surviveLoadsFlag;
        set => Transform.Root.GameObject.surviveLoadsFlag = value;
    }

    public Scene? Scene { get; internal set; }

    internal bool IsBorn { get; set; }

    internal long Serial { get; set; }

    internal IReadOnlyList<Component> Components => components;

    private bool surviveLoadsFlag;

    public static void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.SurviveLoads = true;
    }

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return World.Require().Instantiate(template, parent, position, rotation, true);
    }

    /// <summary>Builds the template under the parent at the template's own local placement.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return World.Require().Instantiate(template, parent, default, Quaternion.Identity, false);
    }

    /// <summary>Destroys the object and its children: disabled at once, gone at the end of the frame (or after the delay).</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        var w = World.Require();
        if (delay > 0f)
        {
            w.DestroyLater(go, delay);
        }
        else
        {
            w.Destroy(go);
        }
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        if (component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }

        World.Require().Destroy(component);
    }

    public static T? FindObjectOfType<T>()
        where T : class => World.Require().FindObjectOfType<T>();

    public static void FindObjectsOfType<T>(List<T> results)
        where T : class => World.Require().FindObjectsOfType(results);

    public static List<T> FindObjectsOfType<T>()
        where T : class
    {
        var list = new List<T>();
        World.Require().FindObjectsOfType(list);
        return list;
    }

    /// <summary>The first loaded, active object with this name.</summary>
    public static GameObject? Find(string name) => World.Require().FindByName(name);

    public T AddComponent<T>()
        where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        var c = new T();
        c.Attach(this);
        c.Serial = world.NextSerial();
        components.Add(c);
        world.OnComponentAdded(c, ComponentKind<T>.Hooks);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates; hooks of the whole subtree run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    public override string ToString() => Name;

    internal void OnParentChanged() => RefreshActive();

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Recomputes the hierarchy state of this subtree and fires hooks where it changed.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (IsBorn && !IsDestroying)
        {
            if (now)
            {
                world.RunActivationHooks(this);
            }
            else
            {
                world.RunDeactivationHooks(this);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActive();
        }
    }
}
