using Lanecraft.Audio;
using Lanecraft.Content.Sounds;
using Lanecraft.Platform.Services;

namespace Lanecraft.Tools;

/// <summary>
/// The "export-sounds" tool: renders every sound effect and the music and writes each as a WAV file
/// named after its kind (USE_TOOL.wav, ..., MUSIC.wav) into a folder, for sound design and checks.
/// The recipes and the synthesiser are the game's, so the files are what a player hears.
/// </summary>
public static class ExportSounds
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = ToolCommandLine.UsageError;

    private static readonly OnePathGrammar Grammar = new("export-sounds", "DIR", "folder to write the WAV files into (made if missing)", "folder");

    public static string Usage => Grammar.Usage;

    public static string UsageHint => Grammar.Hint;

    /// <summary>Reads the command line after the subcommand's name, one folder or the help option, and writes.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter @out, TextWriter err)
    {
        return Grammar.Read(args, @out, err, out string? dir) ?? Run(dir, @out, err);
    }

    /// <summary>Writes the files into <paramref name="dir"/> (created if missing) and lists each path written.</summary>
    public static int Run(string? dir, TextWriter @out, TextWriter err)
    {
        ArgumentNullException.ThrowIfNull(@out);
        ArgumentNullException.ThrowIfNull(err);
        if (string.IsNullOrWhiteSpace(dir))
        {
            return ToolCommandLine.Refuse(err, Grammar.Name, "a folder to write into is needed.");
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
