namespace Lanecraft.Desktop.Tests;

/// <summary>A test that reads the Linux process table (/proc): skipped, and saying why, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Reads the process table under /proc, which only Linux has.";
        }
    }
}
