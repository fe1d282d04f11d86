using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Lanecraft.Tools;

/// <summary>
/// The simulate command line, read by System.CommandLine like the rest of the game's. The parser
/// recognises the options and their values; what it reports is put in the words the simulate
/// command has always used ("--races: 'x' is not an accepted value", "unknown option '--x'"), and of
/// several mistakes the one furthest left is told, as a reader scanning the line would find it.
/// </summary>
internal sealed class SimulateGrammar
{
    private readonly Option<int> races = Whole("--races", "N", $"races to play in all (default {SimulationOptions.DefaultRaces})", SimulationOptions.DefaultRaces, 1, int.MaxValue);
    private readonly Option<int> seed = Whole("--seed", "S", "seed of the campaign; the same seed gives the same results (default 1)", 1, int.MinValue, int.MaxValue);
    private readonly Option<int> jobs = Whole("--jobs", "J", "independent campaigns in J child processes, results merged (default 1)", 1, 1, 256);
    private readonly Option<float> skill = Fraction("--player-skill", "P", $"chance 0..1 that the autopilot takes the suitable tool (default {SimulationOptions.DefaultPlayerSkill})", SimulationOptions.DefaultPlayerSkill, 0f, 1f);
    private readonly Option<bool> json = Flag("--json", "print one JSON object instead of the text summary");
    private readonly Option<bool> chaos = Flag("--chaos", "play like a restless player: random tool presses, revives let run out,\nretries, skips, purchases and skins between races");
    private readonly Option<string?> dataDir = Text("--data-dir", "DIR", "play on from the record kept in DIR and save it there (one job only)");
    private readonly Option<float> timeout = Fraction("--race-timeout", "S", $"abandon a race after S game seconds (default {SimulationOptions.DefaultRaceTimeout})", SimulationOptions.DefaultRaceTimeout, 1f, 86400f);
    private readonly Option<bool> help = Flag("--help", "print this help and exit", "-h");

    // Hidden: for child jobs and tests.
    private readonly Option<string?> config = Hidden(Text("--config", "FILE", "the configuration file"));
    private readonly Option<int> jobIndex = Hidden(Whole("--job-index", "I", "which job of the parent this child plays", 0, 0, 255));

    private readonly Command command = new("simulate") { TreatUnmatchedTokensAsErrors = false };

    public SimulateGrammar()
    {
        foreach (Option option in new Option[] { races, seed, jobs, skill, json, chaos, dataDir, timeout, help, config, jobIndex })
        {
            command.Options.Add(option);
        }
    }

    /// <summary>The help text, made from the options themselves so that it cannot leave one out.</summary>
    public string Usage()
    {
        const int column = 19;
        var text = new StringBuilder("Usage: lanecraft simulate");
        var lines = new StringBuilder();
        foreach (Option option in command.Options)
        {
            if (option.Hidden)
            {
                continue;
            }

            string name = option == help ? "-h, --help" : option.HelpName is null ? option.Name : $"{option.Name} {option.HelpName}";
            if (option != help)
            {
                text.Append(" [").Append(name).Append(']');
            }

            string[] description = (option.Description ?? string.Empty).Split('\n');
            lines.Append('\n').Append("  ").Append(name.PadRight(column)).Append(description[0]);
            for (int i = 1; i < description.Length; i++)
            {
                lines.Append('\n').Append(' ', column + 2).Append(description[i]);
            }
        }

        return text.Append(lines).ToString();
    }

    /// <summary>The options, or null with the first mistake (an empty one when help was asked for first).</summary>
    public SimulationOptions? Read(IReadOnlyList<string> args, out string error)
    {
        var parse = command.Parse(args, ToolCommandLine.Plain);
        var first = new FirstMistake();
        first.ConsiderHelp(args);

        // The parser would read "--races=5" as "--races 5"; this command never took that form.
        first.ConsiderJoinedForms(args, i => IsValue(args, i));
        first.ConsiderUnmatched(parse, args, (token, _) => token.StartsWith("--", StringComparison.Ordinal) ? $"unknown option '{token}'" : $"unexpected argument '{token}'");
        foreach (var problem in parse.Errors)
        {
            if (problem.SymbolResult is OptionResult option)
            {
                string name = option.Option.Name;
                first.Consider(FirstMistake.IndexOf(args, name), option.Tokens.Count == 0 ? $"{name} needs a value" : problem.Message);
            }
            else
            {
                first.Consider(0, problem.Message);
            }
        }

        error = first.Message;
        if (first.Found)
        {
            return null;
        }

        return new SimulationOptions
        {
            Races = parse.GetValue(races),
            Seed = parse.GetValue(seed),
            Jobs = parse.GetValue(jobs),
            PlayerSkill = parse.GetValue(skill),
            RaceTimeout = parse.GetValue(timeout),
            Json = parse.GetValue(json),
            Chaos = parse.GetValue(chaos),
            DataDir = parse.GetValue(dataDir),
            ConfigPath = parse.GetValue(config),
            JobIndex = parse.GetResult(jobIndex) is { Implicit: false } ? parse.GetValue(jobIndex) : null,
        };
    }

    // Whether args[i] stands where the option before it takes its value.
    private static bool IsValue(IReadOnlyList<string> args, int i) =>
        i > 0 && args[i - 1] is "--races" or "--seed" or "--jobs" or "--player-skill" or "--race-timeout" or "--data-dir" or "--config" or "--job-index";

    private static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Arity = ArgumentArity.Zero, Description = description };

    private static T Hidden<T>(T option)
        where T : Option
    {
        option.Hidden = true;
        return option;
    }

    private static Option<int> Whole(string name, string helpName, string description, int fallback, int min, int max) =>
        Number(name, helpName, description, fallback, min, max, NumberStyles.Integer);

    private static Option<float> Fraction(string name, string helpName, string description, float fallback, float min, float max) =>
        Number(name, helpName, description, fallback, min, max, NumberStyles.Float);

    // A number within [min, max] in invariant notation; anything else (NaN and infinities included)
    // is refused in the command's own words.
    private static Option<T> Number<T>(string name, string helpName, string description, T fallback, T min, T max, NumberStyles styles)
        where T : INumber<T> => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = Repeatable,
        DefaultValueFactory = _ => fallback,
        CustomParser = result =>
        {
            string text = Value(result);
            if (T.TryParse(text, styles, CultureInfo.InvariantCulture, out T? value) && T.IsFinite(value) && value >= min && value <= max)
            {
                return value;
            }

            result.AddError(NotAccepted(name, text));
            return fallback;
        },
    };

    private static Option<string?> Text(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = Repeatable,
        CustomParser = result =>
        {
            string text = Value(result);
            if (!string.IsNullOrWhiteSpace(text))
            {
                return text;
            }

            result.AddError(NotAccepted(name, text));
            return null;
        },
    };

    // Each use of an option takes one value ("--races 5 6" leaves the 6 over), yet the option may come
    // again, as scripts that append to a command line expect; with arity one the parser would refuse that.
    private static readonly ArgumentArity Repeatable = ArgumentArity.OneOrMore;

    // An option given twice keeps its last value, as a later word on a command line overrides an earlier one.
    private static string Value(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;

    private static string NotAccepted(string name, string text) => $"{name}: '{text}' is not an accepted value";
}
