using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Lanecraft.Tools;

/// <summary>
/// The simulate command line, read by System.CommandLine like the rest of the game's. The parser
/// recognises the options and their values; what it reports is put in the words the simulate
/// command has always used ("--races: 'x' is not an accepted value", "unknown option '--x'"), and of
/// several mistakes the one furthest left is told, as a reader scanning the line would find it.
/// </summary>
internal sealed class SimulateGrammar
{
    private readonly Option<int> races = Whole("--races", SimulationOptions.DefaultRaces, 1, int.MaxValue);
    private readonly Option<int> seed = Whole("--seed", 1, int.MinValue, int.MaxValue);
    private readonly Option<int> jobs = Whole("--jobs", 1, 1, 256);
    private readonly Option<float> skill = Fraction("--player-skill", SimulationOptions.DefaultPlayerSkill, 0f, 1f);
    private readonly Option<float> timeout = Fraction("--race-timeout", SimulationOptions.DefaultRaceTimeout, 1f, 86400f);
    private readonly Option<string?> dataDir = Text("--data-dir");

    // Hidden: for child jobs and tests.
    private readonly Option<string?> config = Text("--config");
    private readonly Option<int> jobIndex = Whole("--job-index", 0, 0, 255);

    private readonly Option<bool> json = Flag("--json");
    private readonly Option<bool> chaos = Flag("--chaos");
    private readonly Option<bool> help = Flag("--help", "-h");
    private readonly Command command = new("simulate") { TreatUnmatchedTokensAsErrors = false };

    // "@file" is text here, not a file of more arguments, and "-hx" is no bundle of short options:
    // the command line means what it says.
    private static readonly ParserConfiguration Plain = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    public SimulateGrammar()
    {
        foreach (Option option in new Option[] { races, seed, jobs, skill, timeout, dataDir, config, jobIndex, json, chaos, help })
        {
            command.Options.Add(option);
        }
    }

    /// <summary>The options, or null with the first mistake (an empty one when help was asked for first).</summary>
    public SimulationOptions? Read(IReadOnlyList<string> args, out string error)
    {
        var parse = command.Parse(args, Plain);
        int at = int.MaxValue;
        string first = string.Empty;

        void Consider(int position, string? message)
        {
            if (position >= 0 && position < at)
            {
                at = position;
                first = message ?? string.Empty;
            }
        }

        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                Consider(i, null);
                break;
            }
        }

        for (int i = 0; i < args.Count; i++)
        {
            // The parser would read "--races=5" as "--races 5"; this command never took that form.
            if (args[i] == "--" || (args[i].StartsWith("--", StringComparison.Ordinal) && args[i].AsSpan().IndexOfAny('=', ':') >= 0 && !IsValue(args, i)))
            {
                Consider(i, $"unknown option '{args[i]}'");
            }
        }

        foreach (string token in parse.UnmatchedTokens)
        {
            Consider(IndexOf(args, token), token.StartsWith("--", StringComparison.Ordinal) ? $"unknown option '{token}'" : $"unexpected argument '{token}'");
        }

        foreach (var problem in parse.Errors)
        {
            if (problem.SymbolResult is OptionResult option)
            {
                string name = option.Option.Name;
                Consider(IndexOf(args, name), option.Tokens.Count == 0 ? $"{name} needs a value" : problem.Message);
            }
            else
            {
                Consider(0, problem.Message);
            }
        }

        error = first;
        if (at != int.MaxValue)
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

    private static int IndexOf(IReadOnlyList<string> args, string token)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == token)
            {
                return i;
            }
        }

        return -1;
    }

    private static Option<bool> Flag(string name, params string[] aliases) => new(name, aliases) { Arity = ArgumentArity.Zero };

    private static Option<int> Whole(string name, int fallback, int min, int max) => new(name)
    {
        Arity = Repeatable,
        DefaultValueFactory = _ => fallback,
        CustomParser = result =>
        {
            string text = Value(result);
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
            {
                return value;
            }

            result.AddError(NotAccepted(name, text));
            return fallback;
        },
    };

    private static Option<float> Fraction(string name, float fallback, float min, float max) => new(name)
    {
        Arity = Repeatable,
        DefaultValueFactory = _ => fallback,
        CustomParser = result =>
        {
            string text = Value(result);
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) && value >= min && value <= max)
            {
                return value;
            }

            result.AddError(NotAccepted(name, text));
            return fallback;
        },
    };

    private static Option<string?> Text(string name) => new(name)
    {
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
