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
        return new SimulateGrammar().Read(tokens, out error);
    }

    /// <summary>The seed of one job: job 0 plays the campaign's own seed.</summary>
    public static int JobSeed(int seed, int jobIndex) => unchecked(seed + (jobIndex * 1_000_003));

    /// <summary>The races of one job: the total split as evenly as it goes, the first jobs taking the rest.</summary>
    public static int JobRaces(int races, int jobs, int jobIndex) => (races / jobs) + (jobIndex < races % jobs ? 1 : 0);
}
