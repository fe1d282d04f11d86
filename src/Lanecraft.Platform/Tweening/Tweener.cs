namespace Lanecraft.Platform;

/// <summary>
/// One running tween. It waits its delay, then reads its start value, then eases to the end value over
/// its duration on its clock (game time, or unscaled time after <see cref="SetUpdate"/>(true)).
/// A tween whose target is a destroyed component stops silently. Settings return the tween for chaining.
/// </summary>
public abstract class Tweener
{
    private readonly float duration;
    private float delayLeft;
    private float elapsed;
    private Action? onComplete;

    private protected Tweener(float duration, object? target)
    {
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Target = target;
        Unscaled = Tween.DefaultUnscaled;
    }

    public object? Target { get; private set; }

    public float Duration => duration;

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Runs on unscaled (real) time instead of game time.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and past its delay.</summary>
    public bool IsPlaying => IsActive && Started;

    /// <summary>Seconds played after the delay.</summary>
    public float Elapsed => elapsed;

    internal bool Started { get; private set; }

    public Tweener SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (!Started)
        {
            delayLeft = Delay;
        }

        return this;
    }

    public Tweener SetUpdate(bool unscaled)
    {
        Unscaled = unscaled;
        return this;
    }

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tweener SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Sets the callback run once when the tween reaches its end (or is completed); replaces an earlier one.</summary>
    public Tweener OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and runs the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        IsActive = false;
    }

    /// <summary>Jumps to the end value and runs the completion, even from within the delay.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        if (TargetGone)
        {
            return;
        }

        Guard(static tw => tw.ApplyEnd());
        if (onComplete is not null)
        {
            Guard(static tw => tw.onComplete!());
        }
    }

    /// <summary>The target component or object has been destroyed, or its destroy is under way.</summary>
    internal bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed || c.IsDestroying || c.GameObject.IsDestroying || c.GameObject.IsDestroyed,
        GameObject go => go.IsDestroying || go.IsDestroyed,
        _ => false,
    };

    internal void Advance(float dt)
    {
        if (TargetGone)
        {
            IsActive = false;
            return;
        }

        if (!Started)
        {
            if (delayLeft > 0f)
            {
                delayLeft -= dt;
                if (delayLeft > 0f)
                {
                    return;
                }

                // The part of the frame beyond the delay already counts as playing time.
                dt = -delayLeft;
                delayLeft = 0f;
            }

            Started = true;
            if (!Guard(static tw => tw.ReadStart()))
            {
                return;
            }
        }

        elapsed += dt;
        if (duration <= 0f || elapsed >= duration)
        {
            Complete();
            return;
        }

        var eased = Easing.Evaluate(Ease, elapsed / duration);
        Guard(eased, static (tw, e) => tw.Apply(e));
    }

    private protected abstract void ReadStart();

    private protected abstract void Apply(float easedT);

    private protected abstract void ApplyEnd();

    private bool Guard(Action<Tweener> step)
    {
        try
        {
            step(this);
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Guard(float value, Action<Tweener, float> step)
    {
        try
        {
            step(this, value);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        IsActive = false;
        var world = World.Current;
        if (world is null)
        {
            throw new InvalidOperationException("A tween failed outside a running world.", e);
        }

        world.ReportException(e, Target as Component);
    }
}
