/*
 * Runs SimulateCommand.Run in-process with arguments it must refuse, passing two StringWriters so
 * that the output and the exit code can be checked without starting a process. One test walks a
 * table of wrong argument lists and their messages; the other builds folder paths that cannot be
 * created on disk. Both expect ExitUsage, an empty standard output and a message on standard error
 * that begins with the command's name.
 */
using Lanecraft.Tools;

namespace Lanecraft.Tests.Proof;

/// <summary>
/// Arguments the simulation cannot use end before any race with a message that names what was
/// wrong and exit code 2; nothing reaches standard output.
/// </summary>
public sealed class HostileCommandLineTests
{
    /// <summary>
    /// The first item is what follows "simulate" on the command line, the second the expected
    /// message without its "lanecraft simulate: " prefix. A refused value is quoted back as typed,
    /// so a blank shows as ' ' and an empty one as ''.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--races", "99999999999"], "--races: '99999999999' is not an accepted value" },
        { ["--races", "-3"], "--races: '-3' is not an accepted value" },
        { ["--races", "1e3"], "--races: '1e3' is not an accepted value" },
        { ["--seed", "1.5"], "--seed: '1.5' is not an accepted value" },
        { ["--jobs", "257"], "--jobs: '257' is not an accepted value" },
        { ["--player-skill", "NaN"], "--player-skill: 'NaN' is not an accepted value" },
        { ["--player-skill", "-0.1"], "--player-skill: '-0.1' is not an accepted value" },
        { ["--race-timeout", "Infinity"], "--race-timeout: 'Infinity' is not an accepted value" },
        { ["--race-timeout", "0"], "--race-timeout: '0' is not an accepted value" },
        { ["--data-dir", " "], "--data-dir: ' ' is not an accepted value" },
        { ["--config", ""], "--config: '' is not an accepted value" },
        { ["--chaos", "yes"], "unexpected argument 'yes'" },
        { ["--races"], "--races needs a value" },
        { ["-r", "5"], "unexpected argument '-r'" },
        { ["--Races", "5"], "unknown option '--Races'" },
        { ["--races=5"], "unknown option '--races=5'" },
        { ["--wat"], "unknown option '--wat'" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Arguments_it_cannot_use_exit_2_and_say_what_was_wrong(string[] args, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = SimulateCommand.Run(["simulate", .. args], stdout, stderr);

        Assert.Equal(SimulateCommand.ExitUsage, code);
        Assert.Equal(string.Empty, stdout.ToString());
        // The line break belongs to the expected start, so the message must fill the whole first
        // line; what comes after it is left open.
        Assert.StartsWith("lanecraft simulate: " + message + Environment.NewLine, stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_2_before_any_race_and_leaves_the_blocker_alone()
    {
        string folder = Directory.CreateTempSubdirectory("lanecraft-cli-").FullName;
        try
        {
            string blocker = Path.Combine(folder, "saves");
            File.WriteAllText(blocker, "a file where the folder should go");
            // A file already holds the first name, and the second would need that file as its
            // parent, so neither can become a folder.
            foreach (string wanted in new[] { blocker, Path.Combine(blocker, "inner") })
            {
                var stdout = new StringWriter();
                var stderr = new StringWriter();

                int code = SimulateCommand.Run(["simulate", "--races", "1", "--data-dir", wanted], stdout, stderr);

                Assert.Equal(SimulateCommand.ExitUsage, code);
                Assert.Equal(string.Empty, stdout.ToString());
                // Assert.Single also returns its item: exactly one non-empty line may be written,
                // and the reason after the colon is not compared.
                string line = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith($"lanecraft simulate: cannot use the data folder '{wanted}': ", line, StringComparison.Ordinal);
            }

            Assert.Equal("a file where the folder should go", File.ReadAllText(blocker));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
