using System.Diagnostics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.UI;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The game booted while its window opens: its first frames run undrawn on another thread, and the
/// window's first drawn frame carries on from where they got to, on the same clock.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BootWhileOpeningTests
{
    [DisplayFact]
    public void The_first_drawn_frame_shows_the_loading_overlay_or_the_main_screen_and_the_game_comes_up()
    {
        using var temp = new TempFolder();
        long began = Stopwatch.GetTimestamp();
        using var host = new DesktopHost(new DesktopHostOptions { Store = new MemoryStore(), Log = new MemoryLog(), Seed = 5, Boot = GameEntry.Boot });
        WaitForFramesBeforeTheWindow();

        string first = temp.File("first.png");
        host.Step(first);

        Assert.True(host.FramesBeforeWindow > 0, "no frame ran before the window");
        Assert.True(host.Renderer.LastCaptureWritten);
        bool overlay = GUIManager.Instance?.LoadingUI?.GameObject.ActiveSelf == true;
        Assert.True(overlay || GameScreens.IsUp(), "the first frame drawn showed neither the loading overlay nor the main screen");
        AssertNotBlank(PngImage.Load(first));

        for (int i = 0; i < 900 && !GameScreens.IsUp(); i++)
        {
            host.Step();
        }

        Assert.True(GameScreens.IsUp(), "the game did not come up");

        // One clock across the hand-over: the game never counts more time than has passed.
        double wall = Stopwatch.GetElapsedTime(began).TotalSeconds;
        Assert.InRange(World.Current!.UnscaledTime, 0.25, wall);
    }

    [DisplayFact]
    public void A_boot_that_throws_before_the_window_is_raised_when_the_window_takes_over()
    {
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Store = new MemoryStore(),
            Log = new MemoryLog(),
            Seed = 5,
            Boot = () => throw new InvalidOperationException("the boot broke"),
        });

        var thrown = Assert.Throws<InvalidOperationException>(() => host.Run());
        Assert.Equal("the boot broke", thrown.Message);
        Assert.Equal(0, host.FramesBeforeWindow);
    }

    [DisplayFact]
    public void A_close_asked_for_while_the_window_opens_ends_the_run_in_order()
    {
        using var shutdown = new ShutdownSignal();
        var store = new MemoryStore();
        using var host = new DesktopHost(new DesktopHostOptions { Store = store, Log = new MemoryLog(), Seed = 5, Boot = GameEntry.Boot, Shutdown = shutdown });
        WaitForFramesBeforeTheWindow();
        shutdown.Request();

        // No frame is drawn, and the game's record, made in the frames before the window, is kept.
        Assert.True(host.Run());
        Assert.Equal(0, host.FramesRun);
        Assert.Equal(LoadStatus.Loaded, Database.Load(store).Status);
    }

    // The frames before the window run on their own thread; a test only waits for the first to end.
    private static void WaitForFramesBeforeTheWindow()
    {
        var waited = Stopwatch.StartNew();
        while (World.Current!.FrameCount == 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
            Thread.MemoryBarrier();
        }
    }

    private static void AssertNotBlank(PngImage image)
    {
        // The overlay's hint and bar, or the main screen's buttons: never the empty window's one colour.
        var histogram = image.Histogram();
        int mostCommon = histogram[0].Count;
        Assert.True(mostCommon < image.Width * image.Height * 0.98, $"the first frame is nearly one colour ({histogram.Count} colours)");
    }
}
