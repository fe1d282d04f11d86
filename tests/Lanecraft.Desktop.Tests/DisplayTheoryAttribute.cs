namespace Lanecraft.Desktop.Tests;

/// <summary>A table of cases that each open a real window: skipped, saying why, where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay)
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as .ci/run does.";
        }
    }
}
