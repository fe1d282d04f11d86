using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Lanecraft.Platform.Storage;

/// <summary>
/// Opens a path for reading without waiting. .NET's own open waits for a writer when the path is a
/// named pipe, so a pipe planted under the save's name would hang the game before its window; this
/// open returns at once for anything, and the caller refuses what is not a regular file.
/// </summary>
internal static class NonBlockingOpen
{
    private const int ReadOnly = 0;

    // O_NONBLOCK | O_NOCTTY | O_CLOEXEC, which differ between the systems.
    private static readonly int Flags = OperatingSystem.IsLinux() ? 0x800 | 0x100 | 0x80000
        : OperatingSystem.IsMacOS() ? 0x4 | 0x20000 | 0x1000000
        : 0;

    public static bool IsSupported => Flags != 0;

    public static SafeFileHandle OpenRead(string path)
    {
        byte[] native = Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0");
        int descriptor = Open(native, ReadOnly | Flags);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string message = $"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'";
            throw error switch
            {
                2 => new FileNotFoundException(message, path),
                1 or 13 => new UnauthorizedAccessException(message),
                _ => new IOException(message, error),
            };
        }

        return new SafeFileHandle(descriptor, ownsHandle: true);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags);
}
