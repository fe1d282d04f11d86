namespace Lanecraft.Desktop.Tests;

/// <summary>
/// A test that reads the game window's properties with the X11 tools xdotool and xprop: it needs an
/// X display and those tools (.ci/run installs them), and is skipped, saying why, without them.
/// </summary>
public sealed class X11ToolsFactAttribute : FactAttribute
{
    public X11ToolsFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            Skip = "Window properties are read with X11 tools, which only X11 systems have.";
        }
        else if (!DisplayFactAttribute.HasDisplay)
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as .ci/run does.";
        }
        else if (!OnPath("xprop") || !OnPath("xdotool"))
        {
            Skip = "xprop and xdotool are needed (Debian: x11-utils, xdotool); .ci/run installs them.";
        }
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
