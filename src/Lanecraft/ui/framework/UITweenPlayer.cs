/*
 * Starts the playable tweeners of a list in either direction, then raises the matching finish
 * event from a timer. The tweeners never report back: the wait is the longest listed length,
 * worked out at the start. A null or empty list raises the event inside the call, so listeners
 * must already be attached.
 */
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>Plays several tweeners together and reports when the longest of them has finished.</summary>
public sealed class UITweenPlayer : Behaviour
{
    public bool AutoPlay;
    public List<UITweener?> ListTween = [];

    public EventRelay OnForwardFinish { get; } = new();

    public EventRelay OnReserveFinish { get; } = new();

    /// <summary>The largest length over the listed tweeners, counting inactive ones too; 0 without any.</summary>
    public float MaxDuration
    {
        get
        {
            var max = 0f;
            if (ListTween is null)
            {
                return max;
            }

            for (var i = 0; i < ListTween.Count; i++)
            {
                var t = ListTween[i];
                if (t is not null)
                {
                    // With an active tweener of 0.3 and an inactive one of 0.5, the result is 0.5,
                    // so the finish event comes after the visible motion ends.
                    max = MathF.Max(max, t.MaxDuration);
                }
            }

            return max;
        }
    }

    public void PlayForward()
    {
        if (ListTween is null || ListTween.Count == 0)
        {
            OnForwardFinish.Invoke();
            return;
        }

        for (var i = 0; i < ListTween.Count; i++)
        {
            var t = ListTween[i];
            if (IsPlayable(t))
            {
                // IsPlayable has ruled out null, which the compiler cannot infer, hence the
                // operator.
                t!.Reset();
                t.PlayAnim(true);
            }
        }

        Invoke(ForwardFinish, MaxDuration);
    }

    public void PlayReserve()
    {
        if (ListTween is null || ListTween.Count == 0)
        {
            OnReserveFinish.Invoke();
            return;
        }

        for (var i = 0; i < ListTween.Count; i++)
        {
            var t = ListTween[i];
            if (IsPlayable(t))
            {
                t!.Complete();
                t.PlayAnim(false);
            }
        }

        Invoke(ReserveFinish, MaxDuration);
    }

    public void ForwardFinish() => OnForwardFinish.Invoke();

    public void ReserveFinish() => OnReserveFinish.Invoke();

    /// <summary>
    /// Runs at each enabling, so AutoPlay replays the list whenever the object is shown again.
    /// </summary>
    protected override void OnEnable()
    {
        if (AutoPlay)
        {
            PlayForward();
        }
    }

    private static bool IsPlayable(UITweener? t) => t is not null && !t.IsDestroyed && t.GameObject.ActiveInHierarchy;
}
