using Lanecraft.Core;
using Lanecraft.Desktop.Audio;
using Lanecraft.Desktop.Rendering;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;
using Raylib_cs;

namespace Lanecraft.Desktop;

/// <summary>
/// The engine loop on the real clock in a Raylib window: the same <see cref="World.Frame"/> the headless
/// host steps, with the window, mouse, keys, gamepad, sound, clock and disk behind the platform services.
/// Closing the window, Ctrl+C or SIGTERM (see <see cref="ShutdownSignal"/>) all end the loop the same
/// way: OnApplicationQuit everywhere, the store flushed, then every resource released.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// The smallest window the game lets itself be made: at this size a third of a canvas unit is a
    /// pixel, so its smallest type (36 units) still draws 12 pixels high and the screens keep their room.
    /// </summary>
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;
    public const string Title = "Lanecraft";
    public const int DefaultFrameRate = 60;

    /// <summary>The window's title: a debug build says which version it is, so a tester's screenshots tell.</summary>
#if DEBUG
    public static string WindowTitle { get; } = $"{Title} {GameVersion.Current} (debug)";
#else
    public static string WindowTitle => Title;
#endif

    // Both are disposed in Dispose and Abandon, through the teardown that runs every step in turn.
#pragma warning disable CA2213 // disposed through HostTeardown.Run, which the analyzer cannot follow
    private readonly DesktopInput input = new();
    private readonly FrameRenderer renderer;
