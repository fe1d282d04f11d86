/*
 * Starts the built game and its simulate command as child processes and judges them from outside,
 * by exit code, error lines and what is left on disk. Tests that can use the build as it stands go
 * through LanecraftProcess.Run. Those that must spoil content/config.json first duplicate the
 * build with CopyOfTheGame and start the duplicate through the private Run, so the shared build
 * output is only ever read. Bad input is put in place before the process starts, and files live in
 * a TempFolder that each test disposes of itself.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The shipped executable against input it cannot use: a command line, a data folder, a
/// configuration, a damaged save. Every one ends in a clear message and a non-zero exit before the
/// game starts, or, for a save, in a game that starts fresh and keeps the damaged save aside.
/// </summary>
public sealed class HostileInputTests
{
    /// <summary>
    /// Each row holds the arguments and the start of the first error line. The start is cut short
    /// where only the program's prefix matters: "--SEED" must fail, which pins option names as
    /// case-sensitive, but its wording is left open. 99999999999 is made of digits only, yet is too
    /// large for 32 bits, so it must get the same message as "-".
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--seed", "99999999999"], "lanecraft: --seed needs a whole number" },
        { ["--seed", "-"], "lanecraft: --seed needs a whole number" },
        { ["--frames", "-1", "--screenshot", "x.png"], "lanecraft: --frames" },
        { ["--data-dir", ""], "lanecraft: --data-dir needs a folder name." },
        { ["--data-dir"], "lanecraft: " },
        { ["--SEED", "1"], "lanecraft: " },
        { ["simulate", "--races", "lots"], "lanecraft simulate: --races: 'lots' is not an accepted value" },
        { ["simulate", "--jobs", "-2"], "lanecraft simulate: --jobs: '-2' is not an accepted value" },
        { ["simulate", "--player-skill", "2"], "lanecraft simulate: --player-skill: '2' is not an accepted value" },
        { ["simulate", "--wat"], "lanecraft simulate: unknown option '--wat'" },
        { ["simulate", "--races"], "lanecraft simulate: --races needs a value" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_2_with_a_clear_first_line(string[] args, string start)
    {
        ProcessResult result = LanecraftProcess.Run(args, withoutDisplay: true);

        Assert.Equal(2, result.ExitCode);
        // Errors belong on standard error alone, so a script reading standard output gets nothing
        // it could mistake for a result.
        Assert.Equal("", result.Output);
        Assert.StartsWith(start, result.GameErrorLines[0], StringComparison.Ordinal);
        AssertNoStackTrace(result);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_both_programs_with_exit_2()
    {
        using var temp = new TempFolder();
        // An ordinary file takes the place of the parent folder, so creating "saves" beneath it
        // fails on every platform without any change to permissions.
        string blocker = temp.File("not-a-folder");
        File.WriteAllText(blocker, "in the way");
        string wanted = Path.Combine(blocker, "saves");

        // The same folder goes to the game and to simulate, so both ways in must report it alike.
        foreach (string[] args in new[] { ["--data-dir", wanted], new[] { "simulate", "--races", "1", "--data-dir", wanted } })
        {
            ProcessResult result = LanecraftProcess.Run(args, withoutDisplay: true);

            Assert.Equal(2, result.ExitCode);
            Assert.Contains("cannot use the data folder", result.GameErrorLines[0], StringComparison.Ordinal);
            Assert.Contains(wanted, result.GameErrorLines[0], StringComparison.Ordinal);
            AssertNoStackTrace(result);
        }

        // The refusal must not clear the way by deleting or overwriting the user's file.
        Assert.Equal("in the way", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_configuration_given_to_simulate_that_breaks_a_rule_exits_2_naming_file_field_and_rule()
    {
        using var temp = new TempFolder();
        // Starting from the shipped configuration leaves one broken rule, so the message can be
        // compared whole. If the Stats section were renamed, the next line would throw here before
        // the program ran.
        JsonNode config = JsonNode.Parse(File.ReadAllText(AuthoredConfig(Path.GetDirectoryName(LanecraftProcess.ExecutablePath)!)))!;
        // Zero is valid JSON of the right kind, so parsing succeeds and only the "greater than 0"
        // rule can reject it.
        config["Stats"]!["DefaultSpeed"] = 0;
        string path = temp.File("broken.json");
        File.WriteAllText(path, config.ToJsonString());

        ProcessResult result = LanecraftProcess.Run(["simulate", "--races", "1", "--config", path], withoutDisplay: true);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("", result.Output);
        Assert.Equal($"lanecraft simulate: {path}: Stats.DefaultSpeed: must be greater than 0", result.GameErrorLines[0]);
        AssertNoStackTrace(result);
    }

    [Fact]
    public void A_broken_authored_configuration_stops_the_game_and_simulate_with_exit_2_before_any_window()
    {
        using var temp = new TempFolder();
        string copy = CopyOfTheGame(temp.File("game"));
        string config = AuthoredConfig(copy);
        // The array is closed by a brace instead of a bracket. Counting from 1, "{" is column 1,
        // "[" is column 12 and the stray "}" is column 14, the position expected below.
        File.WriteAllText(config, "{ \"Zones\": [ }");

        foreach (string[] args in new[] { ["--data-dir", temp.File("data")], new[] { "simulate", "--races", "1" } })
        {
            ProcessResult result = Run(Path.Combine(copy, Path.GetFileName(LanecraftProcess.ExecutablePath)), args);

            Assert.Equal(2, result.ExitCode);
            // The program's own prefix differs between the two runs, so the line is cut at its
            // first ": " and only the rest is compared. The limit of 2 keeps the later ": "
            // separators of the message intact.
            Assert.StartsWith($"{config}: line 1, column 14: malformed JSON", result.GameErrorLines[0].Split(": ", 2)[1], StringComparison.Ordinal);
            AssertNoStackTrace(result);
        }
    }

    /// <summary>
    /// With a display the window opens, hidden, while the configuration is read on another core: a
    /// broken one still stops the game with its message first, before the save is opened (a damaged
    /// one would be put aside) and before the window shows.
    /// </summary>
    [DisplayFact]
    public void A_broken_authored_configuration_with_a_display_stops_the_game_before_the_save_is_opened()
    {
        using var temp = new TempFolder();
        string copy = CopyOfTheGame(temp.File("game"));
        string config = AuthoredConfig(copy);
        File.WriteAllText(config, "{ \"Zones\": [ }");
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        // This save is bait: opening the store would move it aside, so finding it unchanged under
        // its own name, with no "unreadable" file beside it, shows that the configuration was
        // checked first.
        File.WriteAllText(Path.Combine(data, FileStore.FileName), "{ damaged");

        ProcessResult result = Run(Path.Combine(copy, Path.GetFileName(LanecraftProcess.ExecutablePath)), ["--data-dir", data], withDisplay: true);

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith($"{config}: line 1, column 14: malformed JSON", result.GameErrorLines[0].Split(": ", 2)[1], StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(data, "lanecraft-store.unreadable-*.json"));
        Assert.Equal("{ damaged", File.ReadAllText(Path.Combine(data, FileStore.FileName)));
        AssertNoStackTrace(result);
    }

    /// <summary>
    /// The authored configuration replaced by a pipe or a link to a device: a plain read would wait
    /// for a writer before any window, or read /dev/zero until memory runs out. Both programs refuse
    /// it at once, in one line.
    /// </summary>
    [Theory]
    [InlineData("pipe", "a pipe (FIFO)")]
    [InlineData("link to /dev/zero", "a device")]
    public void An_authored_configuration_that_is_no_regular_file_stops_the_game_and_simulate_at_once(string kind, string named)
    {
        // Returning early makes both cases count as passed on Windows, not as skipped.
        if (OperatingSystem.IsWindows())
        {
            // Windows has no pipes or devices under file names like these.
            return;
        }

        using var temp = new TempFolder();
        string copy = CopyOfTheGame(temp.File("game"));
        string config = AuthoredConfig(copy);
        // The path must be free, since both mkfifo and CreateSymbolicLink fail when a file is
        // already there.
        File.Delete(config);
        if (kind == "pipe")
        {
            using Process mkfifo = Process.Start("mkfifo", [config]);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(config, "/dev/zero");
        }

        foreach (string[] args in new[] { ["--data-dir", temp.File("data")], new[] { "simulate", "--races", "1" } })
        {
            // A program that did wait on the pipe or read the device endlessly would be killed
            // after 60 seconds, and the test would fail with a TimeoutException.
            ProcessResult result = Run(Path.Combine(copy, Path.GetFileName(LanecraftProcess.ExecutablePath)), args, TimeSpan.FromSeconds(60));

            Assert.Equal(2, result.ExitCode);
            // Exactly one line is allowed here, where the other tests look only at the first.
            string line = Assert.Single(result.GameErrorLines);
            Assert.EndsWith($"{config}: the configuration must be a regular file, but this is {named}", line, StringComparison.Ordinal);
            AssertNoStackTrace(result);
        }
    }

    [DisplayFact]
    public void The_game_on_a_damaged_save_starts_fresh_and_keeps_the_save_aside_byte_for_byte()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        // JSON cut off inside a string, followed by bytes that are not text: 0xFF never occurs in
        // UTF-8. Reading and rewriting this as text would alter it, so the comparison below is
        // made on bytes.
        byte[] damaged = [.. "{\"GameData\":\"{\\\"Money\\\":12"u8, 0xFF, 0x00, 0x13];
        File.WriteAllBytes(Path.Combine(data, FileStore.FileName), damaged);

        ProcessResult result = LanecraftProcess.Run("--screenshot", temp.File("shot.png"), "--frames", "20", "--data-dir", data);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        string aside = Assert.Single(Directory.GetFiles(data, "lanecraft-store.unreadable-*.json"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // One line must carry both the problem and the path of the kept file, so the player can
        // find it.
        Assert.Contains(result.GameErrorLines, l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));

        // Opening the folder again after the game has exited shows that a readable store replaced
        // the damaged one, and level 1 shows that its record is a new game's.
        StoreOpenResult reopened = FileStore.Open(data, new MemoryLog());
        Assert.False(reopened.WasUnreadable);
        LoadResult record = Database.Load(reopened.Store);
        Assert.Equal(LoadStatus.Loaded, record.Status);
        Assert.Equal(1, record.Data!.Level);
    }

    private static string AuthoredConfig(string gameFolder) => Path.Combine(gameFolder, "content", "config.json");

    // The whole build output, so the copy runs with its own content folder.
    private static string CopyOfTheGame(string target)
    {
        string source = Path.GetDirectoryName(LanecraftProcess.ExecutablePath)!;
        // File.Copy does not create missing folders, so the whole tree is made before any file is
        // copied.
        foreach (string dir in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        }

        // Covers a build without subfolders, where the loop above creates nothing; otherwise it
        // has no effect.
        Directory.CreateDirectory(target);
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // Without the overwrite flag this throws if the file exists, so the target has to be a
            // new folder.
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
        }

        return target;
    }

    /// <summary>
    /// Starts a given copy of the game and collects its exit code and both outputs. Displays are
    /// hidden unless asked for, and a null timeout means LanecraftProcess.DefaultTimeout.
    /// </summary>
    private static ProcessResult Run(string executable, IReadOnlyList<string> args, TimeSpan? timeout = null, bool withDisplay = false)
    {
        // The executable is handed to the dotnet host as its first argument. DOTNET_HOST_PATH is
        // preferred when it names an existing file; otherwise "dotnet" is looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (!withDisplay)
        {
            // Changes only the child's environment; the test process keeps its own display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        info.ArgumentList.Add(executable);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process process = Process.Start(info)!;
        // Both reads begin before the wait. A child that filled one pipe while nobody emptied it
        // would block on writing and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? LanecraftProcess.DefaultTimeout))
        {
            // Includes any processes the child started, which could otherwise outlive the test and
            // hold files in its temporary folder.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{executable} {string.Join(' ', args)} did not finish in time.");
        }

        process.WaitForExit();
        return new ProcessResult(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Searches the whole error text, not just the first line, for an exception type name or the "
    /// at " that starts a .NET stack frame.
    /// </summary>
    private static void AssertNoStackTrace(ProcessResult result)
    {
        Assert.DoesNotContain("Exception", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }
}
