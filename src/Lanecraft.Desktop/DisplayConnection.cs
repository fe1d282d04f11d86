using System.Runtime.InteropServices;

namespace Lanecraft.Desktop;

/// <summary>
/// A connection to the X display made before Raylib is touched, for two reasons. Raylib crashes the
/// process when its windowing library cannot reach a display, so the display is tried first with Xlib
/// itself and a clear message is given instead. And an X server resets when its last client leaves,
/// turning new connections away meanwhile; holding this one open until the window is up keeps the
/// server from resetting between the check and the window. Elsewhere than X11 nothing is opened.
/// </summary>
public sealed unsafe class DisplayConnection : IDisposable
{
    private const int ConnectAttempts = 10;
    private const int RetryMilliseconds = 200;

    private IntPtr xlib;
    private IntPtr display;
    private IntPtr close;

    private DisplayConnection(IntPtr xlib, IntPtr display, IntPtr close)
    {
        this.xlib = xlib;
        this.display = display;
        this.close = close;
    }

    /// <summary>Opens the connection; returns null and says why, in words for the player, when no window can be opened.</summary>
    public static DisplayConnection? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayConnection(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }

        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "there is no display (DISPLAY is not set)";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr closeDisplay))
        {
            NativeLibrary.Free(library);
            problem = "the X11 client library (libX11.so.6) is incomplete";
            return null;
        }

        // A server that is resetting turns connections away for a moment; only one that stays away counts.
        for (int attempt = 0; attempt < ConnectAttempts; attempt++)
        {
            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection != IntPtr.Zero)
            {
                return new DisplayConnection(library, connection, closeDisplay);
            }

            Thread.Sleep(RetryMilliseconds);
        }

        NativeLibrary.Free(library);
        problem = $"the display '{name}' cannot be reached";
        return null;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
            display = IntPtr.Zero;
        }

        if (xlib != IntPtr.Zero)
        {
            NativeLibrary.Free(xlib);
            xlib = IntPtr.Zero;
        }

        close = IntPtr.Zero;
    }
}
