using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Desktop;

/// <summary>
/// <c>--measure</c> on the game's own window: the frame rate is uncapped, start-up ends with the
/// first frame drawn once the game is up (the main screen shown or a race running), the frames after
/// it are timed, and the run ends when the asked number has been timed (or when the game ends first,
/// as an autoplay run does). The report goes to standard output as one JSON line.
/// </summary>
public sealed class MeasureSession
{
    /// <summary>Frames timed when <c>--measure</c> comes without <c>--frames</c>.</summary>
    public const int DefaultFrames = 600;

    private readonly DesktopHost host;
    private readonly FrameMeter meter;
    private long draws;
    private long vertices;
    private long triangles;
    private double sceneMs;
    private long uiDraws;
    private long uiVertices;
    private long uiUploadsAtStart;
    private long uiTicksAtStart;
    private long drawBytesAtStart;

    public MeasureSession(DesktopHost host, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        meter = new FrameMeter(frames);
        host.Display.Uncapped = true;
        host.AfterFrame = OnFrame;
    }

    public FrameMeter Meter => meter;

    /// <summary>True once the game shows its main screen or runs a race.</summary>
    public static bool GameIsUp() => LevelController.GameStarted || GameScreens.IsUp();

    public MeasureReport Report() => meter.Report("game", host.Display.ScreenWidth, host.Display.ScreenHeight) with
    {
        DrawCallsPerFrame = PerFrame(draws),
        VerticesPerFrame = PerFrame(vertices),
        TrianglesPerFrame = PerFrame(triangles),
        SceneMsPerFrame = meter.Count > 0 ? sceneMs / meter.Count : 0,
        UIDrawCallsPerFrame = PerFrame(uiDraws),
        UIVerticesPerFrame = PerFrame(uiVertices),
        UIUploadShare = PerFrame(host.Renderer.UI.Uploads - uiUploadsAtStart),
        UIMsPerFrame = PerFrame(host.Renderer.UITicks - uiTicksAtStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency,
        DrawAllocBytesPerFrame = PerFrame(host.Renderer.DrawAllocatedBytes - drawBytesAtStart),
    };

    private double PerFrame(long total) => meter.Count > 0 ? total / (double)meter.Count : 0;

    private void OnFrame()
    {
        if (!meter.Started)
        {
            if (GameIsUp())
            {
                meter.MarkStart();
                uiUploadsAtStart = host.Renderer.UI.Uploads;
                uiTicksAtStart = host.Renderer.UITicks;
                drawBytesAtStart = host.Renderer.DrawAllocatedBytes;
            }

            return;
        }

        meter.FrameDone();
        draws += host.Renderer.Scene.LastDrawCount;
        vertices += host.Renderer.Scene.LastVertexCount;
        triangles += host.Renderer.Scene.LastTriangleCount;
        sceneMs += host.Renderer.Scene.LastDrawMilliseconds;
        uiDraws += host.Renderer.UI.LastDrawCount;
        uiVertices += host.Renderer.UI.LastVertexCount;
        if (meter.Full)
        {
            host.RequestClose();
        }
    }
}
