using Lanecraft.Core;
using Lanecraft.Desktop.Rendering;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// What the game's icon must look like wherever it shows up: a square picture, see-through outside
/// a grass tile, with the racer's shirt, trousers and cap drawn lit on it (so in many shades of the
/// models' own colours).
/// </summary>
public static class IconPicture
{
    public delegate (byte R, byte G, byte B, byte A) PixelAt(int x, int y);

    public static void AssertIsTheIcon(int width, int height, PixelAt pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        Assert.Equal((WindowIcon.Size, WindowIcon.Size), (width, height));

        foreach (var (x, y) in new[] { (1, 1), (width - 2, 1), (1, height - 2), (width - 2, height - 2) })
        {
            Assert.True(pixel(x, y).A == 0, $"corner ({x}, {y}) is not see-through: {pixel(x, y)}");
        }

        // The tile's left edge, clear of the models, is the grass colour as it stands (drawn unlit).
        Assert.True(Near(pixel(width / 10, height / 2), Rgb(WindowIcon.Tile), 3), $"the tile at the left edge is {pixel(width / 10, height / 2)}");

        Platform.Color shirt = ContentLibrary.GetMaterial($"Skin.{WindowIcon.RacerSprite}.Body").Color;
        Platform.Color trousers = ContentLibrary.GetMaterial($"Skin.{WindowIcon.RacerSprite}.Body").SecondaryColor;
        Platform.Color cap = ContentLibrary.GetMaterial($"Skin.{WindowIcon.RacerSprite}.Head").Color;
        int shirtPixels = 0, trouserPixels = 0, capPixels = 0, tilePixels = 0, opaque = 0;
        var colours = new HashSet<int>();
        var shirtShades = new HashSet<int>();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = pixel(x, y);
                if (p.A < 255)
                {
                    continue;
                }

                opaque++;
                colours.Add((p.R << 16) | (p.G << 8) | p.B);
                tilePixels += Near(p, Rgb(WindowIcon.Tile), 3) ? 1 : 0;
                trouserPixels += SameHue(p, trousers) ? 1 : 0;
                capPixels += SameHue(p, cap) ? 1 : 0;
                if (SameHue(p, shirt))
                {
                    shirtPixels++;
                    shirtShades.Add(p.R + p.G + p.B);
                }
            }
        }

        int total = width * height;
        Assert.True(opaque > total * 8 / 10, $"only {opaque} of {total} pixels are drawn");
        Assert.True(tilePixels > total / 3 && tilePixels < total * 85 / 100, $"{tilePixels} of {total} pixels are the bare tile");
        Assert.True(shirtPixels > total / 50, $"only {shirtPixels} pixels of the shirt's colour");
        Assert.True(trouserPixels > total / 100, $"only {trouserPixels} pixels of the trousers' colour");
        Assert.True(capPixels > total / 400, $"only {capPixels} pixels of the cap's colour");

        // Flat-shaded low-poly faces each take their own shade of the light: dozens of colours, and
        // the shirt alone in several.
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the models are not lit");
        Assert.True(shirtShades.Count >= 3, $"the shirt shows {shirtShades.Count} shade(s): it is not lit");
    }

    private static (int R, int G, int B) Rgb(Platform.Color c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    private static bool Near((byte R, byte G, byte B, byte A) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    // Light makes a face brighter or darker, and bright faces clip towards the pure colour, but the
    // hue stays near the material's and a strong colour stays strong.
    private static bool SameHue((byte R, byte G, byte B, byte A) p, Platform.Color c)
    {
        var (hue, saturation, value) = Hsv(p.R / 255f, p.G / 255f, p.B / 255f);
        var (wantHue, wantSaturation, _) = Hsv(c.R, c.G, c.B);
        float apart = MathF.Abs(hue - wantHue);
        apart = MathF.Min(apart, 360f - apart);
        return value > 0.1f && apart <= 15f && saturation >= wantSaturation * 0.8f && saturation <= Math.Min(1f, (wantSaturation * 1.25f) + 0.05f);
    }

    private static (float Hue, float Saturation, float Value) Hsv(float r, float g, float b)
    {
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        float spread = max - min;
        if (max <= 0f || spread <= 0f)
        {
            return (0f, 0f, max);
        }

        float hue = max == r ? 60f * (((g - b) / spread) % 6f)
            : max == g ? 60f * (((b - r) / spread) + 2f)
            : 60f * (((r - g) / spread) + 4f);
        return (hue < 0f ? hue + 360f : hue, spread / max, max);
    }
}
