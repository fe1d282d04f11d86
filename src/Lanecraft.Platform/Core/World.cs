using System.Numerics;
using Lanecraft.Platform.Services;

namespace Lanecraft.Platform;

/// <summary>
/// The running engine: every object, the clocks and the frame. One world exists at a time; hosts
/// create it, step it and dispose it. The frame order is fixed:
/// 1 input poll; 2 clocks; 3 fixed steps (FixedUpdate, physics with its contact hooks, routines
/// waiting for the fixed step); 4 Start, then Update in creation order; 5 due delayed calls, scene
/// loading, routines, tweens, animation (with particle clocks); 6 LateUpdate; 7 drawing (by the host); 8 pending destroys.
/// A world that nothing draws leaves the hooks marked <see cref="PictureOnlyAttribute"/> out of
/// steps 3, 4 and 6; a change of <see cref="NothingDraws"/> takes effect as the next frame begins.
/// The world keeps the frame and the per-hook lists it walks; its collaborators keep the rest:
/// <see cref="ObjectRegistry"/> every object, <see cref="Lifecycle"/> the hooks a behaviour goes
/// through from Awake to OnDestroy, <see cref="DestroyQueue"/> the destroys waiting for the frame's end.
/// </summary>
public sealed class World : IDisposable
{
    private readonly ObjectRegistry registry = new();
    private readonly Lifecycle lifecycle;
    private readonly DestroyQueue destroys;

    // Per-hook lists in creation order of the behaviours that are enabled and active, so a frame
    // visits only behaviours that have something to do.
    private readonly HookList pendingStart = new(64, 8, dropStarted: true);
    private readonly HookList updaters = new(128, 1);
    private readonly HookList lateUpdaters = new(32, 2);
    private readonly HookList fixedUpdaters = new(32, 4);
    private readonly List<ParticleEffect> particlesPlaying = new(32);
    private readonly Stack<List<GameObject>> batchPool = new();
    private double fixedAccumulator;
    private float timeScale = 1f;

    // What the hook lists follow now: true once a frame has begun with NothingDraws set, and
    // picture-only hooks are out of the lists, until a frame begins without it.
    private bool picturesLeftOut;

