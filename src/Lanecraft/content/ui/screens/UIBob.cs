using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.UI;

/// <summary>
/// Bobs its node up and down from where it rests, on real time, so a pointing hand keeps moving
/// while the game clock is stopped.
/// </summary>
public sealed class UIBob : Behaviour
{
    public float Amplitude = 36f;

    /// <summary>Bobs per second.</summary>
    public float Rate = 1.6f;

    public Vector2 Rest;

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }

        var phase = MathF.Abs(MathF.Sin(Time.UnscaledTime * Rate * MathF.PI));
        rt.AnchoredPosition = Rest + new Vector2(0f, Amplitude * phase);
    }
}
