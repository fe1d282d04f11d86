/*
 * Tests the simulate command from its arguments to its summary: parsing, splitting races into
 * jobs, merging the jobs' results, and saving to a data folder. Whole campaigns run inside the
 * test process with their output caught in string writers. The job tests put a /bin/sh command in
 * place of the child process, so the test chooses what a job prints, how it exits and how long it
 * lasts. The helpers at the end read /proc, run shell commands and read the saved record. Tests
 * that need a temporary folder delete it in a finally block.
 */
using System.Text.Json.Nodes;
using Lanecraft.Core;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Race;

[Collection("Game")]
public sealed class SimulateTests
{
    // Four hundred races through the whole game: minutes in a debug build.
    [Fact]
    [Trait("Duration", "Long")]
    public void Two_hundred_races_run_clean_and_the_same_seed_gives_the_same_results()
    {
        string[] args = ["simulate", "--races", "200", "--seed", "1", "--json"];
        var (first, firstCode, firstErrors) = SimulateRun.Run(args);
        // The second campaign follows in the same process, so static state left over from the
        // first would show up as a difference.
        var (second, secondCode, _) = SimulateRun.Run(args);

        // Assert.True is used for its message: a failure then prints what the command wrote to
        // standard error.
        Assert.True(firstCode == 0, firstErrors);
        Assert.Equal(0, secondCode);
        var json = JsonNode.Parse(first)!.AsObject();
        Assert.Equal(200, (int)json["races"]!);
        Assert.Equal(0, (int)json["exceptions"]!);
        Assert.Equal(0, (int)json["timeouts"]!);
        // Each race must end as a win or a loss, and below, take exactly one place.
        Assert.Equal(200, (int)json["wins"]! + (int)json["losses"]!);
        Assert.Equal(200, json["places"]!.AsArray().Sum(n => (int)n!));
        Assert.True((double)json["race_seconds_median"]! > 20);
        Assert.True((double)json["alloc_bytes_per_frame"]! < 256);
        Assert.True((int)json["final"]!["level"]! > 50);
        // Results removes the members that measure the machine, such as speed and heap size, which
        // differ between two equal campaigns.
        Assert.Equal(SimulateRun.Results(first), SimulateRun.Results(second));
        // The two runs are already known to be equal, so comparing one with the baseline covers
        // both.
        SimulateRun.AssertMatchesBaseline(1, first);
    }

    /// <summary>
    /// The rows cover a value out of range, one that is no number, an option without its value, an
    /// unknown option and a stray word.
    /// </summary>
    [Theory]
    [InlineData("--races", "0")]
    [InlineData("--races", "many")]
    [InlineData("--player-skill", "1.5")]
    [InlineData("--jobs", "0")]
    [InlineData("--seed")]
    [InlineData("--bogus", "1")]
    [InlineData("extra")]
    public void Arguments_it_cannot_accept_end_with_one_line_a_hint_and_exit_code_2(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        int code = SimulateCommand.Run(["simulate", .. args], stdout, stderr);

        Assert.Equal(SimulateCommand.ExitUsage, code);
        // Dropping empty entries removes the one after the last line break, so exactly two lines
        // remain.
        string[] lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("lanecraft simulate: ", lines[0], StringComparison.Ordinal);
        Assert.Equal("Run 'lanecraft simulate --help' for usage.", lines[1]);
        // Nothing may reach standard output, where a caller would expect the results.
        Assert.Equal(string.Empty, stdout.ToString());
    }

    [Fact]
    public void Options_are_read_with_their_defaults()
    {
        // The command's own name may lead the words, as here, or be left out, as in the second
        // call.
        var defaults = SimulationOptions.Parse(["simulate"], out _)!;
        Assert.Equal((100, 1, 1, 0.9f, false, null), (defaults.Races, defaults.Seed, defaults.Jobs, defaults.PlayerSkill, defaults.Json, defaults.DataDir));

        // The seed -3 shows that a value may begin with a dash without being taken for an option.
        var set = SimulationOptions.Parse(["--races", "7", "--seed", "-3", "--jobs", "4", "--player-skill", "0.25", "--json", "--data-dir", "/tmp/x"], out _)!;
        Assert.Equal((7, -3, 4, 0.25f, true, "/tmp/x"), (set.Races, set.Seed, set.Jobs, set.PlayerSkill, set.Json, set.DataDir));

        // Asking for help also returns null; the empty error is what tells it apart from a
        // refusal.
        Assert.Null(SimulationOptions.Parse(["--help"], out var error));
        Assert.Equal(string.Empty, error);
    }

