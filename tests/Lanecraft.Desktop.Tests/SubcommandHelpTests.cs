/*
 * Runs the real program once for each row of CommandLines and judges it only by its exit code, its
 * two output streams and what it leaves on disk. A row gives the arguments, the exit code, the
 * start of the first line and the words the usage must mention. Exit code 0 expects the usage on
 * standard output and no error lines; the refusal rows expect an empty standard output and exactly
 * two error lines.
 */
namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The tool subcommands answer their own help with their own usage, and refuse an option they do
/// not know with one line naming it, a hint and exit 2, before doing anything.
/// </summary>
public sealed class SubcommandHelpTests
{
    // "{dir}" stands for a folder of the test's own that must not be written.
    public static TheoryData<string[], int, string, string[]> CommandLines => new()
    {
        { ["simulate", "--help"], 0, "Usage: lanecraft simulate", ["--races", "--seed", "--jobs", "--player-skill", "--json", "--chaos", "--data-dir", "--race-timeout", "--help"] },
        { ["simulate", "--races", "3", "-h"], 0, "Usage: lanecraft simulate", ["--races", "--help"] },
        { ["export-sounds", "--help"], 0, "Usage: lanecraft export-sounds DIR", ["DIR", "--help"] },
        { ["export-sounds", "{dir}", "-h"], 0, "Usage: lanecraft export-sounds DIR", ["DIR"] },
        { ["simulate", "--races", "1", "--wat"], 2, "lanecraft simulate: unknown option '--wat'", [] },
        { ["export-sounds", "{dir}", "--wat"], 2, "lanecraft export-sounds: unknown option '--wat'", [] },
        { ["export-sounds", "{dir}", "{dir}"], 2, "lanecraft export-sounds: unexpected argument", [] },
        { ["export-icon", "--help"], 0, "Usage: lanecraft export-icon FILE", ["FILE", "--help"] },
        { ["export-icon", "{dir}", "--wat"], 2, "lanecraft export-icon: unknown option '--wat'", [] },
        { ["export-icon", "{dir}", "{dir}"], 2, "lanecraft export-icon: unexpected argument", [] },
        { ["export-icon"], 2, "lanecraft export-icon: the PNG file to write is missing", [] },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void A_subcommand_prints_its_own_usage_or_names_the_option_it_does_not_know(string[] args, int exitCode, string firstLine, string[] mentioned)
    {
        using var temp = new TempFolder();
        // File only joins the path and creates nothing, so the folder can exist after the run only
        // if the subcommand made it.
        string dir = temp.File("sounds");

        // Every "{dir}" becomes the same path, so a row with two of them passes one folder twice
        // and must fail on the second argument.
        ProcessResult result = LanecraftProcess.Run([.. args.Select(a => a == "{dir}" ? dir : a)], withoutDisplay: true);

        Assert.Equal(exitCode, result.ExitCode);
        Assert.False(Directory.Exists(dir));
        // An unhandled exception would print its type name here, so this tells a deliberate
        // refusal from a crash.
        Assert.DoesNotContain("Exception", result.Error, StringComparison.Ordinal);
        if (exitCode == 0)
        {
            Assert.StartsWith(firstLine, result.Output, StringComparison.Ordinal);
            Assert.All(mentioned, option => Assert.Contains(option, result.Output, StringComparison.Ordinal));
            Assert.Empty(result.GameErrorLines);
        }
        else
        {
            Assert.Equal("", result.Output);
            IReadOnlyList<string> lines = result.GameErrorLines;
            Assert.Equal(2, lines.Count);
            Assert.StartsWith(firstLine, lines[0], StringComparison.Ordinal);
            // The hint names the subcommand of the row: for export-icon it is "Run 'lanecraft
            // export-icon --help' for usage."
            Assert.Equal($"Run 'lanecraft {args[0]} --help' for usage.", lines[1]);
        }
    }
}
