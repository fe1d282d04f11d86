using System.Globalization;
using Lanecraft.Platform;
using Lanecraft.Tools;

namespace Lanecraft.Desktop;

/// <summary>
/// One <c>--autoplay</c> run in a desktop host: the host's pointer is handed to autoplay, the whole
/// game boots as it does for a player, an <see cref="AutoplayDriver"/> plays it through the window,
/// and how that went becomes the exit code.
/// </summary>
public sealed class AutoplaySession
{
    private readonly DesktopHost host;
    private readonly AutoplayPointer pointer = new();

    public AutoplaySession(DesktopHost host, int races, string? pictureFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(races, 1);
        this.host = host;
        Races = races;
        PictureFolder = pictureFolder;
        host.BeforeFrame = pointer.Apply;
    }

    public int Races { get; }

    /// <summary>The full path of the folder the screen pictures go to, or null for none.</summary>
    public string? PictureFolder { get; }

    /// <summary>The driver, once the game was booted.</summary>
    public AutoplayDriver? Driver { get; private set; }

    /// <summary>Makes the folder for the pictures; returns what is wrong with it, or null with its full path.</summary>
    public static string? PrepareFolder(string requested, out string folder)
    {
        ArgumentNullException.ThrowIfNull(requested);
        folder = string.Empty;
        if (string.IsNullOrWhiteSpace(requested))
        {
            return "--screenshot-dir needs a folder name.";
        }

        try
        {
            folder = Path.GetFullPath(requested);
            if (File.Exists(folder))
            {
                return $"the screenshot folder '{folder}' is a file.";
            }

            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{requested}' is not a usable folder name: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot create the screenshot folder '{folder}': {e.Message}";
        }
    }

    /// <summary>The host's boot action: the game as a player starts it, then the driver.</summary>
    public void Boot()
    {
        GameEntry.Boot();
        Driver = AutoplayDriver.Schedule(new Window(host), pointer, Races, PictureFolder);
    }

    /// <summary>
    /// After the host's loop: a summary and 0 when every race was played, else the reason on
    /// <paramref name="error"/> and <see cref="Cli.RunFailed"/>. A run that <c>--measure</c> ended
    /// once its frames were timed was cut short on purpose: that is a summary and 0 too.
    /// </summary>
    public int Report(TextWriter output, TextWriter error, bool endedByMeasure = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var driver = Driver;
        if (endedByMeasure && driver is { Finished: false, Failure: null })
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Autoplay: the measured frames ended the run after {driver.RacesFinished} of {Races} race(s)."));
            return 0;
        }

        string? problem = driver switch
        {
            null => "the game did not start.",
            { Finished: false } => $"stopped after {driver.RacesFinished} of {Races} race(s).",
            { Failure: { } failure } => $"{failure} (after {driver.RacesFinished} of {Races} race(s)).",
            _ => null,
        };
        if (problem is not null)
        {
            error.WriteLine($"lanecraft: autoplay: {problem}");
            return Cli.RunFailed;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Autoplay: {driver!.RacesFinished} race(s) played, {driver.Wins} won, {driver.Revives} revive(s)."));
        if (PictureFolder is not null)
        {
            output.WriteLine($"Pictures in {PictureFolder}: {string.Join(", ", driver.Pictures)}.");
        }

        return 0;
    }

    /// <summary>The desktop host as the autoplay driver sees it.</summary>
    private sealed class Window(DesktopHost host) : IAutoplayWindow
    {
        public World World => host.World;

        public bool LastCaptureWritten => host.LastCaptureWritten;

        public void CaptureNextFrame(string path) => host.CaptureNextFrame(path);

        public void RequestClose() => host.RequestClose();
    }
}
