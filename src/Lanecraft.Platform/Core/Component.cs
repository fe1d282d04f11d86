namespace Lanecraft.Platform;

/// <summary>A piece of an object. Created only through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    // The object's transform never changes, so each component keeps it: the physics step and the
    // hook lists read it of every collider and behaviour, every frame.
    private Transform? transform;

    // The throw lives in a helper of its own so the getter stays small enough to be inlined where
    // it is read (a getter that builds an exception is not), which is in nearly every engine loop.
    public GameObject GameObject => gameObject ?? ThrowDetached<GameObject>();

    public Transform Transform => transform ?? ThrowDetached<Transform>();

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object has been destroyed (at the end of the frame of the destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy call on, before the destroy completes.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Creation order across the whole world; updates run in this order.</summary>
    internal long Serial { get; set; }

    internal bool IsAttached => gameObject is not null;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        transform = owner.Transform;
    }

    /// <summary>Engine components register with their system here (colliders, animators, canvases).</summary>
    internal virtual void OnAttached(World world)
    {
    }

    internal virtual void OnDetached(World world)
    {
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static T ThrowDetached<T>() => throw new InvalidOperationException("The component is not attached to an object.");

    public override string ToString() => $"{(gameObject is null ? "(detached)" : gameObject.Name)} ({GetType().Name})";
}
