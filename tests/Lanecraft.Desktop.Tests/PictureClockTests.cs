using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// A picture taken after N frames shows the same moment of play on a slow machine as on a fast one:
/// a loaded machine used to carry the demo past its finish before the frame was taken.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PictureClockTests
{
    [DisplayFact]
    public void Frames_of_a_picture_run_advance_the_game_a_sixtieth_of_a_second_each_however_slow_they_are()
    {
        using var temp = new TempFolder();
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Store = new MemoryStore(),
            Log = new MemoryLog(),
            Seed = 3,
            ScreenshotPath = temp.File("never-taken.png"),
            Frames = 1000,
        });

        host.Step();
        double start = World.Current!.UnscaledTime;
        for (int i = 0; i < 12; i++)
        {
            // A frame that takes a tenth of a second, as on a machine busy with other work.
            Thread.Sleep(100);
            host.Step();
        }

        Assert.Equal(12 * (double)DesktopHost.PictureFrameSeconds, World.Current!.UnscaledTime - start, 4);
    }
}
