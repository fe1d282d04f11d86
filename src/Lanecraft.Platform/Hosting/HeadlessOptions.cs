using Lanecraft.Platform.Services;

namespace Lanecraft.Platform;

/// <summary>How a headless host is set up. Anything left null gets its headless default.</summary>
public sealed class HeadlessOptions
{
    public int Seed { get; init; } = 1;

    public IKeyValueStore? Store { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Frame length used by <see cref="HeadlessHost.Step()"/> and the run helpers.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Rethrow exceptions caught in game hooks at the end of the step (tests want this).</summary>
    public bool ThrowOnException { get; init; } = true;

    /// <summary>
    /// Nothing will ever draw this host's world (a campaign): sets <see cref="World.NothingDraws"/>,
    /// so poses and purely visual work are skipped. Off by default: tests see the world as a window would.
    /// </summary>
    public bool NothingDraws { get; init; }

    /// <summary>Echo the platform log to this writer as well as keeping it.</summary>
    public TextWriter? LogEcho { get; init; }
}
