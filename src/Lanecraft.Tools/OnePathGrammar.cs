using System.CommandLine;
using System.Text;

namespace Lanecraft.Tools;

/// <summary>
/// The command line of a tool that writes to one path ("lanecraft export-sounds DIR"): the path,
/// or the help option. Anything else that looks like an option is refused rather than taken for a
/// name, and a second path is refused rather than ignored.
/// </summary>
public sealed class OnePathGrammar
{
    // The column the descriptions of the usage text start at, after the two-space indent.
    private const int Column = 13;

    private readonly Option<bool> help = new("--help", "-h") { Arity = ArgumentArity.Zero, Description = "print this help and exit" };

    // The path is one of the words the parser leaves over: given as an argument, the parser would
    // take an unknown option for the path too.
    private readonly Command command;
    private readonly string noun;

    /// <param name="name">The subcommand's name ("export-sounds").</param>
    /// <param name="pathName">How the usage names the path ("DIR").</param>
    /// <param name="pathDescription">What the path is, for the usage.</param>
    /// <param name="noun">What one path is ("folder"), for the mistake of giving two.</param>
    public OnePathGrammar(string name, string pathName, string pathDescription, string noun)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(pathName);
        ArgumentNullException.ThrowIfNull(pathDescription);
        ArgumentException.ThrowIfNullOrEmpty(noun);
        Name = name;
        this.noun = noun;
        command = new Command(name) { TreatUnmatchedTokensAsErrors = false };
        command.Options.Add(help);
        Usage = new StringBuilder()
            .Append("Usage: ").Append(ToolCommandLine.Prefix(name)).Append(' ').Append(pathName)
            .Append("\n  ").Append(pathName.PadRight(Column)).Append(pathDescription)
            .Append("\n  ").Append("-h, --help".PadRight(Column)).Append(help.Description)
            .ToString();
    }

    /// <summary>The subcommand's name, which starts each of its messages.</summary>
    public string Name { get; }

    /// <summary>The help text.</summary>
    public string Usage { get; }

    /// <summary>The line after a mistake that says where the help is.</summary>
    public string Hint => ToolCommandLine.Hint(Name);

    /// <summary>
    /// Reads the words after the subcommand's name. When help was asked for or the line has a
    /// mistake, prints the usage or the mistake and gives the exit code to stop with; otherwise
    /// null, with the path as typed (null when none was given, which the tool tells its own way).
    /// </summary>
    public int? Read(IReadOnlyList<string> args, TextWriter output, TextWriter error, out string? path)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ParseResult parse = command.Parse(args, ToolCommandLine.Plain);
        var first = new FirstMistake();
        first.ConsiderHelp(args);
        first.ConsiderJoinedForms(args, _ => false);
        string? given = null;
        first.ConsiderUnmatched(parse, args, (word, _) =>
        {
            // A lone "-" is a name like any other; "-x" and "--x" are options this tool does not have.
            if (word.Length > 1 && word[0] == '-')
            {
                return $"unknown option '{word}'";
            }

            if (given is not null)
            {
                return $"unexpected argument '{word}': only one {noun} is written";
            }

            given = word;
            return null;
        });

        path = null;
        if (!first.Found)
        {
            path = given;
            return null;
        }

        if (first.Message.Length == 0)
        {
            output.WriteLine(Usage);
            return 0;
        }

        return ToolCommandLine.Refuse(error, Name, first.Message);
    }
}
