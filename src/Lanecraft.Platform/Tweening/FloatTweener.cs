/*
 * Tweens one float through delegates: ReadStart captures the starting value, Apply interpolates
 * from it, and ApplyEnd writes the exact end without rounding.
 */
namespace Lanecraft.Platform;

internal sealed class FloatTweener(Func<float> getter, Action<float> setter, float end, float duration, object? target)
    : Tweener(duration, target)
{
    private float start;

    private protected override void ReadStart() => start = getter();

    private protected override void Apply(float easedT) => setter(start + ((end - start) * easedT));

    private protected override void ApplyEnd() => setter(end);
}
