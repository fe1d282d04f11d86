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

    internal AnimationPose Pose => pose ??= new AnimationPose(this);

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
        var p = Pose;
        p.Begin();
        p.SetWeight(1f);
        clip.Sample(p, time);
        p.Apply();
    }

    internal override void OnAttached(World world) => world.Animation.Add(this);

    internal override void OnDetached(World world) => world.Animation.Remove(this);

    internal void Advance(float dt)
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

        Sample();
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

    private void Sample()
    {
        var p = Pose;
        p.Begin();
        var w = previous is null ? 1f : Math.Clamp(blendElapsed / blendTime, 0f, 1f);
        if (previous is not null)
        {
            p.SetWeight(1f - w);
            previous!.Clip.Sample(p, previousTime);
        }

        p.SetWeight(w);
        current!.Clip.Sample(p, StateTime);
        p.SetWeight(1f);
        p.Apply();
    }
}
