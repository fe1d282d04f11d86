using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Lanecraft.Core;
using Lanecraft.Tools;

namespace Lanecraft.Desktop;

/// <summary>
/// The command line of <c>lanecraft</c>. The root command plays; tools such as batch simulation add
/// themselves as subcommands through <see cref="AddSubcommand"/>. Every parse error ends the same way:
/// one line on standard error, a hint, and exit code <see cref="UsageError"/>, before any window opens.
/// A tool subcommand answers its own <c>--help</c> and its own mistakes.
/// </summary>
public sealed class Cli
{
    /// <summary>Exit code for a command line or set-up the game cannot run with.</summary>
    public const int UsageError = ToolCommandLine.UsageError;

    /// <summary>Exit code when the game ran but could not finish what it was asked (a screenshot not written, a bad configuration).</summary>
    public const int RunFailed = 1;

    public static string UsageHint => ToolCommandLine.Hint(string.Empty);

    /// <summary>Frames rendered before a screenshot when only <c>--screenshot</c> is given.</summary>
    public const int DefaultScreenshotFrames = 30;

    // What a tool is handed when help is asked for anywhere on its command line: every tool reads it.
    private static readonly string[] HelpRequest = ["--help"];

    private readonly Dictionary<Command, Func<IReadOnlyList<string>, int>> tools = [];

    private readonly Option<string?> dataDir = new("--data-dir")
    {
        Description = "Folder for the save file (default: the user's local application data folder/lanecraft).",
        HelpName = "DIR",
    };

