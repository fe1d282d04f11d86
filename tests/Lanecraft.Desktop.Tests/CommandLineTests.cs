/*
 * Checks how the command line is accepted or refused, mostly by running the executable with the
 * display hidden and reading its exit code and output. Exit code 2 marks arguments or a data
 * folder that cannot be used, 1 a window that could not open, and 0 a successful help request. The
 * subcommand test instead calls Cli in-process, so it can see the exact arguments handed over.
 */
namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The command line is checked before any window opens: these run with the display hidden, so a
/// command that got as far as the window would fail differently (exit 1, another message).
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row gives the arguments and the text the first error line must mention. "--frames 5"
    /// alone must name --screenshot, the option it lacks, while "--frames 0" comes with a
    /// screenshot so that only the zero can be at fault.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "--bogus" },
        { ["--seed", "abc"], "abc" },
        { ["--seed"], "--seed" },
        { ["--frames", "0", "--screenshot", "shot.png"], "--frames" },
        { ["--frames", "many", "--screenshot", "shot.png"], "many" },
        { ["--frames", "5"], "--screenshot" },
        { ["--screenshot", "shot.txt"], ".png" },
        { ["stray-word"], "stray-word" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_2_with_one_clear_line_and_a_hint(string[] args, string mentioned)
    {
        ProcessResult result = LanecraftProcess.Run(args, withoutDisplay: true);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("", result.Output);
        IReadOnlyList<string> lines = result.GameErrorLines;
        // The usage hint is optional but nothing may follow it: one line is the error alone, two
        // are the error and the exact hint checked below.
        Assert.InRange(lines.Count, 1, 2);
        Assert.StartsWith("lanecraft: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(mentioned, lines[0], StringComparison.Ordinal);
        AssertNoStackTrace(result);
        if (lines.Count == 2)
        {
            Assert.Equal("Run 'lanecraft --help' for usage.", lines[1]);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_exits_2_naming_it()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should go");
        // The wanted folder lies beneath a regular file, so creating it must fail whatever the
        // user's permissions are.
        string wanted = Path.Combine(blocker, "saves");

        ProcessResult result = LanecraftProcess.Run(["--data-dir", wanted], withoutDisplay: true);

        Assert.Equal(2, result.ExitCode);
        string line = Assert.Single(result.GameErrorLines);
        Assert.StartsWith("lanecraft: cannot use the data folder", line, StringComparison.Ordinal);
        Assert.Contains(wanted, line, StringComparison.Ordinal);
        Assert.Equal("a file where the folder should go", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_tool_subcommand_gets_its_arguments_as_written_and_decides_the_exit_code()
    {
        var cli = new Cli();
        IReadOnlyList<string>? seen = null;
        // The callback records what it receives and returns 7, a code the other tests here do not
        // expect, so the result can only have come from the callback. If it is not called, seen
        // stays null and the comparison fails.
        cli.AddToolSubcommand("tool", "A tool with its own parser.", args =>
        {
            seen = args;
            return 7;
        });

        int code = cli.Run(["tool", "--races", "5", "--json", "extra"]);

        Assert.Equal(7, code);
        // The subcommand's name is removed, and options such as --json arrive untouched although
        // Cli was not told of them.
        Assert.Equal(["--races", "5", "--json", "extra"], seen);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        ProcessResult result = LanecraftProcess.Run(["--help"], withoutDisplay: true);

        Assert.Equal(0, result.ExitCode);
        foreach (string option in new[] { "--data-dir", "--seed", "--screenshot", "--frames" })
        {
            Assert.Contains(option, result.Output, StringComparison.Ordinal);
        }
    }

    [X11Fact]
    public void Without_a_display_the_game_says_so_instead_of_crashing()
    {
        using var temp = new TempFolder();

        ProcessResult result = LanecraftProcess.Run(["--data-dir", temp.Path], withoutDisplay: true);

        // The arguments are valid here, so the run gets past the checks that give 2 and fails at
        // the window with 1.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains(result.GameErrorLines, l => l.StartsWith("lanecraft: The game window could not be opened", StringComparison.Ordinal));
        AssertNoStackTrace(result);
    }

    private static void AssertNoStackTrace(ProcessResult result)
    {
        // "   at " is how .NET begins each frame of a printed stack trace; together with
        // "Exception" it catches an unhandled error.
        Assert.DoesNotContain("Exception", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }
}
