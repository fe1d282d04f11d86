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
}
