using Lanecraft.Platform.Services;

namespace Lanecraft.Desktop;

/// <summary>How the desktop host is set up: with its store, or with how to open it once the window is there.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The store, opened before the window; or null when <see cref="OpenStore"/> opens it.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>
    /// Opens the store once the window has opened, still hidden, for a launcher with a check to make
    /// first (the configuration, read on another core while the window opened): what it throws
    /// closes the window before it ever shows, and leaves the constructor. Used when <see cref="Store"/> is null.
    /// </summary>
    public Func<IKeyValueStore>? OpenStore { get; init; }

    /// <summary>
    /// The game's boot, when it is to run while the window opens: the host boots the game on another
    /// thread as soon as the save is open and runs its frames there, undrawn, until the window is up
    /// (then <see cref="DesktopHost.Run()"/> carries on). Null boots it in the window's first frame,
    /// as <see cref="DesktopHost.Run(Action)"/> does; a screenshot, which counts frames from the
    /// window's first, must leave it null.
    /// </summary>
    public Action? Boot { get; init; }

    public required IPlatformLog Log { get; init; }

    public int Seed { get; init; }

    public int Width { get; init; } = DesktopHost.DefaultWidth;

    public int Height { get; init; } = DesktopHost.DefaultHeight;

    /// <summary>When set, the host renders <see cref="Frames"/> frames, writes the window to this PNG (a full path) and stops.</summary>
    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = Cli.DefaultScreenshotFrames;

    /// <summary>The signal watch to end the loop by; the host makes and owns one when none is given.</summary>
    public ShutdownSignal? Shutdown { get; init; }
}
