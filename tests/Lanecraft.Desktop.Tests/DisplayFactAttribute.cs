namespace Lanecraft.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, and saying why, where there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    private readonly bool needsPosixSignals;

    public DisplayFactAttribute()
    {
        if (!HasDisplay)
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as .ci/run does.";
        }
    }

    /// <summary>The test sends POSIX signals, which Windows does not have.</summary>
    public bool NeedsPosixSignals
    {
        get => needsPosixSignals;
        init
        {
            needsPosixSignals = value;
            if (value && OperatingSystem.IsWindows())
            {
                Skip = "POSIX signals do not exist on Windows.";
            }
        }
    }

    /// <summary>X11 systems need DISPLAY; Windows and macOS always have their desktop.</summary>
    public static bool HasDisplay =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
