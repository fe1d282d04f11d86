using Raylib_cs;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>
/// The bundled DejaVu Sans in regular and bold, rasterised at a ladder of pixel sizes about an eighth
/// apart. Text is drawn from the nearest size at or above what it needs, so glyphs are only ever scaled
/// down a little and stay crisp at every window size. Sizes load on first use. The glyphs text is
/// laid out with are copied on first use into shared <see cref="GlyphPage"/>s, so labels of every
/// size draw from one texture; a glyph that finds no room is drawn from its size's own atlas.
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

    // Enough for every size a window shows at once; past it glyphs stay in their own atlases.
    private const int MaxPages = 4;

    private readonly List<GlyphPage> pages = new(MaxPages);
    private readonly List<uint> pageIds = new(MaxPages);

    // Where each glyph of each size and weight is kept, made up front (a few hundred kilobytes) so
    // that a size first shown in a race allocates nothing; the scratch holds the largest glyph block.
    private readonly PagedGlyph[][] placed;
    private byte[] scratch = new byte[256 * 256 * 2];
    private bool disposed;

    public FontLibrary(string folder)
    {
        regularPath = Path.Combine(folder, RegularFile);
        boldPath = Path.Combine(folder, BoldFile);
        if (!File.Exists(regularPath) || !File.Exists(boldPath))
        {
            throw new DesktopStartException($"The game's fonts are missing from {folder}; reinstall or rebuild the game.");
        }

        placed = new PagedGlyph[Sizes.Length * 2][];
        for (int i = 0; i < placed.Length; i++)
        {
            placed[i] = new PagedGlyph[codepoints.Length];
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

    /// <summary>The textures of the glyph pages, each with its white block for plain shapes.</summary>
    public IReadOnlyList<uint> PageTextureIds => pageIds;

    /// <summary>
    /// Where to draw glyph <paramref name="index"/> of the font <see cref="Get"/> gives for the weight and
    /// size from: its block in a glyph page (copied there on first use), or <see cref="AtlasSource"/> in the font's own atlas.
    /// </summary>
    public unsafe void GlyphSource(bool isBold, float pixelSize, int index, out Texture2D texture, out Rectangle source)
    {
        Font font = Get(isBold, pixelSize);
        texture = font.Texture;
        source = AtlasSource(font, index);
        PagedGlyph[] glyphs = placed[(isBold ? Sizes.Length : 0) + SlotFor(pixelSize)];
        if (index < 0 || index >= glyphs.Length || index >= font.GlyphCount)
        {
            return;
        }

        ref PagedGlyph glyph = ref glyphs[index];
        if (!glyph.Copied)
        {
            glyph = Copy(font.Glyphs[index].Image, font.GlyphPadding);
        }

        if (glyph.InPage)
        {
            texture = pages[glyph.Page].Texture;
            source = glyph.Block;
        }
    }

    /// <summary>A glyph's part of its font's atlas, with the padding raylib leaves round it, so filtering never cuts its edge.</summary>
    public static unsafe Rectangle AtlasSource(Font font, int index)
    {
        Rectangle rec = font.Recs[index];
        float pad = font.GlyphPadding;
        return new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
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
        foreach (GlyphPage page in pages)
        {
            page.Dispose();
        }

        pages.Clear();
        pageIds.Clear();
    }

    private PagedGlyph Copy(Raylib_cs.Image glyph, int pad)
    {
        int bytes = (glyph.Width + (2 * pad)) * (glyph.Height + (2 * pad)) * 2;
        if (scratch.Length < bytes)
        {
            scratch = new byte[bytes];
        }

        for (int i = 0; i <= pages.Count && i < MaxPages; i++)
        {
            if (i == pages.Count)
            {
                var fresh = new GlyphPage();
                pages.Add(fresh);
                pageIds.Add(fresh.Texture.Id);
            }

            if (pages[i].TryAdd(glyph, pad, scratch, out Rectangle block))
            {
                return PagedGlyph.At(i, block);
            }
        }

        return PagedGlyph.InAtlas;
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

/// <summary>Where a glyph of a loaded font is kept: not yet copied (a fresh array's value), left in its atlas, or a block of a glyph page.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1815", Justification = "a value carrier read field by field, never compared")]
internal readonly struct PagedGlyph
{
    // 0 not copied, -1 in its atlas, k > 0 in page k - 1.
    private readonly int state;

    private PagedGlyph(int state, Rectangle block)
    {
        this.state = state;
        Block = block;
    }

    public static PagedGlyph InAtlas => new(-1, default);

    public bool Copied => state != 0;

    public bool InPage => state > 0;

    public int Page => state - 1;

    public Rectangle Block { get; }

    public static PagedGlyph At(int page, Rectangle block) => new(page + 1, block);
}
