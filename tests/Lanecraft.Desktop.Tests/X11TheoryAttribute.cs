namespace Lanecraft.Desktop.Tests;

/// <summary>A theory about how the game behaves on an X11 system (Linux, FreeBSD); elsewhere it is skipped.</summary>
public sealed class X11TheoryAttribute : TheoryAttribute
{
    public X11TheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            Skip = "Only X11 systems find their display through DISPLAY.";
        }
    }
}
