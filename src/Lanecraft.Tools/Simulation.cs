using System.Diagnostics;
using System.Reflection;
using System.Text;
using Lanecraft.Core;

namespace Lanecraft.Tools;

/// <summary>
/// Runs the headless campaign: in this process for one job, or as independent campaigns in
/// child processes (the same executable with a hidden job argument) whose results are merged.
/// </summary>
public static class Simulation
{
    /// <summary>The hidden argument that makes a child process play one job and print its raw result.</summary>
    public const string JobIndexArgument = "--job-index";

    /// <summary>
    /// Runtime settings for a child job, given as its environment. A job lives for seconds and
    /// reaches new code for most of them, and the compiling it does on other threads is what eight
    /// jobs sharing the machine's cores lose to each other:
    /// <list type="bullet">
    /// <item>Profile-guided tiering compiles a hot method once more, instrumented, before its
    /// optimised version and runs the slow copy meanwhile: it costs a job more than the profile
    /// gives back (off, a job plays the same races in about a fifth less time on a third less
    /// processor time).</item>
    /// <item>A method is compiled optimised once it has been called 1,000 times instead of 30: the
    /// frame's code passes that within the first race, while the code that builds screens and levels
    /// (called tens of times at start-up, rarely after) is no longer compiled twice. About three in
    /// five of the methods compiled a second time are left out, for a quarter less processor time.
    /// (The runtime reads the figure as hexadecimal: 4,096 calls.)</item>
    /// </list>
    /// Results do not depend on either.
    /// </summary>
    public static IReadOnlyList<(string Name, string Value)> ChildRuntimeSettings { get; } =
        [("DOTNET_TieredPGO", "0"), ("DOTNET_TC_CallCountThreshold", "1000")];

    /// <summary>
    /// Added to <see cref="ChildRuntimeSettings"/> for a campaign confined to one core: the code
    /// nothing compiled ahead (the engine, the generic collections over the game's types) is
    /// compiled optimised at its first call instead of quickly first and optimised again later.
    /// On one core the second compile takes its time from the races, and the frame's code runs
    /// unoptimised until it is done; with other cores free it runs beside them, while compiling
    /// everything optimised at once makes every job's start-up longer. Results do not depend on it.
    /// </summary>
    public static IReadOnlyList<(string Name, string Value)> OneCoreRuntimeSettings { get; } =
        [("DOTNET_TC_QuickJit", "0")];

    /// <summary>The runtime settings a campaign started in a process of its own gets, for the cores this process may use.</summary>
    public static IEnumerable<(string Name, string Value)> RuntimeSettingsFor(int processorCount) =>
        processorCount <= 1 ? ChildRuntimeSettings.Concat(OneCoreRuntimeSettings) : ChildRuntimeSettings;

    /// <summary>Plays the campaign the options ask for. Child processes are started only for more than one job.</summary>
    public static SimulationResult Run(SimulationOptions options, TextWriter? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        int jobs = options.DataDir is null ? options.Jobs : 1;
        if (jobs <= 1 || options.JobIndex is not null)
        {
            CheckConfig(options);
            SimulationTrace.Mark("configuration read");
            return RunJob(options, options.JobIndex ?? 0, options.JobIndex is null ? 1 : options.Jobs, progress);
        }

        return RunChildren(options, jobs, progress);
    }

    /// <summary>
    /// Reads the configuration the campaign will play, so a broken file is one clear
    /// <see cref="ConfigException"/> rather than a failed start-up in every job.
    /// </summary>
    public static void CheckConfig(SimulationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _ = options.ConfigPath is null ? ConfigManager.Authored : GameConfig.Load(options.ConfigPath);
    }

