using Lanecraft.Platform;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Opens the window the game draws in (and the bare window it is measured against, so the two
/// compare like with like). Multisampling is asked for only when the OpenGL renderer is hardware:
/// on a software renderer (Mesa's llvmpipe, softpipe, swrast) it more than doubles the cost of
/// filling the scene on the CPU, for edges that are smoothed anyway by the small, bright, flat
/// shapes. The renderer is known only once a context exists, so the window is first opened hidden
/// without multisampling; on hardware it is opened again with it before anything is drawn or loaded.
/// </summary>
public static unsafe class GameWindow
{
    /// <summary>Maintainers may force the choice (to measure it): "on" or "off"; anything else decides from the renderer.</summary>
    public const string AntialiasVariable = "LANECRAFT_MSAA";

    private const uint GlRenderer = 0x1F01;
    private const uint GlTexture2D = 0x0DE1;
    private const int GlRgba8 = 0x8058;
    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "basic render", "gdi generic"];

    /// <summary>The renderer string of the open window's context ("" when it could not be read).</summary>
    [StaticLifetime("Describes the window open now; every opening sets it again.")]
    public static string Renderer { get; private set; } = string.Empty;

    /// <summary>Whether the open window's framebuffer is multisampled.</summary>
    [StaticLifetime("Describes the window open now; every opening sets it again.")]
    public static bool Multisampled { get; private set; }

    /// <summary>
    /// Opens the window with the game's flags; check <see cref="Raylib.IsWindowReady"/> afterwards.
    /// <paramref name="beforeShowing"/> runs while the window is still hidden; if it throws, the
    /// window stays hidden and the caller closes it.
    /// </summary>
    public static void Open(int width, int height, string title, Action? beforeShowing = null)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        beforeShowing?.Invoke();
        Renderer = ReadRenderer();
        Multisampled = WantsMultisampling(Renderer, Environment.GetEnvironmentVariable(AntialiasVariable));
        if (Multisampled)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            Renderer = Raylib.IsWindowReady() ? ReadRenderer() : Renderer;
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>Multisampling on hardware, or where the renderer cannot be told (as the game always did); never on a software renderer unless forced.</summary>
    public static bool WantsMultisampling(string renderer, string? forced)
    {
        if (string.Equals(forced, "on", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (string.Equals(forced, "off", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return !IsSoftware(renderer);
    }

    public static bool IsSoftware(string renderer)
    {
        foreach (string name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether <see cref="UploadLevel"/> has the GL entry points it needs here.</summary>
    internal static bool CanUploadLevels => GlFunctions.BindTexture != IntPtr.Zero && GlFunctions.TexImage2D != IntPtr.Zero;

    /// <summary>
    /// Puts one level of a two-dimensional RGBA8 texture's pixels (bottom row first, as GL keeps
    /// them) into the texture; only where <see cref="CanUploadLevels"/>.
    /// </summary>
    internal static void UploadLevel(uint texture, int level, int width, int height, void* pixels)
    {
        var bind = (delegate* unmanaged<uint, uint, void>)GlFunctions.BindTexture;
        var image = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlFunctions.TexImage2D;
        bind(GlTexture2D, texture);
        image(GlTexture2D, level, GlRgba8, width, height, 0, GlRgba, GlUnsignedByte, pixels);
        bind(GlTexture2D, 0);
    }

    private static string ReadRenderer()
    {
        delegate* unmanaged<uint, byte*> getString = (delegate* unmanaged<uint, byte*>)GlFunctions.GetString;
        if (getString == null)
        {
            return string.Empty;
        }

        byte* text = getString(GlRenderer);
        return text == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty;
    }

    // Raylib loads OpenGL through glad and keeps each entry point in an exported variable, filled in
    // anew whenever a window opens; where its build does not export them, the platform's GL library
    // has these OpenGL 1.1 functions itself.
    private static class GlFunctions
    {
        private static readonly (IntPtr Slot, IntPtr Function) GetStringEntry = Find("glGetString");

        private static readonly (IntPtr Slot, IntPtr Function) BindTextureEntry = Find("glBindTexture");
        private static readonly (IntPtr Slot, IntPtr Function) TexImage2DEntry = Find("glTexImage2D");

        public static IntPtr GetString => Current(GetStringEntry);

        public static IntPtr BindTexture => Current(BindTextureEntry);

        public static IntPtr TexImage2D => Current(TexImage2DEntry);

        private static IntPtr Current((IntPtr Slot, IntPtr Function) entry) =>
            entry.Slot != IntPtr.Zero && *(IntPtr*)entry.Slot != IntPtr.Zero ? *(IntPtr*)entry.Slot : entry.Function;

        private static (IntPtr Slot, IntPtr Function) Find(string name)
        {
            IntPtr slot = NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_" + name, out IntPtr found) ? found : IntPtr.Zero;
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            IntPtr function = NativeLibrary.TryLoad(library, out IntPtr gl) && NativeLibrary.TryGetExport(gl, name, out IntPtr f) ? f : IntPtr.Zero;
            return (slot, function);
        }
    }
}
