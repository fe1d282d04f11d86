namespace Lanecraft.Platform;

/// <summary>
/// The one place a behaviour's lifecycle hooks are called from: Awake once, OnEnable and
/// OnDisable as it becomes ready or stops being so, Start once, OnDestroy when its destroy
/// completes. Whatever woke or stopped it (a new component, an object switched on or off, a
/// behaviour enabled or disabled, a destroy), the rules are these, so they cannot drift apart.
/// An exception thrown by a hook is reported and the lifecycle goes on.
/// </summary>
internal sealed class Lifecycle(World world)
{
    /// <summary>Times an object came into or left the active hierarchy since the world began.</summary>
    public long ActivationChanges { get; private set; }

    /// <summary>Makes unborn objects live: all are born first, then their behaviours wake in creation order.</summary>
    public void Awaken(List<GameObject> created)
    {
        for (var i = 0; i < created.Count; i++)
        {
            created[i].IsBorn = true;
        }

        for (var i = 0; i < created.Count; i++)
        {
            var go = created[i];
            if (!go.IsDestroying && go.ActiveInHierarchy)
            {
                Activate(go);
            }
        }
    }

    /// <summary>The object came into the active hierarchy: each of its behaviours not being destroyed wakes.</summary>
    public void Activate(GameObject go)
    {
        ActivationChanges++;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.IsDestroying)
            {
                Wake(b);
            }
        }
    }

    /// <summary>The object left the active hierarchy: each behaviour's routines stop and it is disabled.</summary>
    public void Deactivate(GameObject go)
    {
        ActivationChanges++;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b)
            {
                world.Routines.StopAll(b);
                Disable(b);
            }
        }
    }

    /// <summary>
    /// Awake the first time, then OnEnable if the behaviour is ready. Readiness is checked after
    /// Awake because Awake may disable, deactivate or destroy what it woke.
    /// </summary>
    public void Wake(Behaviour b)
    {
        // A hook the type leaves empty is not called: the base's does nothing.
        if (!b.Awoken)
        {
            b.Awoken = true;
            if (b.Hooks.Awake)
            {
                Call(b, Hook.Awake);
            }
        }

        if (b.Enabled && !b.EnabledActive && b.GameObject.ActiveInHierarchy && b.IsLive)
        {
            b.EnabledActive = true;
            if (b.Hooks.OnEnable)
            {
                Call(b, Hook.OnEnable);
            }
        }
    }

    /// <summary>OnDisable, if OnEnable ran and OnDisable has not run since.</summary>
    public void Disable(Behaviour b)
    {
        if (b.EnabledActive)
        {
            b.EnabledActive = false;
            if (b.Hooks.OnDisable)
            {
                Call(b, Hook.OnDisable);
            }
        }
    }

    /// <summary>The behaviour is being destroyed: nothing it scheduled runs any more, and it is disabled at once.</summary>
    public void Retire(Behaviour b)
    {
        world.Invokes.Cancel(b, null);
        world.Routines.StopAll(b);
        Disable(b);
    }

    /// <summary>The destroy completes: OnDestroy for a behaviour that woke, then the component leaves its systems.</summary>
    public void Finish(Component c)
    {
        if (c is Behaviour b && b.Awoken && b.Hooks.OnDestroy)
        {
            Call(b, Hook.OnDestroy);
        }

        c.IsDestroyed = true;
        if (c is Behaviour destroyed)
        {
            world.OnDestroyed(destroyed);
        }

        c.OnDetached(world);
    }

    /// <summary>The object's destroy completes, after its components'.</summary>
    public void Finish(GameObject go)
    {
        go.IsDestroyed = true;
        world.OnDestroyed(go);
    }

    public void Start(Behaviour b) => Call(b, Hook.Start);

    public void Quit(Behaviour b) => Call(b, Hook.ApplicationQuit);

    private void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.OnEnable: b.OnEnable(); break;
                case Hook.Start: b.Start(); break;
                case Hook.OnDisable: b.OnDisable(); break;
                case Hook.OnDestroy: b.OnDestroy(); break;
                case Hook.ApplicationQuit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            world.ReportException(e, b);
        }
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
        ApplicationQuit,
    }
}
