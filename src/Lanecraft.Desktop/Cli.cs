using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Lanecraft.Desktop;

/// <summary>
/// The command line of <c>lanecraft</c>. The root command plays; tools such as batch simulation add
/// themselves as subcommands through <see cref="AddSubcommand"/>. Every parse error ends the same way:
/// one line on standard error, a hint, and exit code <see cref="UsageError"/>, before any window opens.
/// </summary>
public sealed class Cli
{
    /// <summary>Exit code for a command line or set-up the game cannot run with.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code when the game ran but could not finish what it was asked (a screenshot not written, a bad configuration).</summary>
    public const int RunFailed = 1;

    public const string UsageHint = "Run 'lanecraft --help' for usage.";

    /// <summary>Frames rendered before a screenshot when only <c>--screenshot</c> is given.</summary>
    public const int DefaultScreenshotFrames = 30;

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
        CustomParser = result => WholeNumber(result, "--frames"),
    };

    private readonly Option<bool> demo = new("--demo")
    {
        Description = "Start a race at once with the autopilot driving your racer, race after race.",
    };

    public Cli()
    {
        Root = new RootCommand("Lanecraft: a lane racing game. Without options it opens the game window.");
        Root.Options.Add(dataDir);
        Root.Options.Add(seed);
        Root.Options.Add(screenshot);
        Root.Options.Add(frames);
        Root.Options.Add(demo);

        frames.Validators.Add(result =>
        {
            if (!result.Errors.Any() && result.GetValueOrDefault<int>() < 1)
            {
                result.AddError("--frames must be at least 1.");
            }
        });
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
            if (result.GetResult(frames) is not null && result.GetResult(screenshot) is null)
            {
                result.AddError("--frames only makes sense with --screenshot FILE.");
            }
        });

        Root.SetAction(parse => DesktopLauncher.Launch(ReadPlayOptions(parse)));
    }

    public RootCommand Root { get; }

    public void AddSubcommand(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        Root.Subcommands.Add(command);
    }

    /// <summary>
    /// Adds a subcommand that reads its own arguments (a tool with its own parser and usage text): every
    /// token after its name is handed over as written, and its return value is the exit code.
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
    }

    public int Run(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        ParseResult parse = Root.Parse(args);

        // Help prints even beside other mistakes; everything else stops at the first error.
        if (parse.Action is HelpAction || parse.Errors.Count == 0)
        {
            return parse.Invoke();
        }

        Console.Error.WriteLine($"lanecraft: {parse.Errors[0].Message}");
        Console.Error.WriteLine(UsageHint);
        return UsageError;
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
        };
    }

    /// <summary>Reads an option's one token as a 32-bit whole number, or says plainly what was wrong.</summary>
    private static int WholeNumber(ArgumentResult result, string option)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(token, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        result.AddError($"{option} needs a whole number from {int.MinValue} to {int.MaxValue}, not '{token}'.");
        return 0;
    }
}
