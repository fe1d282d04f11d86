/*
 * Covers the life of the profile file that a windowed start keeps under the cache folder: where it
 * goes, when it is written, and what happens when it is damaged, contested or cannot be stored.
 * Most tests call Start, which runs the game for 20 measured frames with XDG_CACHE_HOME pointing
 * into a temporary folder, and then inspect that folder through Profiles. The folder rule alone is
 * tested in-process, with a lookup function in place of the real environment. State passes from
 * one start to the next only through the files on disk, so the order of starts within a test
 * matters.
 */
using System.Diagnostics;
using System.Globalization;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The window's starts keep a compiler profile in the per-user cache folder: the first start of a
/// build writes it, later ones only read it, and nothing about the folder or the file can stop or
/// break a start.
/// </summary>
public sealed class CompilerProfileTests
{
    /// <summary>
    /// An absolute XDG_CACHE_HOME wins; a relative, empty or missing one falls back to .cache under
    /// HOME. For example "relative/cache" with HOME "/home/p" gives "/home/p/.cache/lanecraft".
    /// With neither variable set there is no folder, and the result is null.
    /// </summary>
    [LinuxFact]
    public void The_cache_folder_follows_the_base_directory_rules()
    {
        (string? Xdg, string? Home, string? Expected)[] cases =
        [
            ("/x/cache", "/home/p", "/x/cache/lanecraft"),
            ("relative/cache", "/home/p", "/home/p/.cache/lanecraft"),
            (null, "/home/p", "/home/p/.cache/lanecraft"),
            ("", "/home/p", "/home/p/.cache/lanecraft"),
            (null, null, null),
        ];
        foreach (var (xdg, home, expected) in cases)
        {
            string? folder = CompilerProfile.CacheFolder(name => name switch
            {
                "XDG_CACHE_HOME" => xdg,
                "HOME" => home,
                _ => null,
            });
            Assert.Equal(expected, folder);
        }
    }

    [DisplayFact]
    public void The_first_start_writes_the_profile_once_and_later_starts_leave_it_as_it_is()
    {
        using var temp = new TempFolder();
        string cache = temp.File("cache");

        Start(temp, cache);
        string profile = Assert.Single(Profiles(cache));
        // The name is made of a dotted number, 32 hex digits and 8 hex digits, all lower case; a
        // change to the naming scheme must be made here too.
        Assert.Matches(@"^start-[0-9.]+-[0-9a-f]{32}-[0-9a-f]{8}\.jitprofile$", Path.GetFileName(profile));
        byte[] written = File.ReadAllBytes(profile);
        Assert.True(written.Length > 1000, $"{written.Length} bytes");

        Start(temp, cache);
        // Comparing the whole content shows that the second start did not rewrite the file, and
        // Assert.Single that it did not add another under a different name.
        Assert.Equal(written, File.ReadAllBytes(Assert.Single(Profiles(cache))));
        Assert.Empty(Directory.GetFiles(Path.Combine(cache, "lanecraft"), "*.tmp"));

        // A data folder of the player's own is never written into by a start with another one.
        Assert.Empty(Directory.GetFiles(temp.File("data-0"), "*.jitprofile", SearchOption.AllDirectories));
    }

    [DisplayFact]
    public void A_damaged_or_cut_short_profile_neither_stops_a_start_and_a_damaged_one_is_written_again()
    {
        using var temp = new TempFolder();
        string cache = temp.File("cache");
        Start(temp, cache);
        string profile = Assert.Single(Profiles(cache));
        byte[] good = File.ReadAllBytes(profile);

        // Bytes that look nothing like a profile, the same on every run.
        byte[] noise = new byte[good.Length];
        for (int i = 0; i < noise.Length; i++)
        {
            // The formula gives repeatable bytes without a random generator: index 1 gives 7919,
            // whose low byte is 239, and index 8 gives 63352 ^ 1, whose low byte is 121.
            noise[i] = (byte)((i * 7919) ^ (i >> 3));
        }

        (string Name, byte[] Content, bool WrittenAgain)[] cases =
        [
            ("noise", noise, true),
            ("empty", [], true),
            ("cut short", good[..(good.Length / 3)], false),
        ];
        // The cases share one cache folder and run in order, each overwriting the file the
        // previous one left. The good bytes were read beforehand, so they stay the reference
        // throughout.
        foreach (var (name, content, writtenAgain) in cases)
        {
            File.WriteAllBytes(profile, content);
            Start(temp, cache);
            byte[] after = File.ReadAllBytes(Assert.Single(Profiles(cache)));
            // A rewritten profile is recognised by its size and by the first 8 bytes of the good
            // one, not by full equality, so two recordings may differ. The cut-short file keeps
            // its valid beginning and must remain byte for byte as it was placed.
            Assert.True(writtenAgain ? after.Length > 1000 && after.AsSpan(0, 8).SequenceEqual(good.AsSpan(0, 8)) : after.SequenceEqual(content), name);
        }
    }

