using Lanecraft.Platform.Services;

namespace Lanecraft.Desktop;

/// <summary>How the desktop host is set up. The store is opened (and its folder checked) before the window.</summary>
public sealed class DesktopHostOptions
{
    public required IKeyValueStore Store { get; init; }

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
