namespace Lanecraft.Platform;

/// <summary>A sprite (or a plain coloured rect without one) drawn over the element's rect.</summary>
public sealed class Image : UIElement
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="Platform.FillMethod"/> for the values.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Rounded corners in canvas units for images drawn without a sprite.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keep the sprite's aspect ratio inside the rect (letterboxed, centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect to the sprite's native pixel size (one pixel per canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }

        RectTransform.Width = Sprite.Width;
        RectTransform.Height = Sprite.Height;
    }
}