    [DisplayFact]
    public void A_cache_folder_that_cannot_be_made_leaves_the_start_as_it_was()
    {
        using var temp = new TempFolder();
        string cache = temp.File("cache");
        Directory.CreateDirectory(cache);

        // A file where the game's cache folder would be.
        File.WriteAllText(Path.Combine(cache, "lanecraft"), "not a folder");
        ProcessResult result = Start(temp, cache);
        // "xception" matches the word with either a capital or a small first letter.
        Assert.DoesNotContain(result.GameErrorLines, l => l.Contains("xception", StringComparison.Ordinal) || l.StartsWith("lanecraft:", StringComparison.Ordinal));
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(cache, "lanecraft")));
    }

    [DisplayFact]
    public async Task Two_starts_at_once_both_start_and_leave_one_profile()
    {
        using var temp = new TempFolder();
        string cache = temp.File("cache");
        // Separate data folders (1 and 2) leave the cache as the only folder the two processes are
        // given in common, so the test is about the contest for one profile.
        ProcessResult[] both = await Task.WhenAll(Task.Run(() => Start(temp, cache, 1)), Task.Run(() => Start(temp, cache, 2)));
        Assert.All(both, r => Assert.Contains("\"startup_ms\"", r.Output, StringComparison.Ordinal));
        Assert.Single(Profiles(cache));
        Assert.Empty(Directory.GetFiles(Path.Combine(cache, "lanecraft"), "*.tmp"));
    }

    [DisplayFact]
    public void A_start_removes_the_recordings_of_starts_whose_process_is_gone_and_keeps_those_still_running()
    {
        using var temp = new TempFolder();
        string cache = temp.File("cache");
        string folder = Path.Combine(cache, "lanecraft");
        Directory.CreateDirectory(folder);
        int gone;
        using (var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!)
        {
            ended.WaitForExit();
            // The id is taken after the process has ended but before it is disposed, which gives a
            // writer id that belonged to a real process and is no longer running.
            gone = ended.Id;
        }

        // Who wrote the recording, how long ago it was last written, and whether a start keeps it.
        (string Writer, TimeSpan Age, bool Kept)[] cases =
        [
            (gone.ToString(CultureInfo.InvariantCulture), TimeSpan.Zero, false),
            (Environment.ProcessId.ToString(CultureInfo.InvariantCulture), TimeSpan.Zero, true),
            (Environment.ProcessId.ToString(CultureInfo.InvariantCulture), TimeSpan.FromHours(2), true),
            ("unknown", TimeSpan.Zero, true),
            ("unknown", TimeSpan.FromHours(2), false),
        ];
        // Files are added in the order of the cases, so files[i] belongs to cases[i] in the check
        // after the start.
        var files = new List<string>();
        foreach (var (writer, age, _) in cases)
        {
            // The writer's process id sits between the profile extension and ".tmp"; the running
            // count keeps the names apart when two cases share a writer.
            string file = Path.Combine(folder, $"start-other-{files.Count}{CompilerProfile.Extension}.{writer}.tmp");
            File.WriteAllText(file, "a recording");
            // Age decides only when the writer is not a readable process id: an "unknown" file is
            // kept when fresh and removed at two hours, while this test's own live process keeps
            // its file even at two hours.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow - age);
            files.Add(file);
        }

        Start(temp, cache);
        for (int i = 0; i < cases.Length; i++)
        {
            Assert.True(File.Exists(files[i]) == cases[i].Kept, $"{cases[i].Writer}, {cases[i].Age.TotalHours} h old: kept {File.Exists(files[i])}");
        }
    }

    [DisplayFact]
    public void A_headless_campaign_and_the_bare_window_run_without_a_profile()
    {
        using var temp = new TempFolder();
        string cache = temp.File("cache");
        // A campaign without a window and a bare window are the two kinds of start that must not
        // touch the cache. Both use the same cache path, and the check after each run tells which
        // one created the folder.
        string[][] starts =
        [
            ["simulate", "--races", "1", "--seed", "3"],
            ["--bare", "--frames", "5"],
        ];
        foreach (string[] args in starts)
        {
            ProcessResult result = LanecraftProcess.Run(args, withoutDisplay: false, environment: new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache });
            Assert.True(result.ExitCode == 0, $"{string.Join(' ', args)}: exit {result.ExitCode}: {result.Error}");
            Assert.False(Directory.Exists(Path.Combine(cache, "lanecraft")), string.Join(' ', args));
        }
    }

    /// <summary>
    /// GetFiles throws when the folder does not exist, so a start that never created it fails the
    /// test here.
    /// </summary>
    private static string[] Profiles(string cache) => Directory.GetFiles(Path.Combine(cache, "lanecraft"), "*.jitprofile");

    /// <summary>
    /// Runs one short windowed start and fails the calling test unless it exits 0 and reports its
    /// startup time. The data number picks the save folder: repeated starts reuse data-0 by
    /// default, and simultaneous ones pass different numbers.
    /// </summary>
    private static ProcessResult Start(TempFolder temp, string cache, int data = 0)
    {
        string folder = temp.File($"data-{data}");
        ProcessResult result = LanecraftProcess.Run(
            ["--measure", "--frames", "20", "--seed", "1", "--data-dir", folder],
            withoutDisplay: false,
            environment: new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache });
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("\"startup_ms\"", result.Output, StringComparison.Ordinal);
        return result;
    }
}