    public World()
    {
        if (Current is not null)
        {
            throw new InvalidOperationException("A world is already running in this process: dispose its host first.");
        }

        Current = this;
        lifecycle = new Lifecycle(this);
        destroys = new DestroyQueue(lifecycle);
        Invokes = new InvokeScheduler(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneSystem(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationSystem(this);
        UIEvents = new UIEventSystem(this);
        Rendering = new RenderRegistry();
    }

    /// <summary>The running world, or null between hosts.</summary>
    [StaticLifetime("Set by the world as it starts and cleared as it ends.")]
    public static World? Current { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>
    /// Nothing draws this world (a headless campaign): work done only for the eye may be left
    /// undone. Animators advance their states, triggers and times as ever but make their bones'
    /// pose only when asked (<see cref="Animator.UpdatePose"/>, <see cref="Animator.Sample"/>), or
    /// every update where <see cref="Animator.AlwaysPose"/> says a rule reads the bones (a pose made
    /// late is bit for bit the one the update would have made, as long as a clip writes the same
    /// channels whatever its time); the game's
    /// hooks marked <see cref="PictureOnlyAttribute"/> (sway, blob shadows, chains) are not called.
    /// Off by default, so a world poses and sways as it always did unless whoever runs it knows
    /// nobody looks. It may change on a live world: the hooks leave or rejoin the frame, in their
    /// places, as the next frame begins.
    /// </summary>
    public bool NothingDraws { get; set; }

    public double ScaledTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public double FixedTime { get; private set; }

    public float ScaledDelta { get; private set; }

    public float UnscaledDelta { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Fixed steps run in the last frame.</summary>
    public int LastFixedSteps { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value is >= 0f and < float.PositiveInfinity ? value : 0f;
    }

    /// <summary>Exceptions thrown by game code inside hooks; each was caught, logged and counted.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The most recent caught exception, for hosts that surface them.</summary>
    public Exception? LastException { get; private set; }

    /// <summary>Raised for every caught exception; headless hosts rethrow from it.</summary>
    public Action<Exception>? ExceptionReported { get; set; }

    public int ObjectCount => registry.ObjectCount;

    /// <summary>Objects made since the world began; with <see cref="ActivationChanges"/>, tells a frame in which something came or went.</summary>
    public long ObjectsMade => registry.ObjectsMade;

    /// <summary>Times an object came into or left the active hierarchy since the world began.</summary>
    public long ActivationChanges => lifecycle.ActivationChanges;

    public PhysicsWorld Physics { get; }

    public TweenRunner Tweens { get; }

    public AnimationSystem Animation { get; }

    public UIEventSystem UIEvents { get; }

    /// <summary>Every rendering component, for the drawing host.</summary>
    public RenderRegistry Rendering { get; }

    internal InvokeScheduler Invokes { get; }

    internal RoutineRunner Routines { get; }

    internal SceneSystem Scenes { get; }

    internal bool IsBuilding => registry.IsBuilding;

    public static World Require() =>
        Current ?? throw new InvalidOperationException("No world is running: create a host first.");

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> seconds. Drawing happens in <paramref name="draw"/>.</summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        if (NothingDraws != picturesLeftOut)
        {
            ApplyPictureRule(NothingDraws);
        }

        // 1. input
        Input.Poll();
        UIEvents.Process();

        // 2. clocks
        FrameCount++;
        var unscaled = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, Time.MaximumDeltaTime) : 0f;
        UnscaledDelta = unscaled;
        ScaledDelta = unscaled * timeScale;
        UnscaledTime += unscaled;
        ScaledTime += ScaledDelta;

        // 3. fixed steps
        fixedAccumulator += ScaledDelta;
        var steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-7)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            FixedTime += Time.FixedDeltaTime;
            steps++;
            InFixedStep = true;
            try
            {
                var last = registry.LastSerial;
                fixedUpdaters.Begin();
                for (var b = fixedUpdaters.Next(last); b is not null; b = fixedUpdaters.Next(last))
                {
                    if (b.Started && b.IsActiveAndEnabled)
                    {
                        CallFixedUpdate(b);
                    }

                    fixedUpdaters.Advance();
                }

                fixedUpdaters.End();

                Physics.Step(Time.FixedDeltaTime);
                Routines.ResumeFixed();
            }
            finally
            {
                fixedUpdaters.End();
                InFixedStep = false;
            }
        }

        LastFixedSteps = steps;

        // 4. Start, then Update. Behaviours added from here on wait for the next frame.
        var lastSerial = registry.LastSerial;
        RunStarts(lastSerial);
        updaters.Begin();
        for (var b = updaters.Next(lastSerial); b is not null; b = updaters.Next(lastSerial))
        {
            if (b.Started && b.IsActiveAndEnabled)
            {
                CallUpdate(b);
            }

            updaters.Advance();
        }

        updaters.End();

        // 5. delayed calls, scene loading, routines, tweens, animation and particle clocks
        destroys.RunDue(ScaledTime);
        Invokes.RunDue();
        Scenes.Advance();
        Routines.ResumeFrame();
        Tweens.Update(ScaledDelta, UnscaledDelta);
        Animation.Update(ScaledDelta);
        AdvanceParticles(ScaledDelta);

        // 6. LateUpdate
        lastSerial = registry.LastSerial;
        lateUpdaters.Begin();
        for (var b = lateUpdaters.Next(lastSerial); b is not null; b = lateUpdaters.Next(lastSerial))
        {
            if (b.Started && b.IsActiveAndEnabled)
            {
                CallLateUpdate(b);
            }

            lateUpdaters.Advance();
        }

        lateUpdaters.End();

        // 7. drawing
        if (draw is not null)
        {
            try
            {
                draw();
            }
            catch (Exception e)
            {
                ReportException(e, null);
            }
        }

        // 8. pending destroys
        if (destroys.Complete())
        {
            registry.Compact();
            Physics.Compact();
            Rendering.Compact();
            Animation.Compact();
            UIEvents.Compact();
        }

        pendingStart.Compact();
        updaters.Compact();
        lateUpdaters.Compact();
        fixedUpdaters.Compact();
    }

    /// <summary>Runs OnApplicationQuit on every live behaviour, in creation order.</summary>
    public void Quit()
    {
        var count = registry.BehaviourCount;
        for (var i = 0; i < count; i++)
        {
            var b = registry.BehaviourAt(i);
            if (b.IsLive && b.Awoken)
            {
                lifecycle.Quit(b);
            }
        }
    }

    public void Dispose()
    {
        if (Current != this)
        {
            return;
        }

        Invokes.Clear();
        Routines.Clear();
        Tweens.Clear();
        registry.Clear();
        pendingStart.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        fixedUpdaters.Clear();
        destroys.Clear();
        Current = null;
    }

    internal long NextSerial() => registry.NextSerial();

