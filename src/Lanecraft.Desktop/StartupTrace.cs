using Lanecraft.Platform;
using System.Diagnostics;

namespace Lanecraft.Desktop;

/// <summary>
/// With <c>LANECRAFT_STARTUP_TRACE=1</c>, prints on standard error how long after the process
/// started each step of the window's start-up ended, up to the first frame drawn once the game is
/// up: for finding what holds the first main-screen frame back. Off, it costs a flag test.
/// </summary>
internal static class StartupTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("LANECRAFT_STARTUP_TRACE") == "1";

    [StaticLifetime("The trace follows the first start of the process only.")]
    private static bool done;

    public static void Mark(string step)
    {
        if (On && !done)
        {
            using var self = Process.GetCurrentProcess();
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"start-up {(DateTime.Now - self.StartTime).TotalMilliseconds,7:0} ms  {step}"));
        }
    }

    /// <summary>After a frame run while the window was still opening (nothing of it drawn).</summary>
    public static void FrameBeforeWindow(int frame, float seconds)
    {
        if (On && !done)
        {
            Mark(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {frame} before the window ({seconds * 1000:0} ms since the one before)"));
        }
    }

    /// <summary>After a frame: marks it, and ends the trace with the first frame that shows the game.</summary>
    public static void Frame(int frame, float seconds, double drawingSeconds)
    {
        if (!On || done)
        {
            return;
        }

        bool up = MeasureSession.GameIsUp();
        Mark(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {frame} ({seconds * 1000:0} ms, drawing {drawingSeconds * 1000:0} ms){(up ? ": the game is up" : string.Empty)}"));
        done = up;
    }
}
