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

    public const string Usage =
        "Usage: lanecraft simulate [--races N] [--seed S] [--jobs J] [--player-skill P] [--json] [--chaos] [--data-dir DIR] [--race-timeout SECONDS]\n" +
        "  --races N          races to play in all (default 100)\n" +
        "  --seed S           seed of the campaign; the same seed gives the same results (default 1)\n" +
        "  --jobs J           independent campaigns in J child processes, results merged (default 1)\n" +
        "  --player-skill P   chance 0..1 that the autopilot takes the suitable tool (default 0.9)\n" +
        "  --json             print one JSON object instead of the text summary\n" +
        "  --chaos            play like a restless player: random tool presses, revives let run out,\n" +
        "                     retries, skips, purchases and skins between races\n" +
        "  --data-dir DIR     play on from the record kept in DIR and save it there (one job only)\n" +
        "  --race-timeout S   abandon a race after S game seconds (default 600)\n" +
        "  -h, --help         print this help and exit";

    // The options that take a value; the hidden ones are for child jobs and tests.
    private static readonly string[] ValueOptions =
        ["--races", "--seed", "--jobs", "--player-skill", "--race-timeout", "--data-dir", "--config", "--job-index"];

    /// <summary>
    /// Reads the simulate arguments (a leading "simulate" is skipped). Returns null and an error
    /// text for anything it cannot accept; "--help" gives null with an empty error.
    /// </summary>
    public static SimulationOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = string.Empty;
        int races = DefaultRaces;
        int seed = 1;
        int jobs = 1;
        float skill = DefaultPlayerSkill;
        float timeout = DefaultRaceTimeout;
        bool json = false;
        bool chaos = false;
        string? dataDir = null;
        string? configPath = null;
        int? jobIndex = null;

        int i = args.Count > 0 && args[0] == "simulate" ? 1 : 0;
        for (; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "-h":
                case "--help":
                    return null;
                case "--json":
                    json = true;
                    continue;
                case "--chaos":
                    chaos = true;
                    continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}'";
                return null;
            }

            if (Array.IndexOf(ValueOptions, arg) < 0)
            {
                error = $"unknown option '{arg}'";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{arg} needs a value";
                return null;
            }

            string value = args[++i];
            bool ok = arg switch
            {
                "--races" => TryInt(value, 1, int.MaxValue, out races),
                "--seed" => TryInt(value, int.MinValue, int.MaxValue, out seed),
                "--jobs" => TryInt(value, 1, 256, out jobs),
                "--player-skill" => TryFloat(value, 0f, 1f, out skill),
                "--race-timeout" => TryFloat(value, 1f, 86400f, out timeout),
                "--data-dir" => TryText(value, out dataDir),
                "--config" => TryText(value, out configPath),
                "--job-index" => TryJobIndex(value, out jobIndex),
                _ => false,
            };

            if (!ok)
            {
                error = $"{arg}: '{value}' is not an accepted value";
                return null;
            }
        }

        return new SimulationOptions
        {
            Races = races,
            Seed = seed,
            Jobs = jobs,
            PlayerSkill = skill,
            RaceTimeout = timeout,
            Json = json,
            Chaos = chaos,
            DataDir = dataDir,
            ConfigPath = configPath,
            JobIndex = jobIndex,
        };
    }

    /// <summary>The seed of one job: job 0 plays the campaign's own seed.</summary>
    public static int JobSeed(int seed, int jobIndex) => unchecked(seed + (jobIndex * 1_000_003));

    /// <summary>The races of one job: the total split as evenly as it goes, the first jobs taking the rest.</summary>
    public static int JobRaces(int races, int jobs, int jobIndex) => (races / jobs) + (jobIndex < races % jobs ? 1 : 0);

    private static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool TryFloat(string text, float min, float max, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= min && value <= max;

    private static bool TryText(string text, out string? value)
    {
        value = string.IsNullOrWhiteSpace(text) ? null : text;
        return value is not null;
    }

    private static bool TryJobIndex(string text, out int? value)
    {
        bool ok = TryInt(text, 0, 255, out int index);
        value = ok ? index : null;
        return ok;
    }
}
