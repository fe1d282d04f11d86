using Lanecraft.Platform;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanecraft.Desktop.Audio;

/// <summary>
/// ALSA writes every step of a failed device search to standard error (some thirty-five lines on a
/// machine without a sound card) before the game can say, once, that it runs silent. While the
/// sound device is opened its error handler is swapped for one that says nothing, and put back
/// after, so that later problems still reach the terminal the usual way.
/// </summary>
internal static unsafe class QuietAlsa
{
    [StaticLifetime("ALSA is loaded once for the process and stays loaded (see Load).")]
    private static IntPtr library;
    [StaticLifetime("ALSA's own entry point, the same for the whole process.")]
    private static IntPtr setHandler;

    /// <summary>Silences ALSA's messages until the scope is disposed; nothing happens where ALSA is not installed.</summary>
    public static Scope Silence()
    {
        if (!OperatingSystem.IsLinux() || !Load())
        {
            return default;
        }

        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Ignore);
        return new Scope(active: true);
    }

    private static bool Load()
    {
        if (setHandler != IntPtr.Zero)
        {
            return true;
        }

        // The same library the sound backend opens: the handler is one for the whole process. It
        // stays loaded, so the handler set here is the one that library uses.
        if (!NativeLibrary.TryLoad("libasound.so.2", out library))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out setHandler))
        {
            setHandler = IntPtr.Zero;
            return false;
        }

        return true;
    }

    // ALSA calls it with a format and its arguments after these; none of them is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    public readonly struct Scope : IDisposable
    {
        private readonly bool active;

        public Scope(bool active)
        {
            this.active = active;
        }

        /// <summary>Puts ALSA's own handler back (a null handler means its default).</summary>
        public void Dispose()
        {
            if (active)
            {
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)(IntPtr.Zero);
            }
        }
    }
}
