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
        DemoPicture.AssertIsARace(PngImage.Load(shot));
    }
}
