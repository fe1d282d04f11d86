using Raylib_cs;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>
/// What the desktop keeps in <see cref="Lanecraft.Platform.Sprite.Texture"/>: a texture and the part of it
/// that is the sprite (top-left origin, positive size; flip render-texture images before wrapping them).
/// </summary>
public sealed class SpriteTexture(Texture2D texture, Rectangle source)
{
    public SpriteTexture(Texture2D texture)
        : this(texture, new Rectangle(0, 0, texture.Width, texture.Height))
    {
    }

    public Texture2D Texture { get; } = texture;

    public Rectangle Source { get; } = source;
}
