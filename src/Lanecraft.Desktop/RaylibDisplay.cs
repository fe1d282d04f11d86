using Lanecraft.Platform.Services;
using Raylib_cs;

namespace Lanecraft.Desktop;

/// <summary>
/// The game window as a display. A resolution request never touches the desktop's video mode: it only
/// picks the internal scale the 3D scene is rendered at (full, or half for a low graphics setting),
/// while the UI is always drawn at the window's own size so text stays crisp.
/// </summary>
public sealed class RaylibDisplay : IDisplay
{
    private int targetFrameRate = -1;
    // Set by the window's thread while the frames before the window may read it.
    private volatile bool uncapped;

    // Until the window is there (the game's first frames run while it opens), the size it is opening at.
    private bool windowOpen = true;
    private int widthBeforeWindow;
    private int heightBeforeWindow;

    /// <summary>A display for a window still opening at this size: nothing asks Raylib until <see cref="WindowOpened"/>.</summary>
    public static RaylibDisplay BeforeWindow(int width, int height) => new()
    {
        windowOpen = false,
        widthBeforeWindow = Math.Max(1, width),
        heightBeforeWindow = Math.Max(1, height),
    };

    public int ScreenWidth => windowOpen ? Math.Max(1, Raylib.GetScreenWidth()) : widthBeforeWindow;

    public int ScreenHeight => windowOpen ? Math.Max(1, Raylib.GetScreenHeight()) : heightBeforeWindow;

    /// <summary>The window is open and this thread is the one that runs the game from now on.</summary>
    public void WindowOpened()
    {
        if (!windowOpen)
        {
            windowOpen = true;
            Raylib.SetTargetFPS(0);
        }
    }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;

            // The host paces the frames itself (see FrameInterval); Raylib's own wait would read no
            // input while it sleeps.
            if (windowOpen)
            {
                Raylib.SetTargetFPS(0);
            }
        }
    }

    /// <summary>
    /// Frames run as fast as they can whatever rate the game asks for (for measuring); the asked rate
    /// is still remembered and reported.
    /// </summary>
    public bool Uncapped
    {
        get => uncapped;
        set
        {
            uncapped = value;
        }
    }

    /// <summary>Seconds from one frame's start to the next at the asked rate; 0 for no cap (the game's −1, or uncapped).</summary>
    public double FrameInterval => targetFrameRate > 0 && !uncapped ? 1d / targetFrameRate : 0d;

    /// <summary>1 for full resolution, 0.5 for half.</summary>
    public float RenderScale { get; private set; } = 1f;

    public int RenderWidth => Math.Max(1, (int)MathF.Round(ScreenWidth * RenderScale));

    public int RenderHeight => Math.Max(1, (int)MathF.Round(ScreenHeight * RenderScale));

    /// <summary>
    /// Maps the request to full or half scale by how it compares with the window: anything under three
    /// quarters of the window's width is half. The full-screen flag is ignored here; F11 owns that.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RenderScale = ScaleFor(width, ScreenWidth);
    }

    public static float ScaleFor(int requestedWidth, int screenWidth) =>
        requestedWidth > 0 && requestedWidth * 4 < screenWidth * 3 ? 0.5f : 1f;
}
