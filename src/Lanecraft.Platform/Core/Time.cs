namespace Lanecraft.Platform;

/// <summary>The frame clocks of the running world.</summary>
public static class Time
{
    /// <summary>Length of one fixed step in seconds of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the clocks accept; a longer real frame counts as this long.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Scaled frame time; inside fixed steps it is the fixed step.</summary>
    public static float DeltaTime => World.Current is { } w ? (w.InFixedStep ? FixedDeltaTime : w.ScaledDelta) : 0f;

    public static float UnscaledDeltaTime => World.Current?.UnscaledDelta ?? 0f;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float GameTime => (float)(World.Current?.ScaledTime ?? 0d);

    public static double GameTimeAsDouble => World.Current?.ScaledTime ?? 0d;

    public static float UnscaledTime => (float)(World.Current?.UnscaledTime ?? 0d);

    public static float FixedTime => (float)(World.Current?.FixedTime ?? 0d);

    public static int FrameCount => World.Current?.FrameCount ?? 0;

    public static float RealtimeSinceStartup => (float)(World.Current?.UnscaledTime ?? 0d);

    public static float TimeScale
    {
        get => World.Current?.TimeScale ?? 1f;
        set => World.Require().TimeScale = value;
    }
}
