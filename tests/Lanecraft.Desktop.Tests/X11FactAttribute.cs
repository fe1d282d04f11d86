namespace Lanecraft.Desktop.Tests;

/// <summary>A test of how the game behaves on an X11 system (Linux, FreeBSD); elsewhere it is skipped.</summary>
public sealed class X11FactAttribute : FactAttribute
{
    public X11FactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            Skip = "Only X11 systems find their display through DISPLAY.";
        }
    }
}