    // A job's line as the parent writes it is read without the grammar; moved out of that shape
    // (the job index first), the same words go through the grammar, and both must agree, down to
    // refusing the same values.
    [Theory]
    [InlineData("--races 320 --jobs 8 --seed 1 --player-skill 0.9 --race-timeout 600 --job-index 3")]
    [InlineData("--races 7 --jobs 2 --seed -5 --player-skill 0.25 --race-timeout 30.5 --chaos --config /tmp/c.json --job-index 1")]
    [InlineData("--races 9 --jobs 256 --seed 2147483647 --player-skill 1 --race-timeout 86400 --job-index 255")]
    [InlineData("--races 7 --jobs 2 --seed 1 --player-skill 1.5 --race-timeout 600 --job-index 0")]
    [InlineData("--races 7 --jobs 2 --seed 1 --player-skill 0.5 --race-timeout NaN --job-index 0")]
    [InlineData("--races 7 --jobs 2 --seed 1 --player-skill 0.5 --race-timeout 600 --job-index 256")]
    [InlineData("--races 7 --jobs 2 --seed 1 --player-skill 0.5 --race-timeout 600 --config -x --job-index 0")]
    public void A_job_line_reads_as_the_grammar_reads_the_same_words(string line)
    {
        string[] words = line.Split(' ');
        int index = Array.IndexOf(words, "--job-index");
        // Takes the pair out of its place and puts it first: "--races 7 --jobs 2 ... --job-index
        // 1" becomes "--job-index 1 --races 7 --jobs 2 ...". The other words keep their order.
        string[] moved = [.. words[index..(index + 2)], .. words[..index], .. words[(index + 2)..]];

        var direct = SimulationOptions.Parse(words, out string directError);
        var grammar = SimulationOptions.Parse(moved, out string grammarError);

        // The error texts are compared first, so a line that both ways refuse must be refused in
        // the same words.
        Assert.Equal(grammarError, directError);
        Assert.Equal(grammar is null, direct is null);
        // For a refused line both are null and there is nothing more to compare.
        if (grammar is not null && direct is not null)
        {
            Assert.NotNull(direct.JobIndex);
            // Tuples compare member by member. An option added to the job line has to be added to
            // both tuples, or a difference in it goes unnoticed.
            Assert.Equal(
                (grammar.Races, grammar.Jobs, grammar.Seed, grammar.PlayerSkill, grammar.RaceTimeout, grammar.Chaos, grammar.ConfigPath, grammar.JobIndex, grammar.Json, grammar.DataDir),
                (direct.Races, direct.Jobs, direct.Seed, direct.PlayerSkill, direct.RaceTimeout, direct.Chaos, direct.ConfigPath, direct.JobIndex, direct.Json, direct.DataDir));
        }
    }

    [Theory]
    [InlineData(200, 3)]
    [InlineData(5, 8)]
    [InlineData(9, 1)]
    public void Jobs_split_the_races_between_them_on_seeds_of_their_own(int races, int jobs)
    {
        // 200 races in 3 jobs make shares of 67, 67 and 66. With 5 races in 8 jobs, five jobs get
        // one race and three get none.
        var shares = Enumerable.Range(0, jobs).Select(i => SimulationOptions.JobRaces(races, jobs, i)).ToList();
        Assert.Equal(races, shares.Sum());
        Assert.True(shares.Max() - shares.Min() <= 1);
        // Job 0 plays on the campaign's own seed, so a campaign of one job equals one without
        // jobs.
        Assert.Equal(42, SimulationOptions.JobSeed(42, 0));
        // Two jobs on one seed would play the same races twice, so the seeds must all differ.
        Assert.Equal(jobs, Enumerable.Range(0, jobs).Select(i => SimulationOptions.JobSeed(42, i)).Distinct().Count());
    }