#pragma warning restore CA2213
    private readonly Action drawFrame;
    /// <summary>The game time of one frame in a <c>--screenshot</c> run: a frame at 60 frames a second.</summary>
    public const float PictureFrameSeconds = 1f / 60f;

    private readonly string? screenshotPath;
    private readonly int screenshotFrames;
    private readonly ShutdownSignal shutdown;
    private readonly bool ownsShutdown;
    private string? pendingCapture;
    private double nextFrameAt;
    private bool quitDone;
    private bool disposed;

    public DesktopHost(DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log;
        if ((options.Store is null) == (options.OpenStore is null))
        {
            throw new ArgumentException("Give the host either a store or a way to open one.", nameof(options));
        }

        IKeyValueStore? store = options.Store;
        Action? beforeShowing = options.OpenStore is { } open ? () => store = open() : null;
        screenshotPath = options.ScreenshotPath;
        screenshotFrames = Math.Max(1, options.Frames);

        using (DisplayConnection? held = DisplayConnection.Open(out string? noWindow))
        {
            if (held is null)
            {
                throw new DesktopStartException($"The game window could not be opened: {noWindow}. Without a screen, run it under a virtual one: xvfb-run -a lanecraft");
            }

            // Raylib reports every texture and shader it loads; only problems are worth the player's
            // terminal, and they go to the game's log on standard error, never to standard output.
            RaylibLog.Route(Log);
            try
            {
                GameWindow.Open(Math.Max(1, options.Width), Math.Max(1, options.Height), WindowTitle, beforeShowing);
            }
            catch
            {
                // The store could not be opened (or what had to be checked first failed): the window
                // never showed, and nothing else holds it yet.
                if (Raylib.IsWindowReady())
                {
                    Raylib.CloseWindow();
                }

                throw;
            }
        }

        StartupTrace.Mark("window opened");
        if (!Raylib.IsWindowReady())
        {
            throw new DesktopStartException("The game window could not be opened: the graphics driver refused it (OpenGL 3.3 is needed).");
        }

        Store = store!;

        try
        {
            // Escape belongs to the game (it closes popups), not to Raylib's quit shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);

            ownsShutdown = options.Shutdown is null;
            shutdown = options.Shutdown ?? new ShutdownSignal();
            World = new World();
            Display = new RaylibDisplay { TargetFrameRate = DefaultFrameRate };
            Random = new SeededRandom(options.Seed);
            Audio = new RaylibAudioOutput(Log);
            Network = new OsNetworkReachability();
            Haptics = new DesktopHaptics();
            PlatformServices.Install(Log, Random, Store, Audio, Display, Network, Haptics);
            World.ExceptionReported = OnGameException;

            renderer = new FrameRenderer(World, Display, Path.Combine(AppContext.BaseDirectory, "fonts"));
            drawFrame = renderer.Draw;
            SetIcon();
            StartupTrace.Mark("sound device, services and renderer");
        }
        catch
        {
            // A half-made host must not leave the window, the sound device or the world behind.
            Abandon();
            throw;
        }
    }

    public World World { get; }

    public RaylibDisplay Display { get; }

    public RaylibAudioOutput Audio { get; }

    public SeededRandom Random { get; }

    public IKeyValueStore Store { get; }

    public OsNetworkReachability Network { get; }

    public DesktopHaptics Haptics { get; }

    public IPlatformLog Log { get; }

    public FrameRenderer Renderer => renderer;

    public int FramesRun { get; private set; }

    /// <summary>A configuration error the game hit while running; the loop stops and the launcher reports it.</summary>
    public ConfigException? ConfigError { get; private set; }

    /// <summary>Asks the loop to end after the current frame, as Ctrl+C or SIGTERM does.</summary>
    public void RequestClose() => shutdown.Request();

    /// <summary>
    /// Runs every frame after the devices were read into the engine's raw input and before the world's
    /// frame polls it, so a driver (autoplay) can put its own pointer in the mouse's place.
    /// </summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Runs at the end of every frame, once it is drawn and shown (measuring times frames here).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Whether the last frame asked to be written to a PNG reached the disk.</summary>
    public bool LastCaptureWritten => renderer.LastCaptureWritten;

    /// <summary>Writes the next frame drawn to this PNG (a full path); game code may ask for it in the middle of a frame.</summary>
    public void CaptureNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        pendingCapture = path;
    }

    /// <summary>
    /// Boots the game and runs frames until the window closes, a close is requested, or the screenshot
    /// frame is drawn. Returns false only when a requested screenshot could not be written.
    /// </summary>
    public bool Run(Action boot)
    {
        ArgumentNullException.ThrowIfNull(boot);
        ObjectDisposedException.ThrowIf(disposed, this);

        // From here a signal is answered by closing in order at the end of a frame.
        shutdown.Engage();
        boot();
        StartupTrace.Mark("boot (the splash scene built)");

        bool captured = screenshotPath is null;
        while (!shutdown.Requested && !Raylib.WindowShouldClose())
        {
            bool captureNow = screenshotPath is not null && FramesRun + 1 >= screenshotFrames;
            Step(captureNow ? screenshotPath : null);
            if (captureNow)
            {
                captured = renderer.LastCaptureWritten;
                break;
            }
        }

        Quit();
        return captured;
    }

    /// <summary>One frame on the real clock: devices into the engine's input, the world's frame with drawing, the sound mixer.</summary>
    public void Step(string? capturePath = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        input.Update();
        BeforeFrame?.Invoke();
        if (input.WentDown(Key.F11))
        {
            // Borderless full screen keeps the desktop's own video mode.
            Raylib.ToggleBorderlessWindowed();
        }

        KeepMinimumSize();
        renderer.CapturePath = capturePath ?? pendingCapture;
        pendingCapture = null;
        // A picture taken after N frames shows N sixtieths of a second of play, however long the
        // machine took to draw them: under load the real clock would carry a demo past its finish.
        World.Frame(screenshotPath is null ? Raylib.GetFrameTime() : PictureFrameSeconds, drawFrame);

        // Showing the frame polled the window's events.
        input.WindowPolled();
        renderer.CapturePath = null;
        Audio.Update();
        StartupTrace.Frame(FramesRun, Raylib.GetFrameTime());
        FramesRun++;
        AfterFrame?.Invoke();
        PaceFrame();
    }

    /// <summary>
    /// Puts the window back to the least size when something made it smaller: not every window manager
    /// honours the size hint (a bare X server has none), and a program may ask for any size.
    /// </summary>
    private static void KeepMinimumSize()
    {
        // A minimised window has no size to keep, and full screen takes the display's.
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (width < MinimumWidth || height < MinimumHeight)
        {
            Raylib.SetWindowSize(Math.Max(width, MinimumWidth), Math.Max(height, MinimumHeight));
        }
    }

    /// <summary>Runs OnApplicationQuit everywhere and writes the store, as closing the game does; only the first call acts.</summary>
    public void Quit()
    {
        if (quitDone || disposed)
        {
            return;
        }

        quitDone = true;
        World.Quit();
        try
        {
            Store.Flush();
        }
        catch (StoreWriteException e)
        {
            Log.Log(LogLevel.Error, e.Message);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        var teardown = new HostTeardown();
        teardown.Run(Quit);
        disposed = true;
        if (ownsShutdown)
        {
            teardown.Run(shutdown.Dispose);
        }

        teardown.Run(renderer.Dispose);
        teardown.EndGame(World);
        teardown.Run(Audio.Dispose);
        teardown.Run(input.Dispose);
        teardown.Run(Raylib.CloseWindow);
        teardown.ThrowIfFailed();
    }

    // Waits out the rest of the frame at the display's rate, reading the devices all the while.
    private void PaceFrame()
    {
        double interval = Display.FrameInterval;
        double now = Raylib.GetTime();
        if (interval <= 0d)
        {
            nextFrameAt = now;
            return;
        }

        // A frame that ran long is not made up for by rushing the next ones.
        nextFrameAt = Math.Max(nextFrameAt + interval, now - interval);
        input.SampleUntil(nextFrameAt);
    }

    private void Abandon()
    {
        disposed = true;
        var teardown = new HostTeardown();
        if (ownsShutdown && shutdown is not null)
        {
            teardown.Run(shutdown.Dispose);
        }

        if (renderer is not null)
        {
            teardown.Run(renderer.Dispose);
        }

        teardown.EndGame(World);
        if (Audio is not null)
        {
            teardown.Run(Audio.Dispose);
        }

        teardown.Run(input.Dispose);
        teardown.Run(Raylib.CloseWindow);

        // The start's own error is what the player needs to read; one from the cleaning up after
        // it would hide it, so those go to the log.
        try
        {
            teardown.ThrowIfFailed();
        }
#pragma warning disable CA1031 // whatever the cleaning up threw, the start's own error is the one to raise
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Log(LogLevel.Error, $"Cleaning up after the failed start: {e.Message}");
        }
    }

    // Without its icon the game still plays; the desktop shows its generic one and the log says why.
    private void SetIcon()
    {
        try
        {
            WindowIcon.Apply(renderer.Scene);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            Log.Log(LogLevel.Warning, $"The window icon could not be drawn: {e.Message}");
        }
    }

    private void OnGameException(Exception e)
    {
        if (e is ConfigException config)
        {
            ConfigError = config;
            shutdown.Request();
        }
    }
}
