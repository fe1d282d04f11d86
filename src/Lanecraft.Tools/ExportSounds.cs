using Lanecraft.Audio;
using Lanecraft.Platform.Services;

namespace Lanecraft.Content.Sounds;

/// <summary>
/// The "export-sounds" tool: renders every sound effect and the music and writes each as a WAV file
/// named after its kind (USE_TOOL.wav, ..., MUSIC.wav) into a folder, for sound design and checks.
/// </summary>
public static class ExportSounds
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public const string Usage =
        "Usage: lanecraft export-sounds DIR\n" +
        "  DIR          folder to write the WAV files into (made if missing)\n" +
        "  -h, --help   print this help and exit";

    public const string UsageHint = "Run 'lanecraft export-sounds --help' for usage.";

    /// <summary>
    /// Reads the command line after the subcommand's name: one folder, or a help option. Anything
    /// else that looks like an option is refused rather than taken for a folder name.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter @out, TextWriter err)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(@out);
        ArgumentNullException.ThrowIfNull(err);
        string? dir = null;
        foreach (string arg in args)
        {
            if (arg is "-h" or "--help")
            {
                @out.WriteLine(Usage);
                return ExitOk;
            }

            string? problem = arg.Length > 1 && arg[0] == '-' ? $"unknown option '{arg}'"
                : dir is not null ? $"unexpected argument '{arg}': only one folder is written"
                : null;
            if (problem is not null)
            {
                err.WriteLine("lanecraft export-sounds: " + problem);
                err.WriteLine(UsageHint);
                return ExitUsage;
            }

            dir = arg;
        }

        return Run(dir, @out, err);
    }

    /// <summary>Writes the files into <paramref name="dir"/> (created if missing) and lists each path written.</summary>
    public static int Run(string? dir, TextWriter @out, TextWriter err)
    {
        ArgumentNullException.ThrowIfNull(@out);
        ArgumentNullException.ThrowIfNull(err);
        if (string.IsNullOrWhiteSpace(dir))
        {
            err.WriteLine("lanecraft export-sounds: a folder to write into is needed.");
            err.WriteLine(UsageHint);
            return ExitUsage;
        }

        string folder;
        try
        {
            folder = Path.GetFullPath(dir);
            if (File.Exists(folder))
            {
                err.WriteLine($"lanecraft export-sounds: '{folder}' is a file, not a folder.");
                return ExitUsage;
            }

            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            err.WriteLine($"lanecraft export-sounds: cannot use the folder '{dir}': {e.Message}");
            return ExitUsage;
        }

        AudioClipManager library = GameSounds.CreateLibrary();
        var clips = new List<AudioClip>(library.List.Count + 1);
        foreach (AudioClipManager.UniAudioClip row in library.List)
        {
            if (row.Audioclip is not null)
            {
                clips.Add(row.Audioclip);
            }
        }

        clips.Add(GameSounds.CreateMusic());
        foreach (AudioClip clip in clips)
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            try
            {
                WavWriter.WriteFile(path, clip);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                err.WriteLine($"lanecraft export-sounds: cannot write '{path}': {e.Message}");
                return ExitFailed;
            }

            @out.WriteLine($"{path}  {clip.Length:0.00} s");
        }

        return ExitOk;
    }
}
