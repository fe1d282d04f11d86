namespace Lanecraft.Desktop.Tests;

/// <summary>
/// A real-window test that works the mouse and keyboard through the X server's test extension
/// (xdotool), as a person would: skipped where there is no display or no xdotool.
/// </summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay || !OperatingSystem.IsLinux())
        {
            Skip = "No X display (DISPLAY is not set); run under xvfb-run, as .ci/run does.";
        }
        else if (Xdo.Path is null)
        {
            Skip = "xdotool is not installed; .ci/run installs it.";
        }
    }
}