    // A campaign on the console starts again with the runtime settings it lacks, unless it
    // already has them, is itself a started-again or child job, plays on a data folder (whose lock
    // must stay with the process the player sees) or hands its races to jobs anyway.
    [Theory]
    [InlineData("", "--races 5", true)]
    [InlineData("", "simulate --races 5 --json", true)]
    [InlineData("DOTNET_TieredPGO", "--races 5", true)]
    [InlineData("DOTNET_TieredPGO DOTNET_TC_CallCountThreshold", "--races 5", false)]
    [InlineData("LANECRAFT_SIM_CHILD", "--races 5", false)]
    [InlineData("", "--races 5 --data-dir /tmp/x", false)]
    [InlineData("", "--races 5 --jobs 4", false)]
    [InlineData("", "--races 5 --job-index 0", false)]
    [InlineData("", "--races 0", false)]
    [InlineData("", "--help", false)]
    public void A_console_campaign_starts_again_only_to_get_runtime_settings_it_lacks(string set, string args, bool expected)
    {
        // An empty string gives an empty set, which stands for an environment with none of these
        // variables.
        var present = set.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();

        // The lookup is passed in, so the test decides which variables exist without touching the
        // real environment. Having one of the two settings is not enough: the campaign still
        // starts again for the other.
        bool again = SimulateProcess.ShouldStartAgain(args.Split(' '), name => present.Contains(name) ? "1" : null);

        Assert.Equal(expected, again);
    }

    // Compiling everything optimised at once pays only where the second compile would take the
    // races' own core; with cores to spare it only lengthens every job's start-up.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(8, false)]
    public void Only_a_campaign_on_one_core_compiles_its_code_optimised_at_once(int processors, bool atOnce)
    {
        var settings = Simulation.RuntimeSettingsFor(processors).ToList();

        Assert.Equal(atOnce, settings.Contains(("DOTNET_TC_QuickJit", "0")));
        // The settings every child needs must be there whatever the number of processors.
        Assert.All(Simulation.ChildRuntimeSettings, s => Assert.Contains(s, settings));
    }

    [Fact]
    public void Job_results_merge_into_one_campaign()
    {
        // The first entry of places is the number of wins, so this job has one win in two races
        // and the next has two in three.
        var a = Job(races: 2, seconds: [30, 50], places: [1, 1, 0, 0], level: 3);
        var b = Job(races: 3, seconds: [10, 20, 40], places: [2, 0, 0, 1], level: 4);
        // The three numbers are steps, steps with a suitable tool held, and tools kept. Bot 1
        // appears in both jobs, so its numbers must be added up; bot 2 appears in one.
        a.BotsAt(1).Add(10, 4, 1);
        b.BotsAt(1).Add(5, 2, 1);
        b.BotsAt(2).Add(7, 3, 2);

        var merged = new SimulationResult();
        // Going through the JSON text tests what a parent gets from a child. The race lists are
        // needed because a median cannot be worked out from the jobs' medians.
        merged.Merge(SimulationJson.Read(SimulationJson.Write(a, withRaceLists: true)));
        merged.Merge(SimulationJson.Read(SimulationJson.Write(b, withRaceLists: true)));

        Assert.Equal(5, merged.Races);
        Assert.Equal(new[] { 3, 1, 0, 1 }, merged.Places);
        // 30 + 50 + 10 + 20 + 40 = 150 over five races gives 30. Averaging the two jobs' means, 40
        // and 23.3, would give about 31.7 instead.
        Assert.Equal(30, merged.RaceSecondsMean, 6);
        Assert.Equal(30, merged.RaceSecondsMedian, 6);
        Assert.Equal(4, merged.FinalLevel);
        Assert.Equal(new[] { 15L, 6L, 2L }, new[] { merged.Bots[1].Steps, merged.Bots[1].HeldSuitable, merged.Bots[1].Kept });
        Assert.Equal(7, merged.Bots[2].Steps);
        // One speed is kept for each job.
        Assert.Equal(2, merged.SimSpeeds.Count);
    }

