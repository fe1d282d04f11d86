/*
 * Starts the executable with autoplay options it must refuse and checks exit code 2 and an error
 * line that names the culprit. One test walks a table of bad argument lists; the other points the
 * picture folder at an existing file. Both go through LanecraftProcess.Run with the display
 * hidden.
 */
namespace Lanecraft.Desktop.Tests;

/// <summary>The autoplay options are checked before any window opens (the display is hidden here), like every other option.</summary>
public sealed class AutoplayCommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with text the first error line must contain: the bad value
    /// where one was given ("two"), otherwise the option at fault. A picture folder without
    /// autoplay is reported by naming the missing --autoplay.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--autoplay", "0"], "--autoplay" },
        { ["--autoplay", "two"], "two" },
        { ["--autoplay"], "--autoplay" },
        { ["--screenshot-dir", "pictures"], "--autoplay" },
        { ["--autoplay", "1", "--screenshot-dir", " "], "--screenshot-dir" },
        { ["--autoplay", "1", "--demo"], "--demo" },
        { ["--autoplay", "1", "--screenshot", "shot.png"], "--screenshot" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_autoplay_command_line_exits_2_naming_the_problem(string[] args, string mentioned)
    {
        ProcessResult result = LanecraftProcess.Run(args, withoutDisplay: true);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("", result.Output);
        // GameErrorLines is indexed without a count check, so a run that printed no error fails
        // here with an exception instead of an assertion message.
        Assert.StartsWith("lanecraft: ", result.GameErrorLines[0], StringComparison.Ordinal);
        Assert.Contains(mentioned, result.GameErrorLines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_folder_that_is_a_file_exits_2_naming_it_and_leaves_the_file_alone()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("pictures");
        // The known text lets the last assertion prove that the refused run neither replaced nor
        // truncated the file.
        File.WriteAllText(blocker, "a file where the folder should go");

        ProcessResult result = LanecraftProcess.Run(["--autoplay", "1", "--screenshot-dir", blocker, "--data-dir", temp.File("data")], withoutDisplay: true);

        Assert.Equal(2, result.ExitCode);
        string line = Assert.Single(result.GameErrorLines);
        Assert.StartsWith("lanecraft: ", line, StringComparison.Ordinal);
        Assert.Contains(blocker, line, StringComparison.Ordinal);
        Assert.Equal("a file where the folder should go", File.ReadAllText(blocker));
    }
}
