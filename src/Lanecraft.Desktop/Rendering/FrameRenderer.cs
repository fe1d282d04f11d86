using System.Diagnostics;
using System.Numerics;
using Lanecraft.Desktop.Rendering.UI;
using Lanecraft.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// One drawn frame: the 3D scene through the main camera (at half resolution into a texture when the
/// display asks for it, scaled up to the window), then the UI at the window's full resolution, then,
/// if asked, the finished image written to a PNG before it is shown.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    /// <summary>Behind the UI when no camera is looking at anything (between scenes).</summary>
    public static readonly RColor EmptyBackground = new(24, 26, 38, 255);

    private readonly RaylibDisplay display;
    private readonly FontLibrary fonts;
    private RenderTexture2D target;
    private bool hasTarget;
    private bool disposed;

    public FrameRenderer(World world, RaylibDisplay display, string fontFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(display);
        this.display = display;
        fonts = new FontLibrary(fontFolder);
        Scene = new SceneRenderer(world);
        UI = new UIRenderer(world, fonts);
        Icons = new IconRenderer(Scene);
    }

    public SceneRenderer Scene { get; }

    /// <summary>The tool and skin icons, drawn from the models once the game has loaded its configuration.</summary>
    public IconRenderer Icons { get; }

    public UIRenderer UI { get; }

    /// <summary>A full PNG path to write the next frame to, or null.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the last requested capture reached the disk.</summary>
    public bool LastCaptureWritten { get; private set; }

    /// <summary>Bytes the drawing has allocated on this thread so far (steady frames add nothing).</summary>
    public long DrawAllocatedBytes { get; private set; }

    /// <summary>Stopwatch ticks the UI's drawing has taken on this thread so far.</summary>
    public long UITicks { get; private set; }

    public void Draw()
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            DrawFrame();
        }
        finally
        {
            DrawAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }
    }

    private void DrawFrame()
    {
        if (CapturePath is not null)
        {
            LastCaptureWritten = false;
        }

        // Icons first: a screen may show one in this very frame.
        Icons.Refresh();

        int width = Math.Max(1, Raylib.GetScreenWidth());
        int height = Math.Max(1, Raylib.GetScreenHeight());
        Camera? camera = Camera.Main;
        bool reduced = camera is not null && display.RenderScale < 1f;
        if (reduced)
        {
            DrawSceneToTarget(camera!, display.RenderWidth, display.RenderHeight);
        }

        Raylib.BeginDrawing();
        try
        {
            if (camera is null)
            {
                Raylib.ClearBackground(EmptyBackground);
            }
            else if (reduced)
            {
                Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.ClearColor));

                // Render textures are stored bottom-up; the negative source height turns them the right way.
                var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
                Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
            }
            else
            {
                Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.ClearColor));
                Scene.Draw(camera, width, height);
            }

            long uiStart = Stopwatch.GetTimestamp();
            UI.Draw();
            UITicks += Stopwatch.GetTimestamp() - uiStart;
            if (CapturePath is not null)
            {
                LastCaptureWritten = Capture(CapturePath);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }

        Icons.Dispose();
        UI.Dispose();
        Scene.Dispose();
        fonts.Dispose();
    }

    private static bool Capture(string path)
    {
        // Whatever is still batched must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path) && File.Exists(path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void DrawSceneToTarget(Camera camera, int width, int height)
    {
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget)
            {
                Raylib.UnloadRenderTexture(target);
            }

            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.ClearColor));
        Scene.Draw(camera, width, height);
        Raylib.EndTextureMode();
    }
}
