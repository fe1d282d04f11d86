using Lanecraft.Core;

namespace Lanecraft.Tools;

/// <summary>
/// The "simulate" subcommand: plays a headless campaign and prints its summary, as text or as
/// one JSON object. The exit code is 0 for a clean campaign, 1 when any exception happened, a
/// race had to be abandoned or a save of the record failed, 2 for arguments it cannot accept, a data folder it cannot use or a
/// configuration that breaks a rule.
/// </summary>
public static class SimulateCommand
{
    public const int ExitOk = 0;
    public const int ExitFailures = 1;
    public const int ExitUsage = ToolCommandLine.UsageError;

    public static string UsageHint => ToolCommandLine.Hint("simulate");

    /// <summary>Parses the arguments (with or without the leading "simulate") and runs.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var options = SimulationOptions.Parse(args, out var error);
        if (options is null)
        {
            if (error.Length == 0)
            {
                stdout.WriteLine(SimulationOptions.Usage);
                return ExitOk;
            }

            return ToolCommandLine.Refuse(stderr, "simulate", error);
        }

        return Run(options, stdout, stderr);
    }

    /// <summary>
    /// Runs parsed options. A progress line goes to <paramref name="stderr"/> only when it is the
    /// console's error stream and that is a terminal.
    /// </summary>
    public static int Run(SimulationOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (SimulationTrace.On)
        {
            SimulationTrace.Mark(options.JobIndex is { } job ? $"job {job}: command read" : "command read");
        }

        if (options.DataDir is not null && options.Jobs > 1 && options.JobIndex is null)
        {
            stderr.WriteLine("lanecraft simulate: --data-dir plays one campaign on that record; running one job instead of " + options.Jobs + ".");
        }

        if (options.DataDir is not null && PrepareDataDir(options.DataDir) is { } problem)
        {
            stderr.WriteLine($"lanecraft simulate: cannot use the data folder '{options.DataDir}': {problem}");
            return ExitUsage;
        }

        // The campaign on a save plays in this process (never in child jobs), so this process holds
        // the folder for as long as it plays; another game on the same save stops at once.
        string? locked = null;
        using Lanecraft.Platform.Files.FolderLock? folderLock = options.DataDir is null ? null : SaveFolderLock.Take(Path.GetFullPath(options.DataDir), out locked);
        if (options.DataDir is not null && folderLock is null)
        {
            stderr.WriteLine($"lanecraft simulate: {locked}");
            return ExitUsage;
        }

        bool terminal = ReferenceEquals(stderr, Console.Error) && !Console.IsErrorRedirected;
        SimulationResult result;
        try
        {
            // The configuration is read before any race (with jobs, while they start), so a broken
            // file is one clear message here rather than a failed start-up in every job.
            result = Simulation.Run(options, terminal && options.JobIndex is null ? stderr : null);
        }
        catch (ConfigException e)
        {
            // A broken configuration is a set-up error like a bad option.
            stderr.WriteLine($"lanecraft simulate: {e.Message}");
            return ExitUsage;
        }

        if (options.JobIndex is not null)
        {
            // One line: the parent takes a job's first line as its result the moment it is complete.
            stdout.WriteLine(SimulationJson.Write(result, withRaceLists: true));
        }
        else if (options.Json)
        {
            stdout.WriteLine(SimulationJson.Write(result));
        }
        else
        {
            stdout.Write(SimulationText.Write(result));
        }

        foreach (var e in result.Errors)
        {
            stderr.WriteLine("lanecraft simulate: " + e);
        }

        if (result.SaveFailures > 0)
        {
            stderr.WriteLine($"lanecraft simulate: {result.SaveFailures} save(s) of the record did not reach '{options.DataDir}', so it holds an older record than the summary's; the last failure: {result.LastSaveFailure}");
        }

        SimulationTrace.Mark("results written");
        return result.Exceptions > 0 || result.Timeouts > 0 || result.SaveFailures > 0 ? ExitFailures : ExitOk;
    }

    /// <summary>
    /// Creates the folder if needed and proves a file can be written in it, so a folder that cannot
    /// hold the save is a clear message before the campaign, not a failed start-up. Null when usable.
    /// </summary>
    private static string? PrepareDataDir(string folder)
    {
        try
        {
            string full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, $".lanecraft-write-check-{Environment.ProcessId}");
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
