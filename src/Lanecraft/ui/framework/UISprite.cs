using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>An image that takes its picture by name from a sprite atlas.</summary>
public sealed class UISprite : Behaviour
{
    public SpriteAtlas? Atlas;
    public Image? image;

    /// <summary>Shows the atlas's sprite of that name (none when the atlas has no such sprite).</summary>
    public void SetSprite(string spriteName)
    {
        if (Atlas is null || image is null)
        {
            return;
        }

        image.Sprite = Atlas.Get(spriteName);
    }

    /// <summary>Keeps the image's colour and replaces its alpha.</summary>
    public void SetAlpha(float alpha)
    {
        if (image is null)
        {
            return;
        }

        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, alpha);
    }

    public void SetColor(Color c)
    {
        if (image is not null)
        {
            image.Color = c;
        }
    }

    /// <summary>Sizes the image to its sprite's native pixel size.</summary>
    public void MakePixelPerfect() => image?.SetNativeSize();

    public void Show()
    {
        if (image is not null)
        {
            image.Enabled = true;
        }
    }

    public void Hide()
    {
        if (image is not null)
        {
            image.Enabled = false;
        }
    }

    // Taken at creation rather than at the first frame: items are filled in the frame they are made,
    // before any of their Start hooks has run.
    protected override void Awake() => image ??= GetComponent<Image>();
}
