using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>A named picture. The drawing host fills <see cref="Texture"/>; the engine only carries it.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    /// <summary>Native size in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Slot for the drawing host's texture (or whatever it draws the sprite from).</summary>
    public object? Texture { get; set; }

    public override string ToString() => Name;
}
