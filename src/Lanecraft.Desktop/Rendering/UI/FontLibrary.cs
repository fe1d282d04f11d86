using Raylib_cs;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>
/// The bundled DejaVu Sans in regular and bold, rasterised at a ladder of pixel sizes about an eighth
/// apart. Text is drawn from the nearest size at or above what it needs, so glyphs are only ever scaled
/// down a little and stay crisp at every window size. Sizes load on first use.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] Sizes = [12, 14, 16, 18, 20, 23, 26, 29, 33, 37, 42, 47, 53, 60, 67, 75, 84, 95, 106, 120, 135, 152];

    private readonly string regularPath;
    private readonly string boldPath;
    private readonly int[] codepoints = BuildCodepoints();
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    private bool disposed;

    public FontLibrary(string folder)
    {
        regularPath = Path.Combine(folder, RegularFile);
        boldPath = Path.Combine(folder, BoldFile);
        if (!File.Exists(regularPath) || !File.Exists(boldPath))
        {
            throw new DesktopStartException($"The game's fonts are missing from {folder}; reinstall or rebuild the game.");
        }
    }

    /// <summary>Every codepoint the atlases hold; others draw as the font's fallback glyph.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints;

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font Get(bool isBold, float pixelSize)
    {
        int slot = SlotFor(pixelSize);
        Font?[] fonts = isBold ? bold : regular;
        if (fonts[slot] is { } loaded)
        {
            return loaded;
        }

        Font font = Raylib.LoadFontEx(isBold ? boldPath : regularPath, Sizes[slot], codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            throw new InvalidOperationException($"The font {(isBold ? boldPath : regularPath)} could not be loaded at {Sizes[slot]} px.");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[slot] = font;
        return font;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Unload(regular);
        Unload(bold);
    }

    private static int SlotFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize - 0.01f)
            {
                return i;
            }
        }

        return Sizes.Length - 1;
    }

    private static void Unload(Font?[] fonts)
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is { } f)
            {
                Raylib.UnloadFont(f);
                fonts[i] = null;
            }
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>(256);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);

        // Punctuation, arrows and symbols game text is likely to use: dashes, quotes, bullet, ellipsis,
        // euro, trade mark, arrows, minus, multiplication sign, check and cross marks, stars, play/back triangles, heart.
        AddRange(list, 0x2010, 0x2027);
        list.AddRange([0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2713, 0x2714, 0x2715, 0x2716, 0x2605, 0x2606, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2764, 0x221E]);
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
