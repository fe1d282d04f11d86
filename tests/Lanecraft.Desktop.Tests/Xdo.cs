using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Lanecraft.Desktop.Tests;

/// <summary>Real pointer and key events through xdotool, at window pixels of the game's window.</summary>
public static class Xdo
{
    public static string? Path { get; } = Find();

    /// <summary>Runs xdotool with the arguments and waits for it.</summary>
    public static void Run(params string[] args)
    {
        using Process p = Start(args);
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Starts xdotool with the arguments and lets it run while the test steps frames.</summary>
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(Path ?? "xdotool") { UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
    }

    /// <summary>The screen position of a point given in the game window's pixels.</summary>
    public static (string X, string Y) OnScreen(Vector2 windowPixels)
    {
        Vector2 origin = Raylib.GetWindowPosition();
        var x = (int)MathF.Round(origin.X + windowPixels.X);
        var y = (int)MathF.Round(origin.Y + windowPixels.Y);
        return (x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Moves the real pointer to that point of the game's window.</summary>
    public static void MoveTo(Vector2 windowPixels)
    {
        var (x, y) = OnScreen(windowPixels);
        Run("mousemove", x, y);
    }

    private static string? Find()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(System.IO.Path.PathSeparator))
        {
            string candidate = System.IO.Path.Combine(dir, "xdotool");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
