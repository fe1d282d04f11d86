/*
 * Turns a tween's linear progress into eased progress. While a tween plays, Tweener.Advance passes
 * elapsed time over duration to Evaluate and gives the result to Apply. Evaluate keeps no state:
 * it clamps, then picks a formula by ease.
 */
namespace Lanecraft.Platform;

/// <summary>Easing curves over t in 0..1; each maps 0 to 0 and 1 to 1 (back and elastic overshoot between).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f;
                    const float c3 = c1 + 1f;
                    var u = t - 1f;
                    // Peaks near 1.1 at t = 0.58, so setters receive values past the end.
                    return 1f + (c3 * u * u * u) + (c1 * u * u);
                }

            case Ease.OutElastic:
                {
                    // At t = 1 the formula gives about 1.0005, so the ends are returned exactly.
                    if (t is 0f or 1f)
                    {
                        return t;
                    }

                    const float c4 = 2f * MathF.PI / 3f;
                    return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * c4)) + 1f;
                }

            case Ease.OutBounce: return OutBounce(t);
            // An ease without a case runs linearly instead of throwing.
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // As 2.75 squared is 7.5625, every arc meets its neighbour at 1: the second gives 7.5625 *
        // (0.5 / 2.75)² + 0.75 = 1. Change both constants together.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
