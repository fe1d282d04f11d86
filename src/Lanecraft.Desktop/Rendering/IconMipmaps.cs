using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// The smaller levels of an icon page, made on the CPU. A software renderer (Mesa's llvmpipe) spends
/// about 100 ms on its first <c>glGenerateMipmap</c> of a process, setting up the path it draws the
/// levels with; reading the page back once, halving it here and handing the levels over takes well
/// under half of that, most of it the wait for the page's drawing, which the driver's pass waits for too. Each level is the one the driver makes: every texel the rounded mean of
/// the 2 × 2 texels under it (the page is cleared to transparent black, so the edges of an icon fade
/// as they did), and where a side of odd length halves, the linear sample at the texel's centre.
/// </summary>
public static unsafe class IconMipmaps
{
    // Rows of the target halved by one task; the page's first level is split over the cores.
    private const int RowsATask = 16;
    private const int PixelsWorthSplitting = 65536;

    /// <summary>Levels of a full chain down to 1 × 1, the count Raylib gives a texture it made mipmaps for.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        return 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
    }

    /// <summary>One level smaller: each side halved (rounded down, at least 1).</summary>
    public static (int Width, int Height) Smaller(int width, int height) => (Math.Max(1, width / 2), Math.Max(1, height / 2));

    /// <summary>
    /// Gives a page just drawn (RGBA8, one level) its full chain of levels and returns it with the
    /// count set; false, with the page untouched, where the levels cannot be handed to the driver
    /// here (the caller asks the driver to make them).
    /// </summary>
    public static bool TryBuild(ref Texture2D page)
    {
        int width = page.Width;
        int height = page.Height;
        int levels = LevelCount(width, height);
        if (!GameWindow.CanUploadLevels)
        {
            return false;
        }

        nuint below = 0;
        (int w, int h) = (width, height);
        for (int level = 1; level < levels; level++)
        {
            (w, h) = Smaller(w, h);
            below += (nuint)w * (nuint)h * 4;
        }

        byte* top = (byte*)Rlgl.ReadTexturePixels(page.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        if (top == null)
        {
            return false;
        }

        byte* chain = (byte*)NativeMemory.Alloc(Math.Max(below, 1));
        try
        {
            byte* source = top;
            (int sw, int sh) = (width, height);
            byte* target = chain;
            for (int level = 1; level < levels; level++)
            {
                (int dw, int dh) = Smaller(sw, sh);
                Halve(source, sw, sh, target, dw, dh);
                GameWindow.UploadLevel(page.Id, level, dw, dh, target);

                source = target;
                target += (nuint)dw * (nuint)dh * 4;
                (sw, sh) = (dw, dh);
            }
        }
        finally
        {
            NativeMemory.Free(chain);
            Raylib.MemFree(top);
        }

        page.Mipmaps = levels;
        return true;
    }

    /// <summary>Halves a level of RGBA8 pixels (rows of <paramref name="sourceWidth"/>) into the next one.</summary>
    public static void Halve(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target)
    {
        (int dw, int dh) = Smaller(sourceWidth, sourceHeight);
        if (source.Length < sourceWidth * sourceHeight * 4 || target.Length < dw * dh * 4)
        {
            throw new ArgumentException("The pixels are fewer than the sizes say.", nameof(source));
        }

        fixed (byte* s = source)
        {
            fixed (byte* t = target)
            {
                Halve(s, sourceWidth, sourceHeight, t, dw, dh);
            }
        }
    }

    private static void Halve(byte* source, int sw, int sh, byte* target, int dw, int dh)
    {
        if (sw != dw * 2 || sh != dh * 2)
        {
            HalveAny(source, sw, sh, target, dw, dh);
            return;
        }

        int tasks = (dh + RowsATask - 1) / RowsATask;
        if ((long)dw * dh < PixelsWorthSplitting)
        {
            HalveRows((uint*)source, sw, (uint*)target, dw, 0, dh);
            return;
        }

        nint s = (nint)source;
        nint t = (nint)target;
        Parallel.For(0, tasks, task => HalveRows((uint*)s, sw, (uint*)t, dw, task * RowsATask, Math.Min(dh, (task + 1) * RowsATask)));
    }

    // Two channels of a pixel at a time in the halves of a word: four sums of 8-bit values fit in 16 bits.
    private static void HalveRows(uint* source, int sw, uint* target, int dw, int fromRow, int toRow)
    {
        const uint lanes = 0x00FF00FFu;
        const uint rounding = 0x00020002u;
        for (int y = fromRow; y < toRow; y++)
        {
            uint* row0 = source + ((nint)(2 * y) * sw);
            uint* row1 = row0 + sw;
            uint* output = target + ((nint)y * dw);
            for (int x = 0; x < dw; x++)
            {
                uint a = row0[2 * x];
                uint b = row0[(2 * x) + 1];
                uint c = row1[2 * x];
                uint d = row1[(2 * x) + 1];
                uint even = (a & lanes) + (b & lanes) + (c & lanes) + (d & lanes) + rounding;
                uint odd = ((a >> 8) & lanes) + ((b >> 8) & lanes) + ((c >> 8) & lanes) + ((d >> 8) & lanes) + rounding;
                output[x] = ((even >> 2) & lanes) | (((odd >> 2) & lanes) << 8);
            }
        }
    }

    // A side of odd length (or one already 1 long): the linear sample at each target texel's centre.
    private static void HalveAny(byte* source, int sw, int sh, byte* target, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            (int y0, int y1, int fy) = Taps(y, sh, dh);
            byte* row0 = source + ((nint)y0 * sw * 4);
            byte* row1 = source + ((nint)y1 * sw * 4);
            byte* output = target + ((nint)y * dw * 4);
            for (int x = 0; x < dw; x++)
            {
                (int x0, int x1, int fx) = Taps(x, sw, dw);
                for (int c = 0; c < 4; c++)
                {
                    int upper = (row0[(x0 * 4) + c] * (256 - fx)) + (row0[(x1 * 4) + c] * fx);
                    int lower = (row1[(x0 * 4) + c] * (256 - fx)) + (row1[(x1 * 4) + c] * fx);
                    output[(x * 4) + c] = (byte)(((upper * (256 - fy)) + (lower * fy) + 32768) >> 16);
                }
            }
        }
    }

    // The two source texels around the centre of a target texel, and the second one's weight in 256ths.
    private static (int First, int Second, int Weight) Taps(int index, int sourceSize, int targetSize)
    {
        double centre = (((index + 0.5) * sourceSize) / targetSize) - 0.5;
        int first = Math.Max(0, (int)Math.Floor(centre));
        int weight = (int)Math.Round((centre - first) * 256);
        return (first, Math.Min(first + 1, sourceSize - 1), weight);
    }
}
