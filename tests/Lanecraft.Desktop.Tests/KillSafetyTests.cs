using System.Diagnostics;
using System.Globalization;
using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;
using Xunit.Abstractions;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// A player never loses progress to a crash: a campaign saving race after race into a data folder is
/// killed outright (SIGKILL) again and again, at random moments and the moment a save begins. After
/// every kill the store opens and holds a complete record, no older than the last save that was
/// complete when the kill came, and the next run plays on from it.
/// </summary>
public sealed class KillSafetyTests
{
    private readonly ITestOutputHelper output;

    public KillSafetyTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private const int Kills = 32;

    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(15);

    [Fact]
    public async Task Killing_a_saving_campaign_at_any_moment_keeps_a_complete_record_to_play_on_from()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        string storePath = Path.Combine(data, FileStore.FileName);
        string[] inFlight = [Path.Combine(data, FileStore.TempFileName), Path.Combine(data, FileStore.BackupTempFileName)];
        var random = new Random(20240611);
        GameData? previous = null;
        int killedMidSave = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            bool atASave = kill % 2 == 1;
            string seed = kill.ToString(CultureInfo.InvariantCulture);
            using Process game = LanecraftProcess.Start(["simulate", "--data-dir", data, "--races", "100000", "--seed", seed], withoutDisplay: true);
            Task<string> errors = game.StandardError.ReadToEndAsync();
            Task<string> printed = game.StandardOutput.ReadToEndAsync();

            GameData? beforeKill;
            if (atASave)
            {
                // The moment a save's temp file appears, the save is under way: kill it there.
                var clock = Stopwatch.StartNew();
                while (!inFlight.Any(File.Exists) && !game.HasExited && clock.Elapsed < SaveWait)
                {
                    Thread.Yield();
                }

                beforeKill = ReadQuietly(storePath);
            }
            else
            {
                await Task.Delay(random.Next(200, 2500));
                beforeKill = ReadQuietly(storePath);
            }

            if (game.HasExited)
            {
                Assert.Fail($"kill {kill}: the campaign ended by itself (exit {game.ExitCode}): {await errors}");
            }

            game.Kill();
            await game.WaitForExitAsync();
            await Task.WhenAll(printed, errors);
            if (inFlight.Any(File.Exists))
            {
                killedMidSave++;
            }

            GameData? record = OpenAndCheck(data, kill, previous is not null);
            if (record is not null)
            {
                AssertNotBehind(record, beforeKill, $"kill {kill}: the record is older than the last complete save");
                AssertNotBehind(record, previous, $"kill {kill}: the run did not play on from the record it found");
            }

            previous = record ?? previous;
        }

        Assert.NotNull(previous);

        // Several kills must have come while a save was being written, or the test proved little.
        Assert.True(killedMidSave >= Kills / 4, $"only {killedMidSave} of {Kills} kills came during a save");

        ProcessResult last = LanecraftProcess.Run(["simulate", "--data-dir", data, "--races", "2", "--seed", "99"], withoutDisplay: true);
        Assert.True(last.ExitCode == 0, $"exit {last.ExitCode}: {last.Error}");
        GameData after = OpenAndCheck(data, Kills, mustHaveRecord: true)!;
        Assert.True(after.Money > previous.Money, $"the last run did not play on: money {previous.Money} then {after.Money}");
        Assert.True(after.Level >= previous.Level);
        output.WriteLine($"{Kills} kills survived, {killedMidSave} of them during a save; the record reached level {previous.Level} with {previous.Money} gold and played on to level {after.Level}.");
    }

    /// <summary>Opens the store as the next run would and checks what it holds; null while nothing was ever saved.</summary>
    private static GameData? OpenAndCheck(string data, int kill, bool mustHaveRecord)
    {
        var log = new MemoryLog();
        StoreOpenResult opened = FileStore.Open(data, log);
        Assert.False(opened.WasUnreadable, $"kill {kill}: the store could not be read: {opened.Problem}");
        if (opened.Origin == StoreOrigin.Empty)
        {
            Assert.False(mustHaveRecord, $"kill {kill}: the store is gone");
            return null;
        }

        Assert.Equal(StoreOrigin.StoreFile, opened.Origin);
        LoadResult loaded = Database.Load(opened.Store);
        if (loaded.Status == LoadStatus.Missing)
        {
            Assert.False(mustHaveRecord, $"kill {kill}: the store holds no record");
            return null;
        }

        Assert.Equal(LoadStatus.Loaded, loaded.Status);

        // Complete: exactly the text the game writes for that record, not a part of one.
        Assert.Equal(Database.ToJson(loaded.Data!), opened.Store.GetString(Database.Key));

        // The backup is the save before, complete too, and never ahead of the store.
        if (File.Exists(opened.Store.BackupPath))
        {
            GameData? backup = ReadQuietly(opened.Store.BackupPath);
            Assert.NotNull(backup);
            AssertNotBehind(loaded.Data!, backup, $"kill {kill}: the backup is ahead of the store");
        }

        return loaded.Data;
    }

    // Progress only grows in a plain campaign: every race pays, the level never falls, and gold
    // goes only on tool levels, which never fall either, so gold plus what the levels cost grows.
    private static void AssertNotBehind(GameData record, GameData? earlier, string message)
    {
        if (earlier is not null)
        {
            Assert.True(
                Worth(record) >= Worth(earlier) && record.Level >= earlier.Level && ToolLevelsCover(record, earlier),
                $"{message}: level {earlier.Level}, money {earlier.Money}, worth {Worth(earlier)} before, level {record.Level}, money {record.Money}, worth {Worth(record)} now");
        }
    }

    private static long Worth(GameData record)
    {
        var costs = ConfigManager.Authored.Stats.UpgradeCost;
        long worth = record.Money;
        foreach (var entry in record.ToolUpgradeData)
        {
            for (int level = 1; level < entry.Value && level <= costs.Count; level++)
            {
                worth += costs[level - 1];
            }
        }

        return worth;
    }

    private static bool ToolLevelsCover(GameData record, GameData earlier)
    {
        foreach (var entry in earlier.ToolUpgradeData)
        {
            if (record.GetToolLevel(entry.Key) < entry.Value)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The record in a store file as it is on disk right now, without touching the folder; null when there is none.</summary>
    private static GameData? ReadQuietly(string storeFile)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(storeFile);
        }
        catch (FileNotFoundException)
        {
            return null;
        }

        string copy = Directory.CreateTempSubdirectory("lanecraft-peek-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(copy, FileStore.FileName), bytes);
            StoreOpenResult opened = FileStore.Open(copy, new MemoryLog());
            Assert.False(opened.WasUnreadable, $"{storeFile} was caught half-written: {opened.Problem}");
            return Database.Load(opened.Store).Data;
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }
}
