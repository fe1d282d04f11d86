/*
 * Decodes a PNG held in memory into one flat RGBA byte array that tests can query by pixel or by
 * colour count. Decode walks the chunks, gathers the compressed image data and inflates it, then
 * Unfilter undoes the per-row prediction and ToRgba widens the samples to four bytes a pixel.
 * Input outside the supported formats, or cut short, ends in an exception rather than a partial
 * picture. The constructor is private, so an instance exists only once decoding has succeeded.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// A small PNG reader for checking screenshots: 8-bit greyscale, RGB and RGBA, not interlaced. Pixels
/// come back as RGBA. Chunks are checked for length, not for CRC; the zlib stream checks itself.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Row by row from the top, four bytes a pixel with no padding, so its length is Width * Height
    /// * 4.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file: the signature is missing.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        bool ended = false;
        // Only IEND ends the loop; a file that stops without one runs into the header check below
        // and throws.
        while (!ended)
        {
            // A chunk header is 8 bytes: a big-endian length, then a four-letter type.
            if (at + 8 > file.Length)
            {
                throw new InvalidDataException("The PNG ends inside a chunk header.");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // A chunk takes 12 bytes besides its data: length, type and a trailing CRC. The 12L
            // makes the sum a long, so a huge length cannot wrap round and pass the check.
            if (length < 0 || at + 12L + length > file.Length)
            {
                throw new InvalidDataException($"The PNG chunk {type} runs past the end of the file.");
            }

            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            // Chunk types not listed here are stepped over without complaint.
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8];
                    byte colourType = data[9];
                    byte interlace = data[12];
                    channels = colourType switch
                    {
                        0 => 1,
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"PNG colour type {colourType} is not supported here."),
                    };
                    if (depth != 8 || interlace != 0)
                    {
                        throw new InvalidDataException($"Only 8-bit, non-interlaced PNGs are supported here (depth {depth}, interlace {interlace}).");
                    }

                    break;
                case "IDAT":
                    // The image data is a single zlib stream that may be split over several IDAT
                    // chunks, so the pieces are joined in file order before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            at += 12 + length;
        }

        if (width <= 0 || height <= 0 || channels == 0)
        {
            throw new InvalidDataException("The PNG has no usable header.");
        }

        int stride = width * channels;
        // Each row is preceded by one filter byte. An RGB picture 10 wide and 4 high has a stride
        // of 30 and needs (30 + 1) * 4 = 124 bytes.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // Throws if the stream ends before every row is filled.
            inflater.ReadExactly(raw);
        }

        return new PngImage(width, height, ToRgba(Unfilter(raw, stride, channels, height), width, height, channels));
    }

    /// <summary>The pixel as (r, g, b, a), with (0, 0) the top-left.</summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        int i = ((y * Width) + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>How many pixels have each colour (alpha ignored), most frequent first.</summary>
    public IReadOnlyList<(int Rgb, int Count)> Histogram()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Packs the colour as 0xRRGGBB, so red 255, green 128, blue 0 becomes 0xFF8000.
            int key = (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        return [.. counts.Select(kv => (kv.Key, kv.Value)).OrderByDescending(p => p.Value)];
    }

    /// <summary>
    /// Rebuilds each byte from its stored difference and neighbours already rebuilt in output, so
    /// rows must go top to bottom and bytes left to right. Here bpp is bytes per pixel, equal to
    /// the channel count because samples are 8-bit.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int stride, int bpp, int height)
    {
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = (y * (stride + 1)) + 1;
            int row = y * stride;
            int up = row - stride;
            for (int x = 0; x < stride; x++)
            {
                // a is the same sample one pixel to the left, b the one above, c the one above and
                // to the left; those outside the picture count as 0.
                int a = x >= bpp ? output[row + x - bpp] : 0;
                int b = y > 0 ? output[up + x] : 0;
                int c = x >= bpp && y > 0 ? output[up + x - bpp] : 0;
                int value = raw[src + x];
                // The casts keep the low 8 bits, as PNG filtering works modulo 256: 200 + 100
                // gives 44. The average is taken on ints, so a + b does not wrap before it is
                // halved.
                output[row + x] = filter switch
                {
                    0 => (byte)value,
                    1 => (byte)(value + a),
                    2 => (byte)(value + b),
                    3 => (byte)(value + ((a + b) >> 1)),
                    4 => (byte)(value + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"Row {y} has the unknown PNG filter {filter}."),
                };
            }
        }

        return output;
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c, with ties going to a, then b. For a = 10,
    /// b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int width, int height, int channels)
    {
        if (channels == 4)
        {
            // Already RGBA, so the same array is handed on without a copy.
            return pixels;
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            if (channels == 1)
            {
                rgba[p * 4] = rgba[(p * 4) + 1] = rgba[(p * 4) + 2] = pixels[p];
            }
            else
            {
                rgba[p * 4] = pixels[p * 3];
                rgba[(p * 4) + 1] = pixels[(p * 3) + 1];
                rgba[(p * 4) + 2] = pixels[(p * 3) + 2];
            }

            // Grey and RGB input carries no alpha here, so every pixel is made opaque.
            rgba[(p * 4) + 3] = 255;
        }

        return rgba;
    }
}
