using Lanecraft.Desktop.Rendering;
using Raylib_cs;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The icon pages' smaller levels made on the CPU: the same texels the driver's own mipmap pass
/// gives, each channel on its own, the right way up once handed to the driver.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IconMipmapsTests
{
    public static TheoryData<int, int, byte[], byte[]> Halvings => new()
    {
        // The rounded mean of the four texels, each channel on its own: no carry spills into the next.
        { 2, 2, [255, 0, 1, 255, 255, 0, 0, 255, 255, 0, 1, 255, 255, 0, 0, 255], [255, 0, 1, 255] },
        { 2, 2, [3, 2, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], [1, 1, 0, 0] },
        // Side by side: each target texel takes only its own pair of columns.
        { 4, 2, [8, 8, 8, 8, 8, 8, 8, 8, 0, 0, 0, 0, 0, 0, 0, 0, 8, 8, 8, 8, 8, 8, 8, 8, 0, 0, 0, 0, 0, 0, 0, 0], [8, 8, 8, 8, 0, 0, 0, 0] },
        // An odd side: the sample at the centre is the middle texel.
        { 1, 3, [10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120], [50, 60, 70, 80] },
        // A side already 1 long stays 1 while the other halves.
        { 2, 1, [0, 0, 0, 0, 200, 100, 50, 255], [100, 50, 25, 128] },
    };

    [Theory]
    [MemberData(nameof(Halvings))]
    public void A_level_halves_into_the_rounded_mean_of_the_texels_under_each_texel(int width, int height, byte[] source, byte[] expected)
    {
        var target = new byte[expected.Length];
        IconMipmaps.Halve(source, width, height, target);
        Assert.Equal(expected, target);
    }

    [Fact]
    public void A_page_sized_level_split_over_the_cores_matches_the_mean_texel_by_texel()
    {
        // 1024 × 640 halves into 512 × 320 texels, enough to be split into bands.
        const int width = 1024, height = 640;
        var source = new byte[width * height * 4];
        uint state = 11;
        for (int i = 0; i < source.Length; i++)
        {
            state = (state * 1664525u) + 1013904223u;
            source[i] = (byte)(state >> 24);
        }

        var target = new byte[width * height];
        IconMipmaps.Halve(source, width, height, target);

        for (int y = 0; y < height / 2; y++)
        {
            for (int x = 0; x < width / 2; x++)
            {
                for (int c = 0; c < 4; c++)
                {
                    int Texel(int sx, int sy) => source[(((sy * width) + sx) * 4) + c];
                    int sum = Texel(2 * x, 2 * y) + Texel((2 * x) + 1, 2 * y) + Texel(2 * x, (2 * y) + 1) + Texel((2 * x) + 1, (2 * y) + 1);
                    int got = target[(((y * (width / 2)) + x) * 4) + c];
                    Assert.True(got == (sum + 2) / 4, $"texel ({x}, {y}) channel {c}: {got}, the mean is {(sum + 2) / 4}");
                }
            }
        }
    }

    [Theory]
    [InlineData(2048, 1792, 12)]
    [InlineData(2048, 256, 12)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 5, 3)]
    public void A_chain_goes_down_to_one_texel(int width, int height, int levels)
    {
        Assert.Equal(levels, IconMipmaps.LevelCount(width, height));
        (int w, int h) = (width, height);
        for (int level = 1; level < levels; level++)
        {
            (w, h) = IconMipmaps.Smaller(w, h);
        }

        Assert.Equal((1, 1), (w, h));
    }

    [DisplayFact]
    public void A_texture_drawn_small_shows_the_same_texels_with_these_levels_as_with_the_drivers()
    {
        using var session = new WindowSession(TestScenes.Known);
        session.Steps(1);

        // Blocks of 4 × 4 texels in colours of their own: drawn at a quarter of its size, the texture
        // shows level 2, where each block is one texel; a level missing, upside down or shifted shows.
        const int size = 64, block = 4;
        var colours = new Raylib_cs.Color[(size / block) * (size / block)];
        for (int i = 0; i < colours.Length; i++)
        {
            colours[i] = new Raylib_cs.Color((byte)(i * 37), (byte)(255 - (i * 11)), (byte)(i * 97), (byte)255);
        }

        Raylib_cs.Image image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Raylib.ImageDrawPixel(ref image, x, y, colours[((y / block) * (size / block)) + (x / block)]);
            }
        }

        Texture2D ours = Raylib.LoadTextureFromImage(image);
        Texture2D drivers = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        try
        {
            Assert.True(IconMipmaps.TryBuild(ref ours), "the levels could not be handed to the driver");
            Raylib.GenTextureMipmaps(ref drivers);
            Assert.Equal(drivers.Mipmaps, ours.Mipmaps);

            byte[] seenOurs = DrawnSmall(ours, size / block);
            byte[] seenDrivers = DrawnSmall(drivers, size / block);
            for (int i = 0; i < seenOurs.Length; i++)
            {
                Assert.True(Math.Abs(seenOurs[i] - seenDrivers[i]) <= 3, $"byte {i}: {seenOurs[i]} with these levels, {seenDrivers[i]} with the driver's");
            }

            // And it is the blocks' own colours (the render target may hold them bottom row first),
            // not the level the texture was loaded with nor the mean of the whole texture.
            int blocks = size / block;
            bool Shows(bool flipped)
            {
                for (int y = 0; y < blocks; y++)
                {
                    for (int x = 0; x < blocks; x++)
                    {
                        var colour = colours[((flipped ? blocks - 1 - y : y) * blocks) + x];
                        int at = ((y * blocks) + x) * 4;
                        if (Math.Abs(seenOurs[at] - colour.R) > 3 || Math.Abs(seenOurs[at + 1] - colour.G) > 3 || Math.Abs(seenOurs[at + 2] - colour.B) > 3)
                        {
                            return false;
                        }
                    }
                }

                return true;
            }

            Assert.True(Shows(flipped: false) || Shows(flipped: true), "the texture drawn small does not show its blocks");
        }
        finally
        {
            Raylib.UnloadTexture(ours);
            Raylib.UnloadTexture(drivers);
        }
    }

    private static byte[] DrawnSmall(Texture2D texture, int size)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        RenderTexture2D target = Raylib.LoadRenderTexture(size, size);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, size, size), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
            Raylib_cs.Image drawn = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var bytes = new byte[size * size * 4];
                for (int y = 0; y < size; y++)
                {
                    for (int x = 0; x < size; x++)
                    {
                        Raylib_cs.Color texel = Raylib.GetImageColor(drawn, x, y);
                        int at = ((y * size) + x) * 4;
                        (bytes[at], bytes[at + 1], bytes[at + 2], bytes[at + 3]) = (texel.R, texel.G, texel.B, texel.A);
                    }
                }

                return bytes;
            }
            finally
            {
                Raylib.UnloadImage(drawn);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