    #pragma warning disable CA1822 // callers log through the world they run in
    internal void LogWarning(string message)
    {
        if (PlatformServices.IsInstalled)
        {
            PlatformServices.Log.Log(LogLevel.Warning, message);
        }
    }
    #pragma warning restore CA1822

    internal void ReportException(Exception e, Component? where)
    {
        ExceptionCount++;
        LastException = e;
        if (PlatformServices.IsInstalled)
        {
            PlatformServices.Log.Log(LogLevel.Error, $"Exception in {(where is null ? "the frame" : where.ToString())}: {e}");
        }

        ExceptionReported?.Invoke(e);
    }

    internal void RegisterObject(GameObject go) => registry.Register(go, Scenes.Active);

    internal void OnDestroyed(GameObject go) => registry.Destroyed(go);

    internal void OnDestroyed(Behaviour b) => registry.Destroyed(b);

    internal void BeginBuild(List<GameObject> sink, Scene? scene) => registry.BeginBuild(sink, scene);

    internal void EndBuild() => registry.EndBuild();

    internal GameObject Instantiate(Template template, Transform? parent, Vector3 position, Quaternion rotation, bool place)
    {
        if (registry.IsBuilding)
        {
            // Part of a scene or template build: the objects wake with that build.
            return Build(template, null, parent, position, rotation, place);
        }

        // This call owns its batch, so an Awake that instantiates again wakes a batch of its own
        // instead of the rest of this one ahead of its turn.
        var batch = batchPool.Count > 0 ? batchPool.Pop() : new List<GameObject>(16);
        try
        {
            var root = Build(template, batch, parent, position, rotation, place);
            lifecycle.Awaken(batch);
            return root;
        }
        catch
        {
            // A builder that throws leaves no half-built objects behind to wake with a later batch.
            for (var i = 0; i < batch.Count; i++)
            {
                if (!batch[i].IsBorn)
                {
                    Destroy(batch[i]);
                }
            }

            throw;
        }
        finally
        {
            batch.Clear();
            batchPool.Push(batch);
        }
    }

    /// <summary>Makes unborn objects live: all are born first, then Awake/OnEnable run in creation order.</summary>
    internal void Awaken(List<GameObject> created) => lifecycle.Awaken(created);

    internal void OnComponentAdded(Component c, HookTable hooks)
    {
        c.OnAttached(this);
        if (c is not Behaviour b)
        {
            return;
        }

        registry.Add(b);
        b.Hooks = hooks;
        var go = b.GameObject;
        if (go.IsBorn && go.ActiveInHierarchy && !go.IsDestroying)
        {
            lifecycle.Wake(b);
        }
    }

    /// <summary>A behaviour's OnEnable ran (it joins the hook lists of its type) or its OnDisable ran (it leaves them).</summary>
    internal void OnReadyChanged(Behaviour b, bool ready)
    {
        var hooks = b.Hooks;
        if (b is Collider or Rigidbody)
        {
            Physics.MembershipChanged();
        }

        if (ready)
        {
            if (!b.Started)
            {
                pendingStart.Join(b);
            }

            JoinFrameLists(b, hooks);
        }
        else
        {
            pendingStart.Leave();
            if (hooks.Update)
            {
                updaters.Leave();
            }

            if (hooks.LateUpdate)
            {
                lateUpdaters.Leave();
            }

            if (hooks.FixedUpdate)
            {
                fixedUpdaters.Leave();
            }
        }
    }

    // The hook lists of the behaviour's type, less the picture-only ones while nothing draws.
    private void JoinFrameLists(Behaviour b, HookTable hooks)
    {
        var leaveOut = picturesLeftOut;
        if (hooks.Update && !(leaveOut && hooks.PictureUpdate))
        {
            updaters.Join(b);
        }

        if (hooks.LateUpdate && !(leaveOut && hooks.PictureLateUpdate))
        {
            lateUpdaters.Join(b);
        }

        if (hooks.FixedUpdate && !(leaveOut && hooks.PictureFixedUpdate))
        {
            fixedUpdaters.Join(b);
        }
    }

    /// <summary>
    /// Between frames: the picture-only hooks leave the frame's lists (nothing draws now) or the
    /// ready ones rejoin them in their places (something draws again). Rare, so it scans.
    /// </summary>
    private void ApplyPictureRule(bool leaveOut)
    {
        picturesLeftOut = leaveOut;
        if (leaveOut)
        {
            updaters.Remove(static b => b.Hooks.PictureUpdate);
            lateUpdaters.Remove(static b => b.Hooks.PictureLateUpdate);
            fixedUpdaters.Remove(static b => b.Hooks.PictureFixedUpdate);
            return;
        }

        var count = registry.BehaviourCount;
        for (var i = 0; i < count; i++)
        {
            var b = registry.BehaviourAt(i);
            if (b.Hooks.AnyPictureOnly && b.EnabledActive && !b.IsDestroyed)
            {
                JoinFrameLists(b, b.Hooks);
            }
        }
    }

