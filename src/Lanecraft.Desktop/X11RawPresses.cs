using Lanecraft.Platform;
using System.Runtime.InteropServices;

namespace Lanecraft.Desktop;

/// <summary>
/// The presses of the main mouse button exactly as the X server sees them, on a connection of our
/// own: XInput 2 raw events, which every client may ask for on the root window. The window's own
/// event loop only knows whether the button is down when it polls, so a click let go before that
/// poll (a touchpad tap, a very quick click) leaves no trace there; the raw events queue up here until
/// they are read, however short the press. Read without blocking, once or more a frame. Elsewhere than
/// X11, or without the XInput 2 extension, nothing is opened and the level of the button is all there is.
/// </summary>
public sealed unsafe class X11RawPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int MainButton = 1;

    // A raw event is read into an XEvent, a union of 24 longs.
    private const int EventLongs = 24;

    // Set by the error handler while the selection is checked (only ever on the main thread).
    [StaticLifetime("Cleared before each check and read right after it.")]
    private static bool refused;

    private IntPtr xlib;
    private IntPtr xi;
    private IntPtr display;
    private readonly int opcode;
    private readonly delegate* unmanaged<IntPtr, int> pending;
    private readonly delegate* unmanaged<IntPtr, nint*, int> nextEvent;
    private readonly delegate* unmanaged<IntPtr, nint*, int> getEventData;
    private readonly delegate* unmanaged<IntPtr, nint*, void> freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> closeDisplay;

    private X11RawPresses(IntPtr xlib, IntPtr xi, IntPtr display, int opcode, IntPtr pending, IntPtr nextEvent, IntPtr getEventData, IntPtr freeEventData, IntPtr closeDisplay)
    {
        this.xlib = xlib;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        this.pending = (delegate* unmanaged<IntPtr, int>)pending;
        this.nextEvent = (delegate* unmanaged<IntPtr, nint*, int>)nextEvent;
        this.getEventData = (delegate* unmanaged<IntPtr, nint*, int>)getEventData;
        this.freeEventData = (delegate* unmanaged<IntPtr, nint*, void>)freeEventData;
        this.closeDisplay = (delegate* unmanaged<IntPtr, int>)closeDisplay;
    }

    /// <summary>A reader of the X server's raw presses, or null where there is none to be had.</summary>
    public static X11RawPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr xlib))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out IntPtr xi))
        {
            NativeLibrary.Free(xlib);
            return null;
        }

        IntPtr display = IntPtr.Zero;
        IntPtr close = IntPtr.Zero;
        try
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out close)
                || !NativeLibrary.TryGetExport(xlib, "XQueryExtension", out IntPtr queryExtension)
                || !NativeLibrary.TryGetExport(xlib, "XDefaultRootWindow", out IntPtr rootWindow)
                || !NativeLibrary.TryGetExport(xlib, "XPending", out IntPtr pending)
                || !NativeLibrary.TryGetExport(xlib, "XNextEvent", out IntPtr nextEvent)
                || !NativeLibrary.TryGetExport(xlib, "XGetEventData", out IntPtr getEventData)
                || !NativeLibrary.TryGetExport(xlib, "XFreeEventData", out IntPtr freeEventData)
                || !NativeLibrary.TryGetExport(xlib, "XFlush", out IntPtr flush)
                || !NativeLibrary.TryGetExport(xlib, "XSync", out IntPtr sync)
                || !NativeLibrary.TryGetExport(xlib, "XSetErrorHandler", out IntPtr setErrorHandler)
                || !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out IntPtr queryVersion)
                || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out IntPtr selectEvents))
            {
                throw new DllNotFoundException();
            }

            display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                throw new DllNotFoundException();
            }

            int xiOpcode, firstEvent, firstError;
            byte[] name = "XInputExtension\0"u8.ToArray();
            fixed (byte* n = name)
            {
                if (((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryExtension)(display, n, &xiOpcode, &firstEvent, &firstError) == 0)
                {
                    throw new DllNotFoundException();
                }
            }

            int major = 2, minor = 2;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryVersion)(display, &major, &minor) != 0 || major < 2)
            {
                throw new DllNotFoundException();
            }

            // One mask of four bytes covers every XInput 2 event; only the raw button press is asked for.
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            nuint root = ((delegate* unmanaged<IntPtr, nuint>)rootWindow)(display);

            // Xlib's own handler ends the process on a protocol error; while the selection is made
            // and checked, an error only says that this server will not have it.
            IntPtr before = ((delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)setErrorHandler)(&OnXError);
            refused = false;
            int selected = ((delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)selectEvents)(display, root, &mask, 1);
            _ = ((delegate* unmanaged<IntPtr, int, int>)sync)(display, 0);
            _ = ((delegate* unmanaged<IntPtr, IntPtr>)setErrorHandler)(before);
            if (selected != 0 || refused)
            {
                throw new DllNotFoundException();
            }

            _ = ((delegate* unmanaged<IntPtr, int>)flush)(display);
            return new X11RawPresses(xlib, xi, display, xiOpcode, pending, nextEvent, getEventData, freeEventData, close);
        }
        catch (DllNotFoundException)
        {
            if (display != IntPtr.Zero && close != IntPtr.Zero)
            {
                _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
            }

            NativeLibrary.Free(xi);
            NativeLibrary.Free(xlib);
            return null;
        }
    }

    /// <summary>How many times the main button went down since the last call (anywhere on the screen).</summary>
    public int TakeMainPresses()
    {
        if (display == IntPtr.Zero)
        {
            return 0;
        }

        int presses = 0;
        nint* ev = stackalloc nint[EventLongs];
        while (pending(display) > 0)
        {
            _ = nextEvent(display, ev);

            // The cookie overlays the event: type at 0, extension at 32, evtype at 36, data at 48;
            // in the raw event the data points at, the button (detail) is at 56.
            byte* cookie = (byte*)ev;
            if (*(int*)cookie != GenericEvent || *(int*)(cookie + 32) != opcode || getEventData(display, ev) == 0)
            {
                continue;
            }

            byte* data = *(byte**)(cookie + 48);
            if (*(int*)(cookie + 36) == RawButtonPress && data is not null && *(int*)(data + 56) == MainButton)
            {
                presses++;
            }

            freeEventData(display, ev);
        }

        return presses;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = closeDisplay(display);
            display = IntPtr.Zero;
        }

        if (xi != IntPtr.Zero)
        {
            NativeLibrary.Free(xi);
            xi = IntPtr.Zero;
        }

        if (xlib != IntPtr.Zero)
        {
            NativeLibrary.Free(xlib);
            xlib = IntPtr.Zero;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        refused = true;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
