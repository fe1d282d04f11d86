using Lanecraft.Desktop.Rendering;
using Raylib_cs;

namespace Lanecraft.Desktop;

/// <summary>
/// The yardstick for <c>--measure</c>: a bare Raylib window of the game's size and flags, uncapped,
/// drawing one line of text a frame and nothing else, timed the same way as the game.
/// </summary>
public static class BareWindow
{
    public const string Line = "Lanecraft";

    /// <summary>Opens the window, times <paramref name="frames"/> frames after the first and returns the report; null when no window opens.</summary>
    public static MeasureReport? Measure(int frames, int width, int height, out string? problem)
    {
        using (DisplayConnection? held = DisplayConnection.Open(out problem))
        {
            if (held is null)
            {
                return null;
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // The game's own flags and anti-aliasing, so the two windows compare like with like.
            GameWindow.Open(width, height, DesktopHost.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            problem = "the graphics driver refused the window";
            return null;
        }

        try
        {
            Raylib.SetTargetFPS(0);
            var meter = new FrameMeter(frames);
            while (!meter.Full && !Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 26, 38, 255));
                Raylib.DrawText(Line, 20, 20, 40, Color.White);
                Raylib.EndDrawing();
                if (!meter.Started)
                {
                    meter.MarkStart();
                }
                else
                {
                    meter.FrameDone();
                }
            }

            return meter.Report("bare", Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
