using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// Fits the camera's view to the window's shape: at least <see cref="VerticalDegrees"/> tall, and
/// wide enough that the view across is never narrower than <see cref="HorizontalDegrees"/>, so all
/// four lanes stay in sight in a portrait window however slim, while a landscape window just sees
/// more of the scenery on both sides.
/// </summary>
public sealed class CameraFit : Behaviour
{
    /// <summary>The view's height in the game's own portrait window.</summary>
    public float VerticalDegrees { get; set; } = 60f;

    /// <summary>The least width of the view: what a 9:16 window shows at 60 degrees tall.</summary>
    public float HorizontalDegrees { get; set; } = 36f;

    /// <summary>However slim the window, the view never grows taller than this.</summary>
    public float MaxVerticalDegrees { get; set; } = 95f;

    /// <summary>The vertical field of view for a window of this shape (width over height).</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect))
        {
            return VerticalDegrees;
        }

        float halfWide = MathF.Tan(HorizontalDegrees * 0.5f * MathUtil.Deg2Rad);
        float needed = 2f * MathF.Atan(halfWide / aspect) * MathUtil.Rad2Deg;
        return Math.Clamp(needed, VerticalDegrees, MaxVerticalDegrees);
    }

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    // The view worked out for the last window shape and the degrees it was asked with: the shape
    // stays the same frame after frame, and the same inputs give the same view, so the tangents
    // are worked out again only when one of them changes.
    private float fittedAspect = float.NaN;
    private float fittedFor;
    private float fittedVertical;
    private float fittedHorizontal;
    private float fittedMax;

    private void Fit()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            return;
        }

        var display = PlatformServices.Display;
        float aspect = display.ScreenWidth / (float)Math.Max(1, display.ScreenHeight);
        if (!MathUtil.SameBits(aspect, fittedAspect) || !MathUtil.SameBits(VerticalDegrees, fittedVertical)
            || !MathUtil.SameBits(HorizontalDegrees, fittedHorizontal) || !MathUtil.SameBits(MaxVerticalDegrees, fittedMax))
        {
            fittedFor = FieldOfViewFor(aspect);
            fittedAspect = aspect;
            fittedVertical = VerticalDegrees;
            fittedHorizontal = HorizontalDegrees;
            fittedMax = MaxVerticalDegrees;
        }

        camera.FieldOfView = fittedFor;
    }

}
