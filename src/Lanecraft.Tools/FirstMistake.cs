using System.CommandLine;

namespace Lanecraft.Tools;

/// <summary>
/// Picks what a tool says about its command line: of several mistakes the one furthest left, as a
/// reader scanning the line would find it, and a help option left of every mistake wins over them.
/// The parser reports its findings without positions, so each is placed back on the words as typed.
/// </summary>
internal sealed class FirstMistake
{
    private int at = int.MaxValue;

    /// <summary>Whether anything stops the command: a mistake, or help asked for.</summary>
    public bool Found => at != int.MaxValue;

    /// <summary>The mistake to tell; empty when help came first.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>Records a finding at a word's position; a null message is help. Unplaced findings (negative) are ignored.</summary>
    public void Consider(int position, string? message)
    {
        if (position >= 0 && position < at)
        {
            at = position;
            Message = message ?? string.Empty;
        }
    }

    /// <summary>The first help option on the line.</summary>
    public void ConsiderHelp(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i < args.Count; i++)
        {
            if (ToolCommandLine.IsHelp(args[i]))
            {
                Consider(i, null);
                return;
            }
        }
    }

    /// <summary>
    /// Words the parser would read its own way but a tool never took: "--", which would make the
    /// words after it plain text, and "--name=value" or "--name:value", which it would split in two.
    /// <paramref name="isValue"/> tells whether the word at an index is an option's value, where
    /// such text is allowed.
    /// </summary>
    public void ConsiderJoinedForms(IReadOnlyList<string> args, Func<int, bool> isValue)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(isValue);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--" || (arg.StartsWith("--", StringComparison.Ordinal) && arg.AsSpan().IndexOfAny('=', ':') >= 0 && !isValue(i)))
            {
                Consider(i, $"unknown option '{arg}'");
            }
        }
    }

    /// <summary>
    /// The words the parser matched to nothing, in order, each with what <paramref name="describe"/>
    /// makes of it (null for a word the tool takes as its own, such as a path). Each is found on the
    /// line after the one before it, so a word typed twice is placed where it really stands.
    /// </summary>
    public void ConsiderUnmatched(ParseResult parse, IReadOnlyList<string> args, Func<string, int, string?> describe)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(describe);
        int from = 0;
        foreach (string token in parse.UnmatchedTokens)
        {
            int position = IndexOf(args, token, from);
            if (position < 0)
            {
                continue;
            }

            from = position + 1;
            if (describe(token, position) is { } problem)
            {
                Consider(position, problem);
            }
        }
    }

    /// <summary>Where a word first stands on the line at or after <paramref name="from"/>, or -1.</summary>
    public static int IndexOf(IReadOnlyList<string> args, string token, int from = 0)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = from; i < args.Count; i++)
        {
            if (args[i] == token)
            {
                return i;
            }
        }

        return -1;
    }
}
