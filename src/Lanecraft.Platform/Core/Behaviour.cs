using System.Collections;

namespace Lanecraft.Platform;

/// <summary>
/// A component with lifecycle hooks, delayed calls and routines.
/// Hooks are called by the world in the fixed frame order; override only the ones you need.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    private bool enabledActive;

    /// <summary>Delayed calls and routines of this behaviour in the world's lists, so destroying one without any scans nothing.</summary>
    internal int InvokeEntries;

    internal int RoutineEntries;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            World.Require().OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not being destroyed.</summary>
    public bool IsActiveAndEnabled
    {
        // Asked of every behaviour each hook list, animator and collider visits, every frame.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => IsLive && enabled && GameObject.ActiveInHierarchy;
    }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable ran and OnDisable has not run since. Only such behaviours are in the world's per-frame hook lists.</summary>
    internal bool EnabledActive
    {
        get => enabledActive;
        set
        {
            if (enabledActive == value)
            {
                return;
            }

            enabledActive = value;
            World.Current?.OnReadyChanged(this, value);
        }
    }

    /// <summary>The per-frame hooks the behaviour's type overrides, looked up once when it is added.</summary>
    internal HookTable Hooks { get; set; }

    /// <summary>Bits of the hook lists the behaviour is in now (see <see cref="HookList"/>).</summary>
    internal byte HookLists { get; set; }

    internal bool IsLive
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => !IsDestroying && !IsDestroyed && GameObject.IsBorn && !GameObject.IsDestroying;
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnContact(Contact contact)
    {
    }

    protected internal virtual void OnAreaEnter(Collider other)
    {
    }

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action method, float delay) => World.Require().Invokes.Add(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after the delay, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float rate) =>
        World.Require().Invokes.Add(this, method, delay, rate > 0 ? rate : 0.0001f);

    public void CancelInvoke() => World.Current?.Invokes.Cancel(this, null);

    /// <summary>Cancels every pending call of the method with this name.</summary>
    public void CancelInvoke(string methodName) => World.Current?.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.Current?.Invokes.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => World.Current?.Invokes.IsPending(this, null) ?? false;

    /// <summary>Starts a routine and runs it at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Require().Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            World.Current?.Routines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => World.Current?.Routines.StopAll(this);
}
