using Lanecraft.Platform.Storage;

namespace Lanecraft.Desktop.Tests;

/// <summary>The shipped executable, started as a player would, under the current display.</summary>
public sealed class ScreenshotTests
{
    [DisplayFact]
    public void A_screenshot_run_writes_the_whole_portrait_window_as_a_png_and_exits_0()
    {
        using var temp = new TempFolder();
        string shot = temp.File("shot.png");
        string data = temp.File("data");

        ProcessResult result = LanecraftProcess.Run("--screenshot", shot, "--frames", "30", "--data-dir", data);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        PngImage image = PngImage.Load(shot);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);

        // A drawn frame has a scene and a UI: many colours, none of them covering nearly everything.
        IReadOnlyList<(int Rgb, int Count)> histogram = image.Histogram();
        Assert.True(histogram.Count > 50, $"only {histogram.Count} colours");
        Assert.True(histogram[0].Count < image.Width * image.Height * 0.9, $"#{histogram[0].Rgb:X6} covers {histogram[0].Count} pixels");

        // Closing cleanly writes the store, so the folder holds a complete one.
        Assert.True(File.Exists(Path.Combine(data, FileStore.FileName)));
    }

    [DisplayFact]
    public void A_relative_screenshot_path_is_written_relative_to_the_working_folder()
    {
        using var temp = new TempFolder();
        string name = "relative-" + Guid.NewGuid().ToString("N") + ".png";
        string expected = Path.Combine(Path.GetTempPath(), name);
        try
        {
            ProcessResult result = LanecraftProcess.Run("--screenshot", name, "--frames", "2", "--data-dir", temp.Path);

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            Assert.Equal(540, PngImage.Load(expected).Width);
        }
        finally
        {
            File.Delete(expected);
        }
    }
}
