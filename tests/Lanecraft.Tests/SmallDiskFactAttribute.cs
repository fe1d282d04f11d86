namespace Lanecraft.Tests;

/// <summary>A test that mounts a small file system of its own (Linux, as root, as CI runs); elsewhere it is skipped and says why.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            Skip = "Mounting a small file system needs Linux and root (CI runs as root).";
        }
    }
}
