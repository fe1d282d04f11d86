using System.Diagnostics;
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

    // Set when the game boots while the window opens; null once its frames were handed over.
#pragma warning disable CA2213 // disposed through HostTeardown.Run, which the analyzer cannot follow
    private FramesWhileOpening? early;
    private RaylibAudioOutput? audio;
#pragma warning restore CA2213
    private Task<RaylibAudioOutput>? openingSound;
    private IKeyValueStore? store;
    private readonly int seed;
    private long lastFrameStart;
    private double lastDrawSeconds;
    private string? pendingCapture;
    private double nextFrameAt;
    private bool quitDone;
    private bool cameUp;
    private bool disposed;

    public DesktopHost(DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log;
        if ((options.Store is null) == (options.OpenStore is null))
        {
            throw new ArgumentException("Give the host either a store or a way to open one.", nameof(options));
        }

        if (options.Boot is not null && options.ScreenshotPath is not null)
        {
            throw new ArgumentException("A screenshot counts its frames from the window's first one: give the boot to Run instead.", nameof(options));
        }

        store = options.Store;
        seed = options.Seed;
        Func<IKeyValueStore>? open = options.OpenStore;
        screenshotPath = options.ScreenshotPath;
        screenshotFrames = Math.Max(1, options.Frames);
        int width = Math.Max(1, options.Width);
        int height = Math.Max(1, options.Height);
        ownsShutdown = options.Shutdown is null;
        shutdown = options.Shutdown ?? new ShutdownSignal();
        World = null!;
        Display = null!;
        Random = null!;
        Network = null!;
        Haptics = null!;

        try
        {
            using (DisplayConnection? held = DisplayConnection.Open(out string? noWindow))
            {
                if (held is null)
                {
                    throw new DesktopStartException($"The game window could not be opened: {noWindow}. Without a screen, run it under a virtual one: xvfb-run -a lanecraft");
                }

                // Raylib reports every texture and shader it loads; only problems are worth the player's
                // terminal, and they go to the game's log on standard error, never to standard output.
                RaylibLog.Route(Log);
                Action? beforeShowing = open is null ? null : () => store = open();
                if (options.Boot is { } boot)
                {
                    // The game boots and runs its first frames while the window opens; the window is
                    // shown once the save is open (the configuration known good), as it always was.
                    MakeWorld(RaylibDisplay.BeforeWindow(width, height));

                    // The sound device opens on a core of its own meanwhile; what it says waits for
                    // the seed line, which a start always says first.
                    var soundLog = new HeldLog();
                    openingSound = Task.Run(() => new RaylibAudioOutput(soundLog));
                    PlatformServices.Log = Log;
                    PlatformServices.Random = Random;
                    PlatformServices.Display = Display;
                    PlatformServices.Network = Network;
                    PlatformServices.Haptics = Haptics;
                    early = new FramesWhileOpening(World, () => BootBeforeWindow(boot), () => PrepareBeforeWindow(open, soundLog), () => Display.FrameInterval, () => shutdown.Requested);
                    early.Start();
                    beforeShowing = early.WaitPrepared;
                }

                GameWindow.Open(width, height, WindowTitle, beforeShowing);
            }

            StartupTrace.Mark("window opened");
            if (!Raylib.IsWindowReady())
            {
                throw new DesktopStartException("The game window could not be opened: the graphics driver refused it (OpenGL 3.3 is needed).");
            }
        }
        catch
        {
            // The store could not be opened (or what had to be checked first failed): the window
            // never showed. Only a game booted ahead holds anything else yet.
            if (early is not null)
            {
                Abandon();
            }
            else
            {
                if (Raylib.IsWindowReady())
                {
                    Raylib.CloseWindow();
                }

                if (ownsShutdown)
                {
                    shutdown.Dispose();
                }
            }

            throw;
        }

        try
        {
            // Escape belongs to the game (it closes popups), not to Raylib's quit shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);

            if (early is null)
            {
                MakeWorld(new RaylibDisplay());
                audio = new RaylibAudioOutput(Log);
                PlatformServices.Install(Log, Random, Store, audio, Display, Network, Haptics);
            }

            renderer = new FrameRenderer(World, Display, Path.Combine(AppContext.BaseDirectory, "fonts"));
            drawFrame = StartupTrace.On ? DrawTimed : renderer.Draw;

            // The icon is drawn from models made in the world: between two of the early frames.
            if (early is not null)
            {
                early.Borrow(SetIcon);
            }
            else
            {
                SetIcon();
            }

            StartupTrace.Mark("sound device, services and renderer");
        }
        catch
        {
            // A half-made host must not leave the window, the sound device or the world behind.
            Abandon();
            throw;
        }
    }

    public World World { get; private set; }

    public RaylibDisplay Display { get; private set; }

    public RaylibAudioOutput Audio => audio ?? throw new InvalidOperationException("The sound device is not open yet.");

    public SeededRandom Random { get; private set; }

    public IKeyValueStore Store => store ?? throw new InvalidOperationException("The save is not open yet.");

    public OsNetworkReachability Network { get; private set; }

    public DesktopHaptics Haptics { get; private set; }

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
        if (early is not null)
        {
            throw new InvalidOperationException("This host booted the game as its window opened: call Run() without a boot.");
        }

        // From here a signal is answered by closing in order at the end of a frame.
        shutdown.Engage();
        boot();
        StartupTrace.Mark("boot (the splash scene built)");
        return Loop();
    }

    /// <summary>
    /// Runs the game booted with <see cref="DesktopHostOptions.Boot"/> as the window opened: its
    /// frames carry on here, drawn, until the window closes or a close is requested.
    /// </summary>
    public bool Run()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (early is null && FramesRun == 0)
        {
            throw new InvalidOperationException("Nothing was booted: give the boot to Run, or to the options.");
        }

        shutdown.Engage();
        return Loop();
    }

    private bool Loop()
    {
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

    /// <summary>Frames the game ran before its window was there to draw them (none unless it booted ahead).</summary>
    public int FramesBeforeWindow { get; private set; }

    /// <summary>One frame on the real clock: devices into the engine's input, the world's frame with drawing, the sound mixer.</summary>
    public void Step(string? capturePath = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (early is not null)
        {
            TakeOver();
        }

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
        float sinceLast = SinceLastFrame();
        World.Frame(screenshotPath is not null ? PictureFrameSeconds : sinceLast, drawFrame);

        // Showing the frame polled the window's events.
        input.WindowPolled();
        renderer.CapturePath = null;
        Audio.Update();
        StartupTrace.Frame(FramesRun, (float)Stopwatch.GetElapsedTime(lastFrameStart).TotalSeconds, lastDrawSeconds);
        if (!cameUp && MeasureSession.GameIsUp())
        {
            // A start that ends before this compiled too little to be the build's compiler profile.
            cameUp = true;
            CompilerProfile.GameRan();
        }

        FramesRun++;
        AfterFrame?.Invoke();
        PaceFrame();
    }

    // The frames before the window stop, and this thread runs every frame from the next on. Their
    // clock carries on: the window's own clock began when it opened, in the middle of those frames.
    private void TakeOver()
    {
        FramesWhileOpening ahead = early!;
        early = null;
        try
        {
            ahead.HandOver();
        }
        finally
        {
            FramesBeforeWindow = ahead.FramesRun;
            lastFrameStart = ahead.LastFrameStart != 0 ? ahead.LastFrameStart : Stopwatch.GetTimestamp();
            ahead.Dispose();
            Display.WindowOpened();
            nextFrameAt = Raylib.GetTime();
            StartupTrace.Mark($"handed over after {FramesBeforeWindow} frames before the window");
        }
    }

    // With the start-up trace on, how long the drawing of each frame took beside its logic.
    private void DrawTimed()
    {
        long start = Stopwatch.GetTimestamp();
        renderer.Draw();
        lastDrawSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    // The one clock of the window's frames: from one frame's start to the next. The first frame of
    // a game has no frame before it; the first after a boot ahead carries on from the last frame
    // run before the window (see TakeOver).
    private float SinceLastFrame()
    {
        long now = Stopwatch.GetTimestamp();
        float seconds = lastFrameStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(lastFrameStart, now).TotalSeconds;
        lastFrameStart = now;
        return seconds;
    }

    // On the thread of the frames before the window, once the window has begun to open: the save (the
    // configuration checked first), the sound device, the services, so that the game can boot there.
    private void PrepareBeforeWindow(Func<IKeyValueStore>? open, HeldLog soundLog)
    {
        if (store is null)
        {
            store = open!();
        }

        soundLog.Release(Log);
        PlatformServices.Install(Log, Random, store, Audio, Display, Network, Haptics);
    }

    // The splash's build makes the sound sources, so the device must be open; it waits for the
    // configuration itself, so the boot begins before that is read.
    private void BootBeforeWindow(Action boot)
    {
        audio = TakeSound();
        PlatformServices.Audio = Audio;
        boot();
    }

    // The sound device opened beside the start, once it is open (a start that failed still closes it).
    private RaylibAudioOutput? TakeSound()
    {
        Task<RaylibAudioOutput>? opening = openingSound;
        openingSound = null;
        return opening?.GetAwaiter().GetResult() ?? audio;
    }

    /// <summary>Keeps what is logged until it can be said in its place.</summary>
    private sealed class HeldLog : IPlatformLog
    {
        private readonly List<(LogLevel Level, string Message)> held = [];
        private IPlatformLog? target;

        public void Log(LogLevel level, string message)
        {
            lock (held)
            {
                if (target is null)
                {
                    held.Add((level, message));
                    return;
                }
            }

            target.Log(level, message);
        }

        public void Release(IPlatformLog log)
        {
            lock (held)
            {
                foreach (var (level, message) in held)
                {
                    log.Log(level, message);
                }

                held.Clear();
                target = log;
            }
        }
    }

    private void MakeWorld(RaylibDisplay display)
    {
        World = new World();
        Display = display;
        Display.TargetFrameRate = DefaultFrameRate;
        Random = new SeededRandom(seed);
        Network = new OsNetworkReachability();
        Haptics = new DesktopHaptics();
        World.ExceptionReported = OnGameException;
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
        StopFramesBeforeWindow();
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
        teardown.Run(StopFramesBeforeWindow);
        teardown.Run(Quit);
        disposed = true;
        if (ownsShutdown)
        {
            teardown.Run(shutdown.Dispose);
        }

        teardown.Run(renderer.Dispose);
        teardown.EndGame(World);
        if (audio is not null)
        {
            teardown.Run(audio.Dispose);
        }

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
        teardown.Run(StopFramesBeforeWindow);
        if (ownsShutdown && shutdown is not null)
        {
            teardown.Run(shutdown.Dispose);
        }

        if (renderer is not null)
        {
            teardown.Run(renderer.Dispose);
        }

        teardown.EndGame(World);
        if (audio is not null)
        {
            teardown.Run(audio.Dispose);
        }

        teardown.Run(input.Dispose);
        if (Raylib.IsWindowReady())
        {
            // A game booted ahead may have failed before its window opened.
            teardown.Run(Raylib.CloseWindow);
        }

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

    // Stops the frames before the window, if they still run, without taking their work over.
    private void StopFramesBeforeWindow()
    {
        FramesWhileOpening? ahead = early;
        early = null;
        ahead?.Dispose();
        audio = TakeSound();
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
