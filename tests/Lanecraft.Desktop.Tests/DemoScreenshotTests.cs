namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The demo race as the player sees it, from the shipped executable: a frame full of lit, coloured
/// shapes whose middle shows the race, not the sky.
/// </summary>
public sealed class DemoScreenshotTests
{
    [DisplayTheory]
    [InlineData(240)]
    [InlineData(900)]
    public void A_demo_frame_is_a_colourful_race_whose_middle_is_not_sky(int frames)
    {
        using var temp = new TempFolder();
        string shot = temp.File("demo.png");

        ProcessResult result = LanecraftProcess.Run("--demo", "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", temp.File("data"), "--seed", "3");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        PngImage image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // Lit low-poly shapes shade every face its own way: a drawn race has colours by the thousand.
        IReadOnlyList<(int Rgb, int Count)> histogram = image.Histogram();
        Assert.True(histogram.Count > 1500, $"only {histogram.Count} colours");

        // The sky (the hazy horizon at the top of the view) is the commonest colour along the top edge.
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
                int rgb = (p.R << 16) | (p.G << 8) | p.B;
                middle.Add(rgb);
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
