using System.Collections;
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// Animates one element from a list of authored steps (moves along an axis, scale, fade), forward
/// from the start values to the end values or in reverse, and reports the end of either direction.
/// </summary>
public sealed class UITweener : Behaviour
{
    public bool AutoPlay;

    /// <summary>Deactivate this object whenever one of the step tweens completes.</summary>
    public bool HideInFinish;

    /// <summary>The animated element: fades change its alpha, moves and scales its node.</summary>
    public CanvasGroup? Root;

    public List<AnimUISetup?> Anims = [];

    /// <summary>The element's resting local position; move values are distances from it.</summary>
    public Vector3 originPos;

    public enum ANIM
    {
        NONE = 0,
        MOVE_LEFT = 1,
        MOVE_RIGHT = 2,
        MOVE_UP = 3,
        MOVE_DOWN = 4,
        SCALE = 5,
        FADE = 6,
    }

    public EventRelay OnForwardFinish { get; } = new();

    public EventRelay OnReserveFinish { get; } = new();

    /// <summary>The largest delay plus duration over the steps; 0 without steps.</summary>
    public float MaxDuration
    {
        get
        {
            var max = 0f;
            for (var i = 0; i < Anims.Count; i++)
            {
                var s = Anims[i];
                if (s is not null)
                {
                    max = MathF.Max(max, s.Delay + s.Duration);
                }
            }

            return max;
        }
    }

    /// <summary>Jumps to the start state and plays forward.</summary>
    public void AnimIn()
    {
        Reset();
        PlayAnim(true);
    }

    /// <summary>Jumps to the end state and plays in reverse.</summary>
    public void AnimOut()
    {
        Complete();
        PlayAnim(false);
    }

    public void PlayAnim(bool forward)
    {
        KillFades();
        if (Anims is null || Anims.Count == 0)
        {
            Finish(forward);
            return;
        }

        for (var i = 0; i < Anims.Count; i++)
        {
            var s = Anims[i];
            if (s is not null && s.Anim != ANIM.NONE)
            {
                StartCoroutine(PlayStep(s, forward));
            }
        }

        CancelInvoke();
        if (forward)
        {
            Invoke(ForwardFinish, MaxDuration);
        }
        else
        {
            Invoke(ReserveFinish, MaxDuration);
        }
    }

    /// <summary>Puts the element in the start state of a forward play.</summary>
    public void Reset() => ApplyAll(true);

    /// <summary>Puts the element in the end state of a forward play.</summary>
    public void Complete() => ApplyAll(false);

    public void ForwardFinish()
    {
        OnForwardFinish.Invoke();
        Complete();
    }

    public void ReserveFinish()
    {
        OnReserveFinish.Invoke();
        Reset();
    }

    protected override void OnEnable()
    {
        if (AutoPlay)
        {
            Reset();
            PlayAnim(true);
        }
    }

    private static Vector3 Direction(ANIM anim) => anim switch
    {
        ANIM.MOVE_LEFT => -Vector3.UnitX,
        ANIM.MOVE_RIGHT => Vector3.UnitX,
        ANIM.MOVE_UP => Vector3.UnitY,
        ANIM.MOVE_DOWN => -Vector3.UnitY,
        _ => Vector3.Zero,
    };

    private void Finish(bool forward)
    {
        if (forward)
        {
            ForwardFinish();
        }
        else
        {
            ReserveFinish();
        }
    }

    // Only the fades target the group itself; moves and scales of its node keep running.
    private void KillFades()
    {
        if (Root is not null)
        {
            Tween.Kill(Root);
        }
    }

    private void ApplyAll(bool start)
    {
        KillFades();
        if (Anims is null)
        {
            return;
        }

        for (var i = 0; i < Anims.Count; i++)
        {
            var s = Anims[i];
            if (s is not null)
            {
                ApplyState(s, start ? s.ValueFrom : s.ValueTo);
            }
        }
    }

    private void ApplyState(AnimUISetup s, float v)
    {
        if (Root is null)
        {
            return;
        }

        switch (s.Anim)
        {
            case ANIM.MOVE_LEFT or ANIM.MOVE_RIGHT or ANIM.MOVE_UP or ANIM.MOVE_DOWN:
                Root.Transform.LocalPosition = originPos + (Direction(s.Anim) * v);
                break;
            case ANIM.SCALE:
                Root.Transform.LocalScale = new Vector3(v);
                break;
            case ANIM.FADE:
                Root.Alpha = v;
                break;
        }
    }

    private IEnumerator PlayStep(AnimUISetup s, bool forward)
    {
        var from = forward ? s.ValueFrom : s.ValueTo;
        var to = forward ? s.ValueTo : s.ValueFrom;
        if (s.Delay > 0f)
        {
            yield return new WaitForSeconds(s.Delay);
        }

        if (Root is null)
        {
            yield break;
        }

        ApplyState(s, from);
        var node = Root.Transform;
        var tween = s.Anim switch
        {
            ANIM.SCALE => node.DOScale(to, s.Duration),
            ANIM.FADE => Root.DOFade(to, s.Duration),
            _ => node.DOLocalMove(originPos + (Direction(s.Anim) * to), s.Duration),
        };
        tween.OnComplete(OnStepComplete);
    }

    private void OnStepComplete()
    {
        if (HideInFinish && !GameObject.IsDestroyed)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>One authored animation step.</summary>
    public sealed class AnimUISetup
    {
        public ANIM Anim;

        /// <summary>Seconds of game time before the step's tween starts.</summary>
        public float Delay;

        public float Duration;

        /// <summary>Start value forward (end value in reverse): a distance for moves, a factor for scale, an alpha for fades.</summary>
        public float ValueFrom;

        public float ValueTo;
    }
}
