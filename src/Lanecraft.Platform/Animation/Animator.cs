namespace Lanecraft.Platform;

/// <summary>
/// Plays a controller's clips on the bones under its object. Triggers are set by name and stay
/// pending until the animation update consumes them: once per frame, every pending trigger that one of
/// the controller's transitions listens to is consumed in the controller's transition order, each
/// switching the state (so the last one wins). A trigger no transition listens to — or any trigger while
/// there is no controller — stays pending until it is reset or consumed by code.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimatorState? current;
    private AnimatorState? previous;
    private float previousTime;
    private float blendTime;
    private float blendElapsed;
    private AnimationPose? pose;

    // The pose the last update asked for and left unmade (a world nothing draws): the states, their
    // times and the blend as they were then, so that making it later, when something reads a bone,
    // gives exactly the bones that making it then would have.
    private bool poseDue;
    private AnimatorState? dueCurrent;
    private AnimatorState? duePrevious;
    private float dueTime;
    private float duePreviousTime;
    private float dueWeight;

    // The state whose still pose was last made alone (no blend) where nothing draws: a clip marked
    // still, or a one-shot clip held at its end. While it plays on alone, making it again would
    // write the same bits. Anything else that poses through this animator forgets it; the clip's
    // bones are not this animator's to watch for other writers.
    private AnimatorState? stillMade;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            current = null;
            previous = null;
            StateTime = 0f;
        }
    }

    /// <summary>Name of the playing state, or null before the first update or without a controller.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>Seconds the current state has played (scaled by <see cref="Speed"/>).</summary>
    public float StateTime { get; private set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Cross-fading out of the previous state.</summary>
    public bool IsInTransition => previous is not null;

    /// <summary>
    /// Pose the bones at every update even in a world nothing draws: for an animator whose bones
    /// carry something a rule reads every frame (a collider on a bone).
    /// </summary>
    public bool AlwaysPose { get; set; }

    /// <summary>The last update left its pose unmade (see <see cref="UpdatePose"/>).</summary>
    public bool IsPoseDue => poseDue;

    internal AnimationPose Pose => pose ??= new AnimationPose(this);

    /// <summary>
    /// Makes the pose the last update left unmade, if it left one: in a world nothing draws, call
    /// this before a rule reads a bone's transform or one under it (a hand's position). Elsewhere
    /// the bones are already posed and this does nothing.
    /// </summary>
    public void UpdatePose()
    {
        if (poseDue)
        {
            poseDue = false;
            MakePose(duePrevious, duePreviousTime, dueWeight, dueCurrent!, dueTime);
        }
    }

    public void SetTrigger(string trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        pending.Add(trigger);
    }

    public void ResetTrigger(string trigger) => pending.Remove(trigger);

    public bool IsTriggerPending(string trigger) => pending.Contains(trigger);

    /// <summary>Clears the trigger; true if it was pending.</summary>
    public bool ConsumeTrigger(string trigger) => pending.Remove(trigger);

    /// <summary>Switches to a state at once (or cross-fading over <paramref name="blend"/>); false if the controller has no such state.</summary>
    public bool Play(string state, float blend = 0f)
    {
        var s = controller?.GetState(state);
        if (s is null)
        {
            return false;
        }

        SwitchTo(s, blend);
        return true;
    }

    /// <summary>Poses the bones with one clip at <paramref name="time"/> seconds, at full weight, outside the state machine.</summary>
    public void Sample(AnimationClip clip, float time)
    {
        ArgumentNullException.ThrowIfNull(clip);

        // A pose left unmade comes first: the clip may leave some bones where the update put them.
        UpdatePose();
        stillMade = null;
        var p = Pose;
        p.Begin();
        p.SetWeight(1f);
        clip.Sample(p, time);
        p.Apply();
    }

    internal override void OnAttached(World world) => world.Animation.Add(this);

    internal override void OnDetached(World world) => world.Animation.Remove(this);

    internal void Advance(float dt, bool drawn)
    {
        var c = controller;
        if (c is null)
        {
            return;
        }

        if (current is null && c.DefaultState is not null)
        {
            current = c.GetState(c.DefaultState);
        }

        if (pending.Count > 0)
        {
            var transitions = c.Transitions;
            for (var i = 0; i < transitions.Count; i++)
            {
                var tr = transitions[i];
                if (pending.Remove(tr.Trigger))
                {
                    var target = c.GetState(tr.To);
                    if (target is not null)
                    {
                        SwitchTo(target, tr.BlendTime);
                    }
                }
            }
        }

        if (current is null)
        {
            return;
        }

        var step = dt * Speed;
        StateTime += step;
        if (previous is not null)
        {
            previousTime += step;
            blendElapsed += dt;
            if (blendElapsed >= blendTime)
            {
                previous = null;
            }
        }

        var clip = current.Clip;
        if (!clip.Loop && current.Next is not null && StateTime >= clip.Duration)
        {
            var next = c.GetState(current.Next);
            if (next is not null && next != current)
            {
                var overflow = StateTime - clip.Duration;
                SwitchTo(next, current.NextBlend);
                StateTime = overflow;
            }
        }

        // Skipping poses is exact while the same clips play: each makes the same channels, so the
        // last one overwrites all the others would have. Another state may leave some channel alone,
        // where the old state's last pose must stay as it would have: that pose is made first.
        if (poseDue && (dueCurrent != current || duePrevious != previous))
        {
            UpdatePose();
        }

        var w = previous is null ? 1f : Math.Clamp(blendElapsed / blendTime, 0f, 1f);
        if (drawn || AlwaysPose)
        {
            var playing = current.Clip;
            var still = !drawn && previous is null && (playing.Still || (!playing.Loop && StateTime >= playing.Duration));
            if (still && !poseDue && stillMade == current)
            {
                return;
            }

            poseDue = false;
            MakePose(previous, previousTime, w, current, StateTime);
            stillMade = still ? current : null;
            return;
        }

        poseDue = true;
        dueCurrent = current;
        duePrevious = previous;
        dueTime = StateTime;
        duePreviousTime = previousTime;
        dueWeight = w;
    }

    private void SwitchTo(AnimatorState target, float blend)
    {
        if (current is not null && blend > 0f)
        {
            previous = current;
            previousTime = StateTime;
            blendTime = blend;
            blendElapsed = 0f;
        }
        else
        {
            previous = null;
        }

        current = target;
        StateTime = 0f;
    }

    private void MakePose(AnimatorState? from, float fromTime, float w, AnimatorState to, float toTime)
    {
        var p = Pose;
        p.Begin();
        if (from is not null)
        {
            p.SetWeight(1f - w);
            from.Clip.Sample(p, fromTime);
        }

        p.SetWeight(w);
        to.Clip.Sample(p, toTime);
        p.SetWeight(1f);
        p.Apply();
    }
}
