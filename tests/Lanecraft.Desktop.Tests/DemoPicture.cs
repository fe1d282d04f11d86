namespace Lanecraft.Desktop.Tests;

/// <summary>
/// What a frame of the demo race looks like to a player: the window's size, full of lit, coloured
/// shapes, and the middle of the view showing the race rather than the sky.
/// </summary>
public static class DemoPicture
{
    public static void AssertIsARace(PngImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Assert.Equal((540, 960), (image.Width, image.Height));

        IReadOnlyList<(int Rgb, int Count)> histogram = image.Histogram();
        Assert.True(histogram.Count > 1500, $"only {histogram.Count} colours");

        // The sky is the commonest colour along the top edge; the middle of the view shows the race.
        var top = new Dictionary<int, int>();
        for (int x = 0; x < image.Width; x++)
        {
            var p = image.Pixel(x, 2);
            int rgb = (p.R << 16) | (p.G << 8) | p.B;
            top[rgb] = top.GetValueOrDefault(rgb) + 1;
        }

        int sky = top.MaxBy(kv => kv.Value).Key;
        int skyLike = 0, total = 0;
        var middle = new HashSet<int>();
        for (int y = 380; y < 580; y++)
        {
            for (int x = 170; x < 370; x++)
            {
                var p = image.Pixel(x, y);
                middle.Add((p.R << 16) | (p.G << 8) | p.B);
                total++;
                if (Math.Abs(p.R - ((sky >> 16) & 0xFF)) + Math.Abs(p.G - ((sky >> 8) & 0xFF)) + Math.Abs(p.B - (sky & 0xFF)) < 24)
                {
                    skyLike++;
                }
            }
        }

        Assert.True(skyLike < total / 10, $"{skyLike} of {total} middle pixels are the sky's #{sky:X6}");
        Assert.True(middle.Count > 40, $"the middle shows only {middle.Count} colours");
    }
}
