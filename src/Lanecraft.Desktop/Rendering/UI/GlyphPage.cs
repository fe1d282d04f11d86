using System.Numerics;
using Raylib_cs;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>
/// One texture that the glyphs a screen actually shows are copied into, from every size and weight,
/// with a white block the UI's plain shapes are painted from. Text in several sizes and the panels
/// around it then share one texture, so the UI draws in one run instead of one per label and shape:
/// every switch of texture is a draw of its own, and on a software renderer each costs the main
/// thread the driver's checks of the whole pipeline. Glyphs are copied exactly as raylib's font atlas holds them
/// (grey and alpha, with the atlas's transparent padding around), so they look the same.
/// </summary>
public sealed class GlyphPage : IDisposable
{
    public const int Size = 1024;

    // Transparent texels between glyph blocks, as the atlas has, so filtering at a block's edge reads nothing of its neighbour.
    private const int Gap = 1;
    private const int WhiteBlock = 4;

    private Texture2D texture;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;
    private bool disposed;

    public GlyphPage()
    {
        Image blank = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        Raylib.ImageFormat(ref blank, PixelFormat.UncompressedGrayAlpha);
        unsafe
        {
            byte* data = (byte*)blank.Data;
            for (int y = 0; y < WhiteBlock; y++)
            {
                for (int x = 0; x < WhiteBlock; x++)
                {
                    data[((y * Size) + x) * 2] = 255;
                    data[(((y * Size) + x) * 2) + 1] = 255;
                }
            }
        }

        texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        shelfX = WhiteBlock + Gap;
        shelfHeight = WhiteBlock;
    }

    public Texture2D Texture => texture;

    /// <summary>Where a plain shape samples the page: the middle of the white block, where filtering reads white only.</summary>
    public static Vector2 WhiteTexel => new Vector2(WhiteBlock * 0.5f, WhiteBlock * 0.5f) / Size;

    /// <summary>Glyphs copied in so far.</summary>
    public int GlyphCount { get; private set; }

    /// <summary>
    /// Copies a glyph block (its coverage, <paramref name="pad"/> transparent texels round it) into the
    /// page; the block's rect in the page, or false when the page is full.
    /// </summary>
    public unsafe bool TryAdd(Image glyph, int pad, Span<byte> scratch, out Rectangle block)
    {
        int w = glyph.Width + (2 * pad);
        int h = glyph.Height + (2 * pad);
        block = default;
        if (w + Gap > Size || h + Gap > Size || glyph.Format is not (PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedGrayAlpha) || scratch.Length < w * h * 2)
        {
            return false;
        }

        if (shelfX + w + Gap > Size)
        {
            shelfY += shelfHeight + Gap;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + h + Gap > Size)
        {
            return false;
        }

        Span<byte> pixels = scratch[..(w * h * 2)];
        for (int i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = 255;
            pixels[i + 1] = 0;
        }

        // raylib keeps each glyph as its part of the atlas (grey and alpha), or as bare coverage.
        byte* source = (byte*)glyph.Data;
        bool withGrey = glyph.Format == PixelFormat.UncompressedGrayAlpha;
        for (int y = 0; y < glyph.Height; y++)
        {
            for (int x = 0; x < glyph.Width; x++)
            {
                int to = (((y + pad) * w) + x + pad) * 2;
                int from = (y * glyph.Width) + x;
                if (withGrey)
                {
                    pixels[to] = source[from * 2];
                    pixels[to + 1] = source[(from * 2) + 1];
                }
                else
                {
                    pixels[to + 1] = source[from];
                }
            }
        }

        block = new Rectangle(shelfX, shelfY, w, h);
        fixed (byte* p = pixels)
        {
            Raylib.UpdateTextureRec(texture, block, p);
        }

        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        GlyphCount++;
        return true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.UnloadTexture(texture);
        texture = default;
    }
}
