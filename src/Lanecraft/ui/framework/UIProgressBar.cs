using System.Collections;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// A bar that animates between values, by the fill amount of <see cref="FG"/> or (sliced) by its
/// width against <see cref="BG"/>. A drop in value without <c>reverse</c> wraps around: the bar fills
/// up to full, empties and fills again to the new value, as a lap counter would.
/// </summary>
public sealed class UIProgressBar : Behaviour
{
    private const float AnimTime = 0.3f;
    private const float ThumbHideFill = 0.96f;

    public Image? FG;
    public Image? BG;
    public Image? Thumb;
    public float value;
    public bool Sliced;

    // The glide of Follow: from where the bar was shown to the value it follows, eased out over AnimTime.
    private float followFrom;
    private float followTo;
    private float followElapsed = -1f;

    /// <summary>Animates the bar from the current value to <paramref name="newValue"/>.</summary>
    public void SetValue(float newValue, bool reverse)
    {
        if (FG is null)
        {
            value = newValue;
            return;
        }

        if (Sliced)
        {
            var full = BG is null ? 0f : BG.RectTransform.Width;
            var target = full * newValue;
            if (!reverse && target < full * value)
            {
                StopAllCoroutines();
                StartCoroutine(WrapSliced(full * value, target, full));
            }
            else
            {
                FG.RectTransform.DOWidth(target, AnimTime);
            }
        }
        else if (reverse || newValue >= value)
        {
            TweenFill(FG, value, newValue, AnimTime);
        }
        else
        {
            StopAllCoroutines();
            StartCoroutine(WrapFilled(value, newValue));
        }

        value = newValue;
    }

    /// <summary>Jumps the bar to <paramref name="oldValue"/>, then animates it to <paramref name="newValue"/>.</summary>
    public void SetValue(float oldValue, float newValue, bool reverse)
    {
        // A jump ends any glide still under way: one left from a bar that was hidden mid-glide
        // would otherwise carry on from where it stopped and draw over the jump.
        followElapsed = -1f;
        if (FG is not null)
        {
            if (Sliced)
            {
                FG.RectTransform.Width = (BG is null ? 0f : BG.RectTransform.Width) * oldValue;
            }
            else
            {
                FG.FillAmount = oldValue;
            }
        }

        value = oldValue;
        SetValue(newValue, reverse);
    }

    /// <summary>
    /// For a value reported every frame (a race's progress): the bar glides from what it shows now to
    /// <paramref name="newValue"/> over the same 0.3 s with the same ease as <see cref="SetValue(float, bool)"/>,
    /// in either direction and without wrapping, and restarting the glide allocates nothing.
    /// </summary>
    public void Follow(float newValue)
    {
        if (FG is null)
        {
            value = newValue;
            return;
        }

        if (Tween.IsTweening(FG))
        {
            Tween.Kill(FG);
        }

        followFrom = Shown(FG);
        followTo = newValue;
        followElapsed = 0f;
        value = newValue;
    }

    // The glide and the thumb are for the eye alone: no rule reads what the bar shows, only its
    // value, which Follow and SetValue keep as ever in a world that nothing draws (a campaign).
    [PictureOnly]
    protected override void LateUpdate()
    {
        if (followElapsed >= 0f && FG is not null)
        {
            followElapsed += Tween.DefaultUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float done = Math.Clamp(followElapsed / AnimTime, 0f, 1f);
            float eased = 1f - ((1f - done) * (1f - done));
            Show(FG, followFrom + ((followTo - followFrom) * eased));
            if (done >= 1f)
            {
                followElapsed = -1f;
            }
        }

        if (Sliced || Thumb is null || FG is null)
        {
            return;
        }

        var fill = FG.FillAmount;
        if (fill > ThumbHideFill)
        {
            Thumb.Enabled = false;
            return;
        }

        Thumb.Enabled = true;
        var w = FG.RectTransform.Width;
        var t = Thumb.Transform;
        t.LocalPosition = t.LocalPosition with { X = (fill * w) - (0.5f * w) };
    }

    private float Shown(Image fg)
    {
        if (!Sliced)
        {
            return fg.FillAmount;
        }

        float full = BG is null ? 0f : BG.RectTransform.Width;
        return full > 0f ? fg.RectTransform.Width / full : value;
    }

    private void Show(Image fg, float shown)
    {
        if (Sliced)
        {
            fg.RectTransform.Width = (BG is null ? 0f : BG.RectTransform.Width) * shown;
        }
        else
        {
            fg.FillAmount = shown;
        }
    }

    private static Tweener TweenFill(Image image, float from, float to, float duration) =>
        Tween.To(() => from, v => image.FillAmount = v, to, duration).SetTarget(image);

    private static void Split(float rest, float gained, out float first, out float second)
    {
        // Both parts share the 0.3 s in proportion to their distances; with nothing to travel the
        // shares are NaN and neither part runs.
        first = rest / (rest + gained) * AnimTime;
        second = gained / (rest + gained) * AnimTime;
    }

    private IEnumerator WrapFilled(float oldValue, float newValue)
    {
        var fg = FG!;
        Split(1f - oldValue, newValue, out var first, out var second);
        if (first > 0f)
        {
            var up = TweenFill(fg, oldValue, 1f, first);
            yield return new WaitForSeconds(first);
            up.Kill();
            fg.FillAmount = 0f;
        }

        if (second > 0f)
        {
            TweenFill(fg, 0f, newValue, second);
        }
    }

    private IEnumerator WrapSliced(float oldWidth, float newWidth, float fullWidth)
    {
        var rect = FG!.RectTransform;
        Split(fullWidth - oldWidth, newWidth, out var first, out var second);
        if (first > 0f)
        {
            var up = rect.DOWidth(fullWidth, first);
            yield return new WaitForSeconds(first);
            up.Kill();
            rect.Width = 0f;
        }

        if (second > 0f)
        {
            rect.DOWidth(newWidth, second);
        }
    }
}
