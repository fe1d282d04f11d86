using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Lanecraft.Platform.Files;

/// <summary>
/// Reads a file that a player or an author may have pointed anywhere, without ever hanging and
/// without trusting what the file says about itself. A pipe (FIFO) blocks a plain open until some
/// writer appears, and a device such as /dev/zero reports length 0 and never ends; both are refused
/// before a byte is read. A regular file is read up to a limit and refused past it, whatever length
/// it claims (files under /proc claim 0).
/// </summary>
public static class RegularFile
{
    // Linux's flags; the same numbers on x86-64 and ARM.
    private const int LinuxReadOnlyNonBlocking = 0x0800 | 0x80000 | 0x100; // O_NONBLOCK | O_CLOEXEC | O_NOCTTY
    private const int MacReadOnlyNonBlocking = 0x0004 | 0x1000000 | 0x20000; // O_NONBLOCK | O_CLOEXEC | O_NOCTTY
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>
    /// The whole file, at most <paramref name="maxBytes"/> bytes. Throws <see cref="FileNotFoundException"/>
    /// when there is none, <see cref="NotARegularFileException"/> for a pipe, device, socket or folder,
    /// <see cref="FileTooLargeException"/> past the limit, and another <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using FileStream stream = OpenRead(path);
        return ReadBounded(stream, path, maxBytes);
    }

    /// <summary>
    /// Opens a regular file for reading without blocking on whatever the path names. Throws as
    /// <see cref="ReadAllBytes"/> does.
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsWindows())
        {
            // Windows opens named pipes only under \\.\pipe\, and a folder throws on its own.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }

        string full = Path.GetFullPath(path);
        int flags = OperatingSystem.IsLinux() ? LinuxReadOnlyNonBlocking : MacReadOnlyNonBlocking;
        int descriptor;
        try
        {
            descriptor = Open(Encoding.UTF8.GetBytes(full + "\0"), flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }

        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(error);
            throw error switch
            {
                2 => new FileNotFoundException($"Could not find file '{full}'.", full), // ENOENT
                13 or 1 => new UnauthorizedAccessException($"Access to the path '{full}' is denied: {reason}."), // EACCES, EPERM
                _ => new IOException($"{reason} : '{full}'"),
            };
        }

        #pragma warning disable CA2000 // on success the returned stream owns the handle; the catch below disposes it
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        #pragma warning restore CA2000
        try
        {
            string? kind = NonRegularKind(handle);
            if (kind is not null)
            {
                throw new NotARegularFileException(full, kind);
            }

            var stream = new FileStream(handle, FileAccess.Read, 1);
            if (!stream.CanSeek)
            {
                // Where the type could not be asked for, a pipe, socket or terminal still shows itself here.
                stream.Dispose();
                throw new NotARegularFileException(full, "a pipe or a device");
            }

            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Reads the stream to its end but never more than the limit plus one byte.</summary>
    public static byte[] ReadBounded(Stream stream, string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var bytes = new MemoryStream();
        byte[] buffer = new byte[81920];
        long total = 0;
        while (true)
        {
            int want = (int)Math.Min(buffer.Length, (long)maxBytes + 1 - total);
            int read = stream.Read(buffer, 0, want);
            if (read == 0)
            {
                return bytes.ToArray();
            }

            total += read;
            if (total > maxBytes)
            {
                throw new FileTooLargeException(path, maxBytes);
            }

            bytes.Write(buffer, 0, read);
        }
    }

    /// <summary>What a non-regular file is, in a player's words; null for a regular file or when the system cannot say.</summary>
    internal static string? NonRegularKind(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // statx has one layout on every Linux architecture, unlike stat.
        byte[] status = new byte[256];
        try
        {
            if (Statx((int)handle.DangerousGetHandle(), [0], AtEmptyPath, StatxType, status) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        int mode = BitConverter.ToUInt16(status, StatxModeOffset) & TypeMask;
        return mode switch
        {
            RegularType => null,
            0x4000 => "a folder",
            0x1000 => "a pipe (FIFO)",
            0xC000 => "a socket",
            0x2000 or 0x6000 => "a device",
            0xA000 => "a link",
            _ => "not a plain file",
        };
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int directory, byte[] path, int flags, uint mask, byte[] status);
}
