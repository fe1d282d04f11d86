using System.Runtime.InteropServices;
using System.Text;

namespace Lanecraft.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so that a rename inside it survives a power cut. .NET cannot open a
/// directory handle, so Unix systems go through libc; Windows has no such call and journals renames itself.
/// </summary>
public static class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Returns whether the folder was flushed; false on systems or file systems that cannot.</summary>
    public static bool TryFlush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        byte[] path = Encoding.UTF8.GetBytes(Path.GetFullPath(folder) + "\0");
        try
        {
            int descriptor = Open(path, ReadOnly);
            if (descriptor < 0)
            {
                return false;
            }

            bool synced = Fsync(descriptor) == 0;
            _ = Close(descriptor);
            return synced;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int descriptor);
}