    private readonly Option<int> seed = new("--seed")
    {
        Description = "Seed for levels and bots, so a run can be replayed.",
        HelpName = "N",
        CustomParser = result => WholeNumber(result, "--seed"),
    };

    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Render some frames, write the window as a PNG to FILE and exit.",
        HelpName = "FILE",
    };

    private readonly Option<int> frames = new("--frames")
    {
        Description = $"Frames to render before the screenshot (default {DefaultScreenshotFrames}).",
        HelpName = "N",
        CustomParser = result => WholeNumber(result, "--frames", 1, "--frames must be at least 1."),
    };

    private readonly Option<bool> demo = new("--demo")
    {
        Description = "Start a race at once with the autopilot driving your racer, race after race.",
    };

    private readonly Option<int> autoplay = new("--autoplay")
    {
        Description = "Play N races through the real screens with injected clicks, then exit 0.",
        HelpName = "N",
        CustomParser = result => WholeNumber(result, "--autoplay", 1, "--autoplay needs at least 1 race."),
    };

    private readonly Option<string?> screenshotDir = new("--screenshot-dir")
    {
        Description = "With --autoplay: save a PNG of each screen it passes (main.png, play.png, ...) into DIR.",
        HelpName = "DIR",
    };

    private readonly Option<bool> measure = new("--measure")
    {
        Description = "Run uncapped, time the frames once the game is up (--frames N, default 600), print one JSON line and exit.",
    };

    // A maintainer's yardstick for --measure: a bare window of the same size drawing one line of text.
    private readonly Option<bool> bare = new("--bare")
    {
        Description = "With --measure: time a bare window of the game's size drawing one line of text instead of the game.",
        Hidden = true,
    };

    public Cli()
    {
        Root = new RootCommand("Lanecraft: a lane racing game. Without options it opens the game window.");
        Root.Options.Add(dataDir);
        Root.Options.Add(seed);
        Root.Options.Add(screenshot);
        Root.Options.Add(frames);
        Root.Options.Add(demo);
        Root.Options.Add(measure);
        Root.Options.Add(bare);
        Root.Options.Add(autoplay);
        Root.Options.Add(screenshotDir);

        dataDir.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
            {
                result.AddError("--data-dir needs a folder name.");
            }
        });
        screenshot.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
            {
                result.AddError("--screenshot needs a file name.");
            }
        });
        Root.Validators.Add(result =>
        {
            bool measuring = result.GetResult(measure) is not null || result.GetResult(bare) is not null;
            if (result.GetResult(frames) is not null && result.GetResult(screenshot) is null && !measuring)
            {
                result.AddError("--frames only makes sense with --screenshot FILE or --measure.");
            }
            else if (measuring && result.GetResult(screenshot) is not null)
            {
                result.AddError("--measure times frames on its own; it cannot be combined with --screenshot.");
            }
            else if (result.GetResult(bare) is not null && (result.GetResult(demo) is not null || result.GetResult(autoplay) is not null))
            {
                result.AddError("--bare measures an empty window; it cannot be combined with --demo or --autoplay.");
            }
        });
        screenshotDir.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
            {
                result.AddError("--screenshot-dir needs a folder name.");
            }
        });
        Root.Validators.Add(result =>
        {
            bool autoplaying = result.GetResult(autoplay) is not null;
            if (result.GetResult(screenshotDir) is not null && !autoplaying)
            {
                result.AddError("--screenshot-dir only makes sense with --autoplay N.");
            }
            else if (autoplaying && (result.GetResult(screenshot) is not null || result.GetResult(demo) is not null))
            {
                result.AddError("--autoplay plays on its own; it cannot be combined with --screenshot or --demo.");
            }
        });

        Root.SetAction(parse => DesktopLauncher.Launch(ReadPlayOptions(parse)));

        // The parser's own --version would print the build's source revision too; a player wants the number.
        foreach (Option option in Root.Options)
        {
            if (option is VersionOption version)
            {
                version.Action = new PrintVersion();
            }
        }
    }

    public RootCommand Root { get; }

    public void AddSubcommand(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        Root.Subcommands.Add(command);
    }

    /// <summary>
    /// Adds a subcommand that reads its own arguments (a tool with its own parser and usage text): every
    /// token after its name is handed over as written, and its return value is the exit code. A help
    /// option anywhere after its name hands it just <c>--help</c>, so it prints its own usage.
    /// </summary>
    public void AddToolSubcommand(string name, string description, Func<IReadOnlyList<string>, int> run)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(run);
        var command = new Command(name, description) { TreatUnmatchedTokensAsErrors = false };
        command.SetAction(parse =>
        {
            var tokens = new List<string>(parse.UnmatchedTokens.Count);
            foreach (string token in parse.UnmatchedTokens)
            {
                tokens.Add(token);
            }

            return run(tokens);
        });
        AddSubcommand(command);
        tools.Add(command, run);
    }

    public int Run(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        ParseResult parse = Root.Parse(args);

        // The parser would answer a tool's --help with a generic page that knows none of its options.
        if (parse.Action is HelpAction && tools.TryGetValue(parse.CommandResult.Command, out var tool))
        {
            return tool(HelpRequest);
        }

        // Help prints even beside other mistakes; everything else stops at the first error.
        if (parse.Action is HelpAction || parse.Errors.Count == 0)
        {
            return parse.Invoke();
        }

        return ToolCommandLine.Refuse(Console.Error, string.Empty, parse.Errors[0].Message);
    }

    private PlayOptions ReadPlayOptions(ParseResult parse)
    {
        return new PlayOptions
        {
            DataDirectory = parse.GetValue(dataDir),
            Seed = parse.GetResult(seed) is null ? null : parse.GetValue(seed),
            ScreenshotPath = parse.GetValue(screenshot),
            Frames = parse.GetResult(frames) is null ? DefaultScreenshotFrames : parse.GetValue(frames),
            Demo = parse.GetValue(demo),
            Measure = parse.GetValue(measure) || parse.GetValue(bare),
            Bare = parse.GetValue(bare),
            MeasureFrames = parse.GetResult(frames) is null ? MeasureSession.DefaultFrames : parse.GetValue(frames),
            Autoplay = parse.GetResult(autoplay) is null ? null : parse.GetValue(autoplay),
            ScreenshotDirectory = parse.GetValue(screenshotDir),
        };
    }

    /// <summary>
    /// Reads an option's one token as a 32-bit whole number, or says plainly what was wrong. The least
    /// value is checked here too: a validator reading the value back would throw on a token that did
    /// not parse instead of reporting it.
    /// </summary>
    private static int WholeNumber(ArgumentResult result, string option, int minimum = int.MinValue, string? tooSmall = null)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(token, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            if (value < minimum)
            {
                result.AddError(tooSmall ?? $"{option} must be at least {minimum}.");
            }

            return value;
        }

        result.AddError($"{option} needs a whole number from {minimum} to {int.MaxValue}, not '{token}'.");
        return 0;
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            Console.Out.WriteLine($"lanecraft {GameVersion.Current}");
            return 0;
        }
    }
}
