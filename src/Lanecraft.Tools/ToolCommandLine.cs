using System.CommandLine;

namespace Lanecraft.Tools;

/// <summary>
/// What every command of <c>lanecraft</c> says the same way: a command line it cannot run with is
/// one line naming the mistake ("lanecraft simulate: unknown option '--x'"), a hint where the help
/// is, and exit code <see cref="UsageError"/>, so scripts and players meet one form whichever
/// command they typed.
/// </summary>
public static class ToolCommandLine
{
    /// <summary>Exit code for a command line or set-up a command cannot run with.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// How a tool's own arguments are read: "@file" is text here, not a file of more arguments, and
    /// "-hx" is no bundle of short options. A tool's command line means what it says.
    /// </summary>
    public static ParserConfiguration Plain { get; } = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    /// <summary>"lanecraft NAME", or just "lanecraft" for the root command (an empty name).</summary>
    public static string Prefix(string command)
    {
        ArgumentNullException.ThrowIfNull(command);
        return command.Length == 0 ? "lanecraft" : "lanecraft " + command;
    }

    /// <summary>The line after a mistake that says where the help is.</summary>
    public static string Hint(string command) => $"Run '{Prefix(command)} --help' for usage.";

    /// <summary>Writes the mistake and the hint and gives the exit code to return.</summary>
    public static int Refuse(TextWriter error, string command, string problem)
    {
        ArgumentNullException.ThrowIfNull(error);
        error.WriteLine($"{Prefix(command)}: {problem}");
        error.WriteLine(Hint(command));
        return UsageError;
    }

    /// <summary>Whether a word is the help option, which every command answers with its usage.</summary>
    public static bool IsHelp(string token) => token is "-h" or "--help";
}
