using Lanecraft.Content.Sounds;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Desktop;

/// <summary>
/// What <c>lanecraft</c> does once its command line is valid: check the data folder and the screenshot
/// path (so a bad one is a clear message before any window opens), open the store, run the game.
/// </summary>
public static class DesktopLauncher
{
    [StaticLifetime("Started by the process's entry point for its one start of the game, and taken by that start.")]
    private static Task<GameConfig>? configurationAhead;

    /// <summary>Begins reading the authored configuration on another core, for the start that follows (it takes the read once).</summary>
    public static void ReadConfigurationAhead() => configurationAhead ??= Task.Run(() => ConfigManager.Authored);

    public static int Launch(PlayOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);

        // Before anything that could wait (a file, the display), so Ctrl+C and SIGTERM always work.
        using var shutdown = new ShutdownSignal();
        var log = new ConsoleLog();
        RaylibLog.Route(log);
        if (options.Bare)
        {
            return MeasureBare(options.MeasureFrames);
        }

        StartupTrace.Mark("runtime and command line");

        // Work that needs no window goes to other cores while the window opens: the configuration is
        // read and the sound effects are synthesised, instead of each waiting its turn on this thread.
        // The window shows only once the configuration is known good (see OpenStore), so a broken
        // one is still one clear message like a bad flag, with no window and the save untouched.
        Task<GameConfig> configuration = Interlocked.Exchange(ref configurationAhead, null) ?? Task.Run(() => ConfigManager.Authored);
        GameSounds.RenderAhead();

        string? folder = ResolveFolder(options.DataDirectory);
        if (folder is null)
        {
            return Cli.UsageError;
        }

        // Held until the game has exited; the system lets go of it however the process ends.
        using Lanecraft.Platform.Files.FolderLock? folderLock = SaveFolderLock.Take(folder, out string? locked);
        if (folderLock is null)
        {
            return Fail(locked!, Cli.UsageError);
        }

        string? screenshot = null;
        if (options.ScreenshotPath is not null)
        {
            screenshot = ResolveScreenshot(options.ScreenshotPath);
            if (screenshot is null)
            {
                return Cli.UsageError;
            }
        }

        string? pictures = null;
        if (options.ScreenshotDirectory is not null)
        {
            string? problem = AutoplaySession.PrepareFolder(options.ScreenshotDirectory, out string pictureFolder);
            if (problem is not null)
            {
                return Fail(problem, Cli.UsageError);
            }

            pictures = pictureFolder;
        }

        StartupTrace.Mark("data folder checked");
        int seed = options.Seed ?? SeedFromClock();

        // Once the configuration is known good, in the order a start always did it: the seed is
        // said, then the save is opened (a damaged one is put aside and noted, even by a start that
        // then finds no display). A broken configuration throws here, before either.
        IKeyValueStore? opened = null;
        IKeyValueStore OpenStore()
        {
            if (opened is null)
            {
                _ = configuration.GetAwaiter().GetResult();
                StartupTrace.Mark("configuration read");
                if (options.Seed is null && screenshot is null)
                {
                    log.Log(LogLevel.Info, $"Seed {seed} (replay this run with --seed {seed}).");
                }

                opened = FileStore.Open(folder, log).Store;
                StartupTrace.Mark("save opened");
            }

            return opened;
        }

        // The game boots while the window opens, so the loading screen's wait and the first steps of
        // the load pass meanwhile. A screenshot and an autoplay run count and drive frames from the
        // window's first one, so they boot in it, as before.
        Action? bootAhead = options.Autoplay is null && screenshot is null
            ? options.Demo ? () => BootDemo(seed) : GameEntry.Boot
            : null;
        var hostOptions = new DesktopHostOptions
        {
            Boot = bootAhead,
            OpenStore = OpenStore,
            Log = log,
            Seed = seed,
            ScreenshotPath = screenshot,
            Frames = options.Frames,
            Shutdown = shutdown,
        };

        DesktopHost host;
        try
        {
            #pragma warning disable CA2000 // disposed by the using below; the catch has no host to dispose
            host = new DesktopHost(hostOptions);
            #pragma warning restore CA2000
        }
        catch (DesktopStartException e)
        {
            // A broken configuration is the first thing to fix, as when it was read before the window.
            try
            {
                _ = OpenStore();
            }
            catch (ConfigException broken)
            {
                return Fail(broken.Message, Cli.UsageError);
            }

            return Fail(e.Message, Cli.RunFailed);
        }
        catch (ConfigException e)
        {
            return Fail(e.Message, Cli.UsageError);
        }

        using (host)
        {
            try
            {
                MeasureSession? measuring = options.Measure ? new MeasureSession(host, options.MeasureFrames) : null;
                AutoplaySession? autoplay = options.Autoplay is { } races ? new AutoplaySession(host, races, pictures) : null;
                bool written = bootAhead is not null ? host.Run()
                    : host.Run(autoplay is not null ? autoplay.Boot : options.Demo ? () => BootDemo(seed) : GameEntry.Boot);
                if (host.ConfigError is not null)
                {
                    return Fail(host.ConfigError.Message, Cli.UsageError);
                }

                if (measuring is not null)
                {
                    Console.Out.WriteLine(measuring.Report().ToJson());
                }

                if (autoplay is not null)
                {
                    return autoplay.Report(Console.Out, Console.Error, endedByMeasure: measuring?.Meter.Full == true);
                }

                return written ? 0 : Fail($"the screenshot could not be written to '{screenshot}'.", Cli.RunFailed);
            }
            catch (ConfigException e)
            {
                // A broken configuration is a set-up error like a bad flag: same message style, exit 2.
                return Fail(e.Message, Cli.UsageError);
            }
        }
    }

    private static int MeasureBare(int frames)
    {
        MeasureReport? report = BareWindow.Measure(frames, DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, out string? problem);
        if (report is null)
        {
            return Fail($"the window could not be opened: {problem}.", Cli.RunFailed);
        }

        Console.Out.WriteLine(report.ToJson());
        return 0;
    }

    private static string? ResolveFolder(string? requested)
    {
        string folder;
        try
        {
            folder = Path.GetFullPath(requested ?? DataFolder.Default());
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Fail($"'{requested}' is not a usable folder name: {e.Message}", Cli.UsageError);
            return null;
        }

        string? problem = DataFolder.Prepare(folder);
        if (problem is not null)
        {
            Fail($"cannot use the data folder '{folder}': {problem}", Cli.UsageError);
            return null;
        }

        return folder;
    }

    private static string? ResolveScreenshot(string requested)
    {
        string path;
        try
        {
            path = Path.GetFullPath(requested);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Fail($"'{requested}' is not a usable file name: {e.Message}", Cli.UsageError);
            return null;
        }

        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Fail($"the screenshot is written as PNG, so its name must end in .png (got '{requested}').", Cli.UsageError);
            return null;
        }

        if (Directory.Exists(path))
        {
            Fail($"the screenshot path '{path}' is a folder.", Cli.UsageError);
            return null;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot create the folder for the screenshot '{path}': {e.Message}", Cli.UsageError);
            return null;
        }

        return path;
    }

    private static void BootDemo(int seed)
    {
        GameEntry.Boot();
        DemoStarter.Schedule(seed);
    }

    private static int SeedFromClock() => unchecked((int)DateTime.UtcNow.Ticks);

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine($"lanecraft: {message}");
        return code;
    }
}
