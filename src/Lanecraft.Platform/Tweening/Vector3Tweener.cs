/*
 * Eases a Vector3 through delegates, reading the start only once the delay is over and finishing
 * on the exact end value without interpolation.
 */
using System.Numerics;

namespace Lanecraft.Platform;

internal sealed class Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target)
    : Tweener(duration, target)
{
    private Vector3 start;

    private protected override void ReadStart() => start = getter();

    private protected override void Apply(float easedT) => setter(start + ((end - start) * easedT));

    private protected override void ApplyEnd() => setter(end);
}