    /// <summary>A particle effect started a play: its clock runs with the frame until the play ends.</summary>
    internal void OnParticlePlay(ParticleEffect effect)
    {
        if (!effect.InPlayingList)
        {
            effect.InPlayingList = true;
            particlesPlaying.Add(effect);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.IsLive || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled)
        {
            lifecycle.Wake(b);
        }
        else
        {
            lifecycle.Disable(b);
        }
    }

    internal void RunActivationHooks(GameObject go) => lifecycle.Activate(go);

    internal void RunDeactivationHooks(GameObject go) => lifecycle.Deactivate(go);

    internal void Destroy(GameObject go) => destroys.Destroy(go);

    internal void Destroy(Component c) => destroys.Destroy(c);

    internal void DestroyLater(GameObject go, float delay) => destroys.DestroyAt(go, ScaledTime + delay);

    internal void UnloadScene(Scene scene)
    {
        for (var i = 0; i < registry.ObjectCount; i++)
        {
            var go = registry.ObjectAt(i);
            // Unborn objects are the fresh copy a reload of this same scene is about to wake.
            if (go.Scene == scene && go.IsBorn && go.Transform.Parent is null && !go.SurviveLoads && !go.IsDestroying)
            {
                destroys.Destroy(go);
            }
        }
    }

    internal T? FindObjectOfType<T>()
        where T : class => registry.FindObjectOfType<T>();

    internal void FindObjectsOfType<T>(List<T> results)
        where T : class => registry.FindObjectsOfType(results);

    internal GameObject? FindByName(string name) => registry.FindByName(name);

    /// <summary>Builds the template's objects unborn, into <paramref name="batch"/> or, when null, into the build in progress.</summary>
    private GameObject Build(Template template, List<GameObject>? batch, Transform? parent, Vector3 position, Quaternion rotation, bool place)
    {
        if (batch is null)
        {
            registry.BeginNestedBuild();
        }
        else
        {
            registry.BeginBuild(batch, null);
        }

        GameObject root;
        try
        {
            root = template.Build();
        }
        finally
        {
            registry.EndBuild();
        }

        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }

        if (place)
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }

        return root;
    }

    /// <summary>
    /// Starts pending behaviours that are active now, in creation order; the rest keep waiting. Only
    /// behaviours that are enabled and active are in the list, so one waiting inactive (a pooled
    /// copy) costs a frame nothing until it is switched on.
    /// </summary>
    private void RunStarts(long lastSerial)
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        pendingStart.Begin();
        for (var b = pendingStart.Next(lastSerial); b is not null; b = pendingStart.Next(lastSerial))
        {
            if (!b.Started && b.IsActiveAndEnabled)
            {
                b.Started = true;
                pendingStart.Leave();
                if (b.Hooks.Start)
                {
                    lifecycle.Start(b);
                }
            }

            pendingStart.Advance();
        }

        pendingStart.End();
    }

    // The per-frame hooks are called directly, without the switch of the rare ones.
    private void CallUpdate(Behaviour b)
    {
        try
        {
            b.Update();
        }
        catch (Exception e)
        {
            ReportException(e, b);
        }
    }

    private void CallLateUpdate(Behaviour b)
    {
        try
        {
            b.LateUpdate();
        }
        catch (Exception e)
        {
            ReportException(e, b);
        }
    }

    private void CallFixedUpdate(Behaviour b)
    {
        try
        {
            b.FixedUpdate();
        }
        catch (Exception e)
        {
            ReportException(e, b);
        }
    }

    /// <summary>Runs the clocks of playing particle effects that have started and are active; a play that ended leaves the list.</summary>
    private void AdvanceParticles(float dt)
    {
        var w = 0;
        for (var i = 0; i < particlesPlaying.Count; i++)
        {
            var p = particlesPlaying[i];
            if (p.IsPlaying && p.Started && p.IsActiveAndEnabled)
            {
                p.AdvanceClock(dt);
            }

            if (p.IsPlaying && !p.IsDestroyed)
            {
                particlesPlaying[w++] = p;
            }
            else
            {
                p.InPlayingList = false;
            }
        }

        particlesPlaying.RemoveRange(w, particlesPlaying.Count - w);
    }
}