    /// <summary>One job in this process: its share of the races on its own seed.</summary>
    public static SimulationResult RunJob(SimulationOptions options, int jobIndex, int jobs, TextWriter? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        int races = options.JobIndex is null && jobs <= 1 ? options.Races : SimulationOptions.JobRaces(options.Races, jobs, jobIndex);
        int seed = options.JobIndex is null ? options.Seed : SimulationOptions.JobSeed(options.Seed, jobIndex);
        var config = options.ConfigPath is null ? null : GameConfig.Load(options.ConfigPath);
        var campaign = new Campaign(races, seed, options.PlayerSkill, options.RaceTimeout, options.DataDir, config)
        {
            Chaos = options.Chaos,
            Progress = progress is null ? null : (played, r) => WriteProgress(progress, played, races, r),
        };
        var result = campaign.Run();
        result.Seed = options.Seed;
        result.Jobs = 1;
        result.PlayerSkill = options.PlayerSkill;
        result.Chaos = options.Chaos;
        if (progress is not null)
        {
            progress.Write('\n');
            progress.Flush();
        }

        return result;
    }

    /// <summary>
    /// The command that starts this program again: the executable itself, or the host with the
    /// entry assembly when the game runs as "dotnet lanecraft.dll".
    /// </summary>
    public static (string FileName, List<string> LeadingArguments) SelfCommand()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("The path of this program is not known.");
        var leading = new List<string>();
        var name = Path.GetFileNameWithoutExtension(process);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            var entry = Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(entry))
            {
                throw new InvalidOperationException("The entry assembly of this program is not known.");
            }

            leading.Add(entry);
        }

        leading.Add("simulate");
        return (process, leading);
    }

    /// <summary>How long, after the last result, the jobs together are given to end.</summary>
    private static readonly TimeSpan EndingGrace = TimeSpan.FromSeconds(5);

    private static SimulationResult RunChildren(SimulationOptions options, int jobs, TextWriter? progress)
    {
        var (fileName, leading) = options.ChildCommand ?? SelfCommand();
        var children = new List<Child>(jobs);
        bool finished = false;
        try
        {
            // Every job is started before anything else is done here: every job reads the
            // configuration anyway, so this process's check (a tenth of a second, most of it
            // compiling the reader) runs while they start instead of holding them all back.
            for (int i = 0; i < jobs; i++)
            {
                var process = Process.Start(ChildStart(fileName, leading, options, i)) ?? throw new InvalidOperationException($"Job {i} could not be started.");
                children.Add(new Child(process, i));
            }

            if (SimulationTrace.On)
            {
                SimulationTrace.Mark($"{jobs} jobs started");
            }

            CheckConfig(options);
            SimulationTrace.Mark("configuration read");
            progress?.Write($"simulate: {jobs} jobs running\n");
            PrepareMerge(options.Json);
            var merged = new SimulationResult { Seed = options.Seed, Jobs = jobs, PlayerSkill = options.PlayerSkill, Chaos = options.Chaos };

            // The results are merged in the jobs' order (the merged lists and the final record
            // follow it), each as soon as it has been read; reading began as each job printed it.
            foreach (var child in children)
            {
                var (job, problem) = child.Result.GetAwaiter().GetResult();
                if (job is null)
                {
                    child.Process.WaitForExit();
                    string err = child.Errors.GetAwaiter().GetResult();
                    merged.AddError($"job {child.Index} (exit code {child.Process.ExitCode}) gave no result: {problem} {Tail(err)}");
                    continue;
                }

                merged.Merge(job);
            }

            merged.Jobs = jobs;
            finished = true;

            // Every job has printed its result and is ending; each is waited for (a few
            // milliseconds), so none outlives the campaign and its processor time is counted with
            // this process's. One that does not end in time is left to end by itself.
            var deadline = Stopwatch.StartNew();
            foreach (var child in children)
            {
                var left = EndingGrace - deadline.Elapsed;
                _ = child.Process.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            }

            return merged;
        }
        finally
        {
            foreach (var child in children)
            {
                if (finished)
                {
                    child.Release();
                    continue;
                }

                // A broken configuration or a job that could not start ends the campaign:
                // the jobs already running would only play races nobody reads.
                Stop(child.Process);
                child.Process.Dispose();
            }
        }
    }

    // This process waits for its jobs with nothing else to do, while the merge and the printing of
    // the result run once at the end, after the last job: their code is compiled now, on an empty
    // result, so that it does not have to be then.
    private static void PrepareMerge(bool json)
    {
        var empty = new SimulationResult();
        empty.Merge(new SimulationResult());
        _ = json ? SimulationJson.Write(empty) : SimulationText.Write(empty);
    }

    /// <summary>
    /// A running job. Its result is the first line it prints (the job prints one line of JSON and
    /// then ends), read and parsed as soon as that line is complete, on a thread of the pool: a
    /// job's result is not held back by the jobs before it, nor by its own runtime's shutdown.
    /// </summary>
    private sealed class Child
    {
        // What the job prints after its result, read to the end so that it never blocks on a full pipe.
        private Task rest = Task.CompletedTask;

        public Child(Process process, int index)
        {
            Process = process;
            Index = index;
            Errors = process.StandardError.ReadToEndAsync();
            Result = ReadAsync(process.StandardOutput);
        }

        public Process Process { get; }

        public int Index { get; }

        public Task<string> Errors { get; }

        /// <summary>The job's result, or null and why it gave none.</summary>
        public Task<(SimulationResult? Job, string Problem)> Result { get; }

        /// <summary>
        /// Lets go of a job whose result has been taken (and which has ended, or was given its time
        /// to): its streams are read to their end first, so that closing them never cuts off a job
        /// still ending.
        /// </summary>
        public void Release() =>
            Task.WhenAll(rest, Errors).ContinueWith(
                done =>
                {
                    _ = done.Exception;
                    Process.Dispose();
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);

        private async Task<(SimulationResult? Job, string Problem)> ReadAsync(StreamReader output)
        {
            string first = await output.ReadLineAsync().ConfigureAwait(false) ?? string.Empty;
            if (TryRead(first, out var job, out _))
            {
                if (SimulationTrace.On)
                {
                    SimulationTrace.Mark($"job {Index} result read");
                }

                rest = output.ReadToEndAsync();
                return (job, string.Empty);
            }

            // Not one line of JSON: the whole output is read, as a job that printed something
            // else first (or nothing) must be reported by what it printed.
            string more = await output.ReadToEndAsync().ConfigureAwait(false);
            string text = more.Length == 0 ? first : first + "\n" + more;
            return TryRead(text, out job, out string problem) ? (job, string.Empty) : (null, problem);
        }

        private static bool TryRead(string text, out SimulationResult? job, out string problem)
        {
            try
            {
                job = SimulationJson.Read(text);
                problem = string.Empty;
                return true;
            }
            catch (FormatException e)
            {
                job = null;
                problem = e.Message;
                return false;
            }
        }
    }

    private static ProcessStartInfo ChildStart(string fileName, List<string> leading, SimulationOptions options, int jobIndex)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var a in leading)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in ChildArguments(options, jobIndex))
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in RuntimeSettingsFor(Environment.ProcessorCount))
        {
            // A setting given by whoever started the campaign wins, so a job can still be measured
            // with the runtime's defaults.
            if (Environment.GetEnvironmentVariable(name) is null)
            {
                start.Environment[name] = value;
            }
        }

        return start;
    }

    /// <summary>Kills a child and everything it started, if it is still running.</summary>
    internal static void Stop(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // It is exiting or cannot be reached; there is nothing more to stop.
        }
    }

    private static IEnumerable<string> ChildArguments(SimulationOptions options, int jobIndex)
    {
        yield return "--races";
        yield return options.Races.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return "--jobs";
        yield return options.Jobs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return "--seed";
        yield return options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return "--player-skill";
        yield return options.PlayerSkill.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        yield return "--race-timeout";
        yield return options.RaceTimeout.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        if (options.Chaos)
        {
            yield return "--chaos";
        }

        if (options.ConfigPath is not null)
        {
            yield return "--config";
            yield return options.ConfigPath;
        }

        yield return JobIndexArgument;
        yield return jobIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void WriteProgress(TextWriter progress, int played, int races, SimulationResult r)
    {
        progress.Write($"\rsimulate: race {played}/{races}, wins {r.Wins}, deaths {r.Deaths}, exceptions {r.Exceptions}   ");
        progress.Flush();
    }

    private static string Tail(string text) => text.Length <= 400 ? text.Trim() : text[^400..].Trim();
}