    [Fact]
    public void Child_jobs_are_merged_and_a_job_without_a_result_counts_as_a_failure()
    {
        var folder = Directory.CreateTempSubdirectory("lanecraft-sim-");
        try
        {
            var job = Job(races: 2, seconds: [30, 50], places: [2, 0, 0, 0], level: 3);
            var jobFile = Path.Combine(folder.FullName, "job.json");
            File.WriteAllText(jobFile, SimulationJson.Write(job, withRaceLists: true));
            // Both jobs print the same file, so two races each make up the four, and the times 30,
            // 50, 30, 50 have the median 40.
            var good = new SimulationOptions { Races = 4, Jobs = 2, Json = true, ChildCommand = ("/bin/sh", ["-c", $"cat '{jobFile}'"]) };
            using var stdout = new StringWriter();

            Assert.Equal(0, SimulateCommand.Run(good, stdout, TextWriter.Null));
            var json = JsonNode.Parse(stdout.ToString())!;
            Assert.Equal(4, (int)json["races"]!);
            Assert.Equal(2, (int)json["jobs"]!);
            Assert.Equal(40, (double)json["race_seconds_median"]!, 6);

            // Each job prints a line that is no result and exits with 3, and the message below
            // must name that code.
            var broken = new SimulationOptions { Races = 4, Jobs = 2, ChildCommand = ("/bin/sh", ["-c", "echo nothing here; exit 3"]) };
            using var stderr = new StringWriter();
            Assert.Equal(SimulateCommand.ExitFailures, SimulateCommand.Run(broken, TextWriter.Null, stderr));
            Assert.Contains("job 1 (exit code 3) gave no result", stderr.ToString());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A job's result is its first line, taken as soon as it is printed: a job that does not end
    /// after its result (here one that goes on for a minute) holds the campaign up only for the
    /// few seconds jobs are given to end.
    /// </summary>
    [Fact]
    public void A_jobs_result_is_taken_when_printed_not_when_the_job_ends()
    {
        var folder = Directory.CreateTempSubdirectory("lanecraft-sim-");
        try
        {
            var job = Job(races: 2, seconds: [30, 50], places: [2, 0, 0, 0], level: 3);
            var jobFile = Path.Combine(folder.FullName, "job.json");
            File.WriteAllText(jobFile, SimulationJson.Write(job, withRaceLists: true));
            // The bare echo ends the result's line before more output follows. With exec the shell
            // becomes the sleep, so stopping the child leaves no sleep behind.
            var options = new SimulationOptions
            {
                Races = 4,
                Jobs = 2,
                Json = true,
                ChildCommand = ("/bin/sh", ["-c", $"cat '{jobFile}'; echo; echo more output; exec sleep 60"]),
            };
            using var stdout = new StringWriter();
            var clock = System.Diagnostics.Stopwatch.StartNew();

            Assert.Equal(0, SimulateCommand.Run(options, stdout, TextWriter.Null));

            // Well below the 60 s the jobs would sleep, yet generous enough for a slow machine.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(40), $"took {clock.Elapsed}");
            var json = JsonNode.Parse(stdout.ToString())!;
            Assert.Equal(4, (int)json["races"]!);
            // The figures are complete even though neither job had ended by itself.
            Assert.Equal(40, (double)json["race_seconds_median"]!, 6);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The jobs start before the configuration is read, so a broken file must still end the run
    /// with its one message and exit code 2, and must not leave the started jobs playing on.
    /// </summary>
    [Fact]
    public void A_broken_configuration_with_jobs_is_one_message_and_stops_the_jobs_already_started()
    {
        var folder = Directory.CreateTempSubdirectory("lanecraft-sim-");
        try
        {
            string config = Path.Combine(folder.FullName, "config.json");
            File.WriteAllText(config, "{ \"Zones\": [ }");

            // Each job waits far longer than the test; its command line names the configuration.
            var options = new SimulationOptions
            {
                Races = 6,
                Jobs = 3,
                ConfigPath = config,
                ChildCommand = ("/bin/sh", ["-c", "sleep 120; true"]),
            };
            using var stdout = new StringWriter();
            using var stderr = new StringWriter();
            var clock = System.Diagnostics.Stopwatch.StartNew();

            int code = SimulateCommand.Run(options, stdout, stderr);

            Assert.Equal(SimulateCommand.ExitUsage, code);
            // Half of the jobs' 120 s, so a campaign that waited for them would fail here.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"took {clock.Elapsed}");
            string[] lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith($"lanecraft simulate: {config}: line 1", lines[0], StringComparison.Ordinal);
            Assert.Equal(string.Empty, stdout.ToString());
            // The jobs are found by the configuration path in their command lines. The trailing
            // "true" in their script keeps the shell itself running, as some shells replace
            // themselves with the last command and would lose that path.
            Assert.Empty(ProcessesNaming(config));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_campaign_in_a_data_dir_plays_on_from_the_record_kept_there_and_saves_it_back()
    {
        var folder = Directory.CreateTempSubdirectory("lanecraft-sim-");
        try
        {
            // A data folder has a single record, so the three jobs asked for are cut to one, with
            // a notice on standard error.
            var options = new SimulationOptions { Races = 2, Seed = 5, DataDir = folder.FullName, Jobs = 3 };
            using var stderr = new StringWriter();

            Assert.Equal(0, SimulateCommand.Run(options, TextWriter.Null, stderr));
            Assert.Contains("running one job", stderr.ToString());
            var first = Record(folder.FullName);

            using var stdout = new StringWriter();
            // The same options and seed again: what differs is the record the first campaign left
            // in the folder.
            Assert.Equal(0, SimulateCommand.Run(options, stdout, TextWriter.Null));
            var second = Record(folder.FullName);

            // Money must grow, while two more races need not be enough for another level.
            Assert.True(second.Money > first.Money);
            Assert.True(second.Level >= first.Level);
            // The printed summary has to agree with the record read back from disk.
            Assert.Contains($"final record: level {second.Level}, money {second.Money}", stdout.ToString());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The words choose the branch in CampaignOnAFailingDisk: "full" fills the disk, and any other
    /// word makes the folder read-only.
    /// </summary>
    public static TheoryData<string> DiskFaults => ["full", "read-only"];

    /// <summary>
    /// A campaign whose saves stop reaching the disk in the middle (the disk fills up, or the folder
    /// becomes read-only) must not report success: every failed save is counted in the summary with
    /// the last reason, said on standard error, and the exit code is not 0.
    /// </summary>
    [SmallDiskFact]
    public async Task A_campaign_whose_saves_fail_counts_them_says_so_and_does_not_exit_0()
    {
        foreach (string fault in DiskFaults)
        {
            await CampaignOnAFailingDisk(fault);
        }
    }

    private static async Task CampaignOnAFailingDisk(string fault)
    {
        var folder = Directory.CreateTempSubdirectory("lanecraft-disk-");
        string data = folder.FullName;
        // A disk of 64 KiB in memory fills within moments and leaves the machine's own disks
        // alone. Mounting needs the matching privileges.
        Sh($"mount -t tmpfs -o size=64k tmpfs '{data}'");
        try
        {
            string store = Path.Combine(data, Lanecraft.Platform.Storage.FileStore.FileName);

            // The moment the first record is saved, the disk goes bad under the running campaign.
            var spoil = Task.Run(async () =>
            {
                // Waiting for the store file lets one save succeed first, so the campaign fails
                // midway and not at its start.
                while (!File.Exists(store))
                {
                    await Task.Delay(5);
                }

                if (fault == "full")
                {
                    try
                    {
                        // The file stays after the stream is closed, so the disk remains full for
                        // the rest of the campaign.
                        using var filler = new FileStream(Path.Combine(data, "filler"), FileMode.Create);
                        byte[] block = new byte[4096];
                        while (true)
                        {
                            filler.Write(block);
                            #pragma warning disable CA1849 // fills the disk one blocking write at a time until it is full
                            // Hands each block to the system at once, so running out of space is
                            // noticed inside this loop.
                            filler.Flush();
                            #pragma warning restore CA1849
                        }
                    }
                    catch (IOException)
                    {
                        // Full.
                    }
                }
                else
                {
                    // A read-only view of the folder laid over it: files the game holds open stay open.
                    Sh($"mount --bind '{data}' '{data}' && mount -o remount,bind,ro '{data}'");
                }
            });

            // Blocks this thread until the campaign ends, while the task above spoils the disk
            // from another.
            var (stdout, code, stderr) = SimulateRun.Run(["simulate", "--races", "4", "--seed", "2", "--data-dir", data, "--json"]);
            // Brings up any failure of the task, and makes sure that no mount is still being made
            // when the clean-up starts.
            await spoil;

            Assert.True(code == SimulateCommand.ExitFailures, $"{fault}: exit {code}: {stderr}");
            var json = JsonNode.Parse(stdout)!;
            int failures = (int)json["save_failures"]!;
            Assert.True(failures >= 3, $"{fault}: {failures} save failures counted");
            Assert.False(string.IsNullOrEmpty((string?)json["save_failure_last"]), fault);
            Assert.Contains($"{failures} save(s) of the record did not reach", stderr, StringComparison.Ordinal);
            // The campaign plays on in memory, so its summary must be ahead of the last record
            // that reached the disk.
            Assert.True(Record(data).Level < (int)json["final"]!["level"]!, $"{fault}: the record on disk is as far as the summary");
        }
        finally
        {
            // The read-only case lays a second mount over the first, hence the loop. A lazy
            // unmount works even with files still open, and the folder cannot be deleted while it
            // is a mount point.
            Sh($"while mountpoint -q '{data}'; do umount -l '{data}'; done");
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The ids of the running processes whose command line holds <paramref name="text"/>.</summary>
    private static List<string> ProcessesNaming(string text)
    {
        var found = new List<string>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            string id = Path.GetFileName(dir);
            // Folders in /proc with a number for a name are processes. The test's own process is
            // left out, since it is not a job.
            if (!id.All(char.IsAsciiDigit) || id == Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                continue;
            }

            try
            {
                // The arguments in cmdline are separated by null characters, so the text is found
                // only if it lies within one argument.
                if (File.ReadAllText(Path.Combine(dir, "cmdline")).Contains(text, StringComparison.Ordinal))
                {
                    found.Add(id);
                }
            }
            catch (IOException)
            {
                // It ended while being looked at.
            }
            catch (UnauthorizedAccessException)
            {
                // Not ours to read, so not one of our jobs.
            }
        }

        return found;
    }

    /// <summary>
    /// Waits for the command and fails the test on any exit code but 0, so a mount that did not
    /// work is not mistaken for a passing case.
    /// </summary>
    private static void Sh(string command)
    {
        using var p = System.Diagnostics.Process.Start("/bin/sh", ["-c", command]);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"'{command}' failed with {p.ExitCode}");
    }

    private static (int Level, int Money) Record(string folder)
    {
        // The store keeps the record as a JSON string inside its own JSON, so it takes two parses
        // to reach the members.
        var store = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, Lanecraft.Platform.Storage.FileStore.FileName)))!;
        var record = JsonNode.Parse((string)store[Database.Key]!)!;
        return ((int)record["Level"]!, (int)record["Money"]!);
    }

    /// <summary>
    /// Builds a result without playing a race. Wins come from places[0] and the other races count
    /// as losses; seconds should hold one entry for each race, as the mean and median are taken
    /// from that list.
    /// </summary>
    private static SimulationResult Job(int races, double[] seconds, int[] places, int level)
    {
        var r = new SimulationResult { Races = races, Wins = places[0], Losses = races - places[0], FinalLevel = level };
        r.RaceSeconds.AddRange(seconds);
        // Gives each race an allocation figure, so this list is as long as the list of times.
        r.RaceAllocPerFrame.AddRange(seconds.Select(_ => 10.0));
        r.SimSpeeds.Add(1000);
        // Copies into the array the result already has, so places may be shorter than it but not
        // longer.
        for (int i = 0; i < places.Length; i++)
        {
            r.Places[i] = places[i];
        }

        return r;
    }
}
