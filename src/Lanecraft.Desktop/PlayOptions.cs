namespace Lanecraft.Desktop;

/// <summary>What the root command was asked to do, as parsed; paths are still as typed.</summary>
public sealed record PlayOptions
{
    /// <summary>The save folder, or null for the user's default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The seed for levels and bots, or null to take one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Where to write the screenshot, or null to play normally.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames rendered before the screenshot is taken.</summary>
    public int Frames { get; init; } = Cli.DefaultScreenshotFrames;

    /// <summary>Boot straight into races driven by the autopilot (attract mode).</summary>
    public bool Demo { get; init; }

    /// <summary>Run uncapped and print the frame timings as one JSON line at exit.</summary>
    public bool Measure { get; init; }

    /// <summary>With <see cref="Measure"/>: time a bare window drawing one line of text instead of the game.</summary>
    public bool Bare { get; init; }

    /// <summary>Frames timed by <see cref="Measure"/> once the game is up.</summary>
    public int MeasureFrames { get; init; } = MeasureSession.DefaultFrames;

    /// <summary>The number of races to play through the real screens with injected clicks before exiting, or null to play normally.</summary>
    public int? Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the folder that receives a picture of each screen passed, or null for none.</summary>
    public string? ScreenshotDirectory { get; init; }
}
