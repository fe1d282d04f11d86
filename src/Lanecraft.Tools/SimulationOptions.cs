using System.Globalization;

namespace Lanecraft.Tools;

/// <summary>How a headless campaign is played. Parsed from the simulate command line.</summary>
public sealed class SimulationOptions
{
    public const int DefaultRaces = 100;
    public const float DefaultPlayerSkill = 0.9f;
    public const float DefaultRaceTimeout = 600f;

    /// <summary>Races to play in all, over every job.</summary>
    public int Races { get; init; } = DefaultRaces;

    /// <summary>Seed of the campaign; the same seed and options give the same race results.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Independent campaigns run in child processes; their results are merged.</summary>
    public int Jobs { get; init; } = 1;

    /// <summary>Chance that the autopilot takes the suitable tool at a new obstacle.</summary>
    public float PlayerSkill { get; init; } = DefaultPlayerSkill;

    public bool Json { get; init; }

    /// <summary>The autopilot plays like a restless player: random tool presses, revives let run out, retries, skips, purchases between races.</summary>
    public bool Chaos { get; init; }

    /// <summary>Start from the record kept here and save it back; null plays a fresh record in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>A race that lasts longer than this many game seconds is abandoned and counted.</summary>
    public float RaceTimeout { get; init; } = DefaultRaceTimeout;

    /// <summary>Set in a child process: which job of the parent this is. Its output is the raw job result.</summary>
    public int? JobIndex { get; init; }

    /// <summary>The configuration file; null takes the one copied next to the game.</summary>
    public string? ConfigPath { get; init; }

    /// <summary>How to start a child job (program and leading arguments); null starts this program again.</summary>
    public (string FileName, List<string> LeadingArguments)? ChildCommand { get; init; }

    /// <summary>The simulate command's help: every option it shows, with its value and what it does.</summary>
    public static string Usage { get; } = new SimulateGrammar().Usage();

    /// <summary>
    /// Reads the simulate arguments (a leading "simulate" is skipped). Returns null and an error
    /// text for anything it cannot accept; "--help" gives null with an empty error.
    /// </summary>
    public static SimulationOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var tokens = args.Count > 0 && args[0] == "simulate" ? args.Skip(1).ToList() : [.. args];
        if (ReadJobLine(tokens) is { } job)
        {
            error = string.Empty;
            return job;
        }

        return new SimulateGrammar().Read(tokens, out error);
    }

    /// <summary>
    /// The options of a job's command line exactly as the parent writes it (<c>--races N --jobs J
    /// --seed S --player-skill P --race-timeout T [--chaos] [--config FILE] --job-index I</c>, every
    /// value in range); null for anything else, which the grammar then reads. Every job is started
    /// with such a line, and building the grammar (most of it compiled on the spot) is a noticeable
    /// part of a job's start; the values are held to the same rules as the grammar's, so a line
    /// read here gives the options the grammar would give.
    /// </summary>
    internal static SimulationOptions? ReadJobLine(IReadOnlyList<string> tokens)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        int at = 0;
        if (!Whole(tokens, ref at, "--races", 1, int.MaxValue, out int races)
            || !Whole(tokens, ref at, "--jobs", 1, 256, out int jobs)
            || !Whole(tokens, ref at, "--seed", int.MinValue, int.MaxValue, out int seed)
            || !Fraction(tokens, ref at, "--player-skill", 0f, 1f, out float skill)
            || !Fraction(tokens, ref at, "--race-timeout", 1f, 86400f, out float timeout))
        {
            return null;
        }

        bool chaos = at < tokens.Count && tokens[at] == "--chaos";
        at += chaos ? 1 : 0;
        string? config = null;
        if (at < tokens.Count && tokens[at] == "--config")
        {
            // A file name that looks like an option or is blank is the grammar's to judge.
            if (at + 1 >= tokens.Count || string.IsNullOrWhiteSpace(tokens[at + 1]) || tokens[at + 1].StartsWith('-'))
            {
                return null;
            }

            config = tokens[at + 1];
            at += 2;
        }

        if (!Whole(tokens, ref at, "--job-index", 0, 255, out int jobIndex) || at != tokens.Count)
        {
            return null;
        }

        return new SimulationOptions
        {
            Races = races,
            Jobs = jobs,
            Seed = seed,
            PlayerSkill = skill,
            RaceTimeout = timeout,
            Chaos = chaos,
            ConfigPath = config,
            JobIndex = jobIndex,
        };
    }

    private static bool Whole(IReadOnlyList<string> tokens, ref int at, string name, int min, int max, out int value)
    {
        value = 0;
        if (at + 1 >= tokens.Count || tokens[at] != name
            || !int.TryParse(tokens[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            return false;
        }

        at += 2;
        return true;
    }

    private static bool Fraction(IReadOnlyList<string> tokens, ref int at, string name, float min, float max, out float value)
    {
        value = 0f;
        if (at + 1 >= tokens.Count || tokens[at] != name
            || !float.TryParse(tokens[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value) || value < min || value > max)
        {
            return false;
        }

        at += 2;
        return true;
    }

    /// <summary>The seed of one job: job 0 plays the campaign's own seed.</summary>
    public static int JobSeed(int seed, int jobIndex) => unchecked(seed + (jobIndex * 1_000_003));

    /// <summary>The races of one job: the total split as evenly as it goes, the first jobs taking the rest.</summary>
    public static int JobRaces(int races, int jobs, int jobIndex) => (races / jobs) + (jobIndex < races % jobs ? 1 : 0);
}
