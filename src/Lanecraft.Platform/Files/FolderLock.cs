using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lanecraft.Platform.Files;

/// <summary>
/// An exclusive claim on a folder, so that two programs never write the same files over each other.
/// The claim is a lock held on a file in the folder for as long as this object lives: the system
/// itself lets go of it when the process ends in any way, a crash or kill -9 included, so a stale
/// claim never outlives its holder and the file is never removed (removing it would let a third
/// program lock a new file while a second still holds the old one).
/// </summary>
public sealed class FolderLock : IDisposable
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    // The open file (its handle, or the stream that owns it): closing it lets go of the lock.
    private IDisposable? held;

    private FolderLock(IDisposable held, string path)
    {
        this.held = held;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock on <paramref name="fileName"/> in <paramref name="folder"/> at once, without
    /// waiting. Returns null with <paramref name="heldByAnother"/> set when another process holds it;
    /// throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file
    /// cannot be made or opened.
    /// </summary>
    public static FolderLock? TryAcquire(string folder, string fileName, out bool heldByAnother)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        heldByAnother = false;
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), fileName);
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1), path);
            }
            catch (IOException e) when (e.HResult is WindowsSharingViolation or WindowsLockViolation)
            {
                heldByAnother = true;
                return null;
            }
        }

        SafeFileHandle handle = OpenOrCreate(path);
        try
        {
            if (RegularFile.NonRegularKind(handle) is { } kind)
            {
                throw new NotARegularFileException(path, kind);
            }

            if (!TryLock(handle, out int error))
            {
                if (error is LinuxWouldBlock or MacWouldBlock)
                {
                    heldByAnother = true;
                    handle.Dispose();
                    return null;
                }

                throw new IOException($"The folder could not be locked ({Marshal.GetPInvokeErrorMessage(error)}): '{path}'");
            }

            return new FolderLock(handle, path);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Lets go of the lock (closing the file releases it).</summary>
    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }

    /// <summary>
    /// Opens the lock file through the system itself: the runtime's own open would take a lock of its
    /// kind first and report a held lock as an unreadable file. Read and write never waits for a
    /// writer on a pipe planted under the name (on Linux); non-blocking covers the rest.
    /// </summary>
    private static SafeFileHandle OpenOrCreate(string path)
    {
        bool linux = OperatingSystem.IsLinux();
        int flags = linux ? 0x2 | 0x40 | 0x80000 | 0x800 | 0x100 : 0x2 | 0x200 | 0x1000000 | 0x4 | 0x20000; // O_RDWR | O_CREAT | O_CLOEXEC | O_NONBLOCK | O_NOCTTY
        int descriptor;
        try
        {
            descriptor = Open(System.Text.Encoding.UTF8.GetBytes(path + "\0"), flags, 0x1A4); // rw-r--r--
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc the runtime's own sharing lock is the best there is; it stays open with the handle.
            #pragma warning disable CA2000 // the stream's handle is the lock: the caller owns it and disposes it
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1).SafeFileHandle;
            #pragma warning restore CA2000
        }

        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(error);
            throw error is 13 or 1
                ? new UnauthorizedAccessException($"Access to the path '{path}' is denied: {reason}.")
                : new IOException($"{reason} : '{path}'");
        }

        return new SafeFileHandle(descriptor, ownsHandle: true);
    }

    private static bool TryLock(SafeFileHandle handle, out int error)
    {
        error = 0;
        try
        {
            if (Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
            {
                return true;
            }

            error = Marshal.GetLastPInvokeError();
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without flock: the runtime's own sharing lock is the best there is.
            return true;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Flock(int descriptor, int operation);
}
