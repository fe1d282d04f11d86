/*
 * Prepares save folders in damaged or unusual states, boots the game on them and checks what the
 * player is told, which record is in use and what remains on disk. Folders are filled through
 * ProofRig.WriteStoreFile, or by writing the store file's text directly when the file itself must
 * be broken. Writing twice matters: the second write leaves the first record in the backup. Tests
 * reopen the folder with FileStore.Open to look at the disk instead of the memory of a store
 * already open, and a second boot shows whether a notice comes back.
 */
using System.Text.Json;
using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;
using Lanecraft.Tests.Core;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Proof;

/// <summary>
/// Saves on disk that earlier versions lost: a damaged record with a good one in the backup, a start
/// that ended before the player was told, a record the game wrote but could not read back, a store
/// filled with kept records. Opened the way the desktop opens them and played on by the real game.
/// </summary>
[Collection("Game")]
public sealed class SaveSurvivalTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a folder, and Dispose
    /// removes it with everything the game wrote there.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lanecraft-survive-").FullName;

    private string StorePath => Path.Combine(folder, FileStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// "AXF" is a marker, not a record: the test turns it into a good record with one tool name
    /// misspelt. The other two replace the record whole with valid JSON that is not an object.
    /// </summary>
    public static TheoryData<string> DamagedRecords => ["AXF", "[1]", "null"];

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_goes_back_to_the_previous_save_in_the_backup_and_says_which(string damage)
    {
        string good = RecordAtLevel(20);
        string damaged = damage == "AXF" ? good.Replace("\"AXE\"", "\"AXF\"", StringComparison.Ordinal) : damage;
        // The good record must be written first, so that the damaged one becomes the current save
        // and the good one the backup.
        ProofRig.WriteStoreFile(folder, good);
        ProofRig.WriteStoreFile(folder, damaged);

        FileStore store = FileStore.Open(folder, new MemoryLog()).Store;
        using (var host = ProofRig.Boot(store))
        {
            // The fallback text makes a missing popup fail with a readable message in the
            // assertion below.
            string notice = ProofRig.TopWarning()?.MessageText?.Value ?? "(no notice)";
            Assert.Contains("went back to your previous save, level 20", notice, StringComparison.Ordinal);
            Assert.Equal(good, Database.ToJson(GameManager.Instance!.Data!));
            Assert.Equal(LoadStatus.Restored, GameManager.Instance.Loaded!.Status);
            // The damaged text must still be in the store, under a set-aside key, so going back to
            // the backup destroys nothing.
            Assert.Contains(damaged, store.Keys.Where(k => k.StartsWith(Database.SetAsidePrefix, StringComparison.Ordinal)).Select(store.GetString));

            // The level-20 record is in the store file itself now, before anything else is saved.
            Assert.Equal(good, FileStore.Open(folder, new MemoryLog()).Store.GetString(Database.Key));
            ProofRig.Play(host, races: 1);
        }

        // Read from disk after the host is gone. The check is for at least 20 because the race
        // just played may have raised the level.
        GameData after = Database.LoadData(FileStore.Open(folder, new MemoryLog()).Store)!;
        Assert.True(after.Level >= 20, $"level {after.Level} after playing on from level 20");
    }

    public static TheoryData<string> FailedStarts => ["damaged store file", "damaged store file with a backup", "damaged record"];

    [Theory]
    [MemberData(nameof(FailedStarts))]
    public void A_notice_owed_by_a_start_that_ended_early_is_shown_by_the_next_start_and_then_never_again(string damage)
    {
        // Two of the cases have no earlier save to return to and expect this notice; the case with
        // a backup replaces it below.
        string expected = Database.UnreadableNotice;
        switch (damage)
        {
            case "damaged store file":
                File.WriteAllText(StorePath, "{ damaged");
                break;
            case "damaged store file with a backup":
                // Level 21 is the current save and level 20 the backup. Damaging the store file
                // loses 21, so the notice has to name 20.
                ProofRig.WriteStoreFile(folder, RecordAtLevel(20));
                ProofRig.WriteStoreFile(folder, RecordAtLevel(21));
                File.WriteAllText(StorePath, "{ damaged");
                expected = Database.WentBackNotice(20);
                break;
            default:
                // Here the store file itself is sound and opens normally; the record inside it is
                // cut off, so the damage shows up only when the record is read.
                ProofRig.WriteStoreFile(folder, "{\"Money\":");
                break;
        }

        // The start that fails: the store is opened (no display follows), or the record is read too
        // (a kill before the main screen); either way the player was told nothing.
        FileStore failed = FileStore.Open(folder, new MemoryLog()).Store;
        // For a damaged store file, opening it is already the failed start. A damaged record needs
        // Load as well, which returns the notice without showing it to anyone.
        if (damage == "damaged record")
        {
            Assert.Equal(expected, Database.Load(failed, progress: ConfigManager.Authored.Progress).Notice);
        }

        using (ProofRig.Boot(FileStore.Open(folder, new MemoryLog()).Store))
        {
            Assert.Equal(expected, ProofRig.TopWarning()?.MessageText?.Value);
        }

        // The boot above showed the notice, which settles the debt, so this one must start with no
        // popup.
        using (ProofRig.Boot(FileStore.Open(folder, new MemoryLog()).Store))
        {
            Assert.Null(ProofRig.TopWarning());
        }
    }

    [Fact]
    public void A_simulated_campaign_on_the_save_folder_leaves_the_notice_owed_for_the_next_window()
    {
        ProofRig.WriteStoreFile(folder, RecordAtLevel(20));
        ProofRig.WriteStoreFile(folder, RecordAtLevel(21));
        File.WriteAllText(StorePath, "{ damaged");

        // Its headless main screen "shows" the notice, but nobody is there to read it.
        var result = new Campaign(races: 1, seed: 3, playerSkill: 0.9f, dataDir: folder).Run();
        Assert.Equal(0, result.Exceptions);

        // The notice still names 20, the level of the restored record, whatever the campaign's
        // race did to the level since.
        using (ProofRig.Boot(FileStore.Open(folder, new MemoryLog()).Store))
        {
            Assert.Equal(Database.WentBackNotice(20), ProofRig.TopWarning()?.MessageText?.Value);
        }

        using (ProofRig.Boot(FileStore.Open(folder, new MemoryLog()).Store))
        {
            Assert.Null(ProofRig.TopWarning());
        }
    }

    [Fact]
    public void A_name_of_6000_emoji_is_written_as_a_record_the_next_start_reads()
    {
        var data = GameData.CreateFirst(ConfigManager.Authored);
        data.Level = 20;
        data.Name = string.Concat(Enumerable.Repeat("😀", 6000));
        // Each emoji is two UTF-16 units but twelve characters when escaped, so the name takes
        // 12,000 characters raw and 72,000 escaped. Replacing the escapes stores the short form,
        // which the game then has to write back in the long one.
        ProofRig.WriteStoreFile(folder, Database.ToJson(data).Replace(@"\uD83D\uDE00", "😀", StringComparison.Ordinal));

        using (var host = ProofRig.Boot(FileStore.Open(folder, new MemoryLog()).Store))
        {
            Assert.Null(ProofRig.TopWarning());
            ProofRig.Play(host, races: 1);
        }

        // Written back with every emoji escaped, longer than the text read, and still read.
        FileStore store = FileStore.Open(folder, new MemoryLog()).Store;
        // 6000 times 12 is 72,000 for the name alone, and the other members push the record past
        // that.
        Assert.True(store.GetString(Database.Key)!.Length > 72_000);
        LoadResult next = Database.Load(store, progress: ConfigManager.Authored.Progress);
        Assert.Equal(LoadStatus.Loaded, next.Status);
        Assert.True(next.Data!.Level >= 20);
        Assert.Equal(data.Name, next.Data.Name);
        Assert.Null(next.Notice);
    }

    [Fact]
    public void Records_kept_aside_stay_few_inside_the_store_and_the_older_ones_go_to_files_beside_it()
    {
        // The clock stands still, so all five records are set aside at the same instant and must
        // neither overwrite one another nor lose their order.
        var clock = new FixedClock(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero));
        for (int i = 1; i <= 5; i++)
        {
            FileStore store = FileStore.Open(folder, new MemoryLog(), clock).Store;
            store.SetString(Database.Key, "broken " + i);
            Assert.Equal(LoadStatus.Unreadable, Database.Load(store, clock).Status);
        }

        FileStore reopened = FileStore.Open(folder, new MemoryLog()).Store;
        string[] inside = [.. reopened.Keys.Where(k => k.StartsWith(Database.SetAsidePrefix, StringComparison.Ordinal)).Select(k => reopened.GetString(k)!)];
        // The newest three stay in the store; 1 and 2 have moved out to files.
        Assert.Equal(["broken 3", "broken 4", "broken 5"], inside);
        // Each file is a JSON map of key to record. The values are flattened and sorted, so the
        // check does not depend on how the records are spread over the files.
        string[] beside = [.. Directory.GetFiles(folder, "lanecraft-store.kept-*.json").Order(StringComparer.Ordinal)
            .SelectMany(f => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(f))!.Values)];
        Assert.Equal(["broken 1", "broken 2"], beside.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("both usable", 5)]
    [InlineData("last damaged", 20)]
    [InlineData("earlier damaged", 5)]
    public void A_record_written_twice_in_the_store_file_keeps_the_last_one_that_can_be_used_says_so_and_keeps_the_other(string copies, int level)
    {
        string earlier = copies == "earlier damaged" ? "{\"Money\":" : RecordAtLevel(20);
        string last = copies == "last damaged" ? "{\"Money\":" : RecordAtLevel(5);
        // The text is put together by hand because SetString cannot store one key twice. Serialize
        // turns each record into a quoted JSON string, the form in which the store holds its
        // values.
        File.WriteAllText(StorePath, "{\"GameData\":" + JsonSerializer.Serialize(earlier) + ",\"GameData\":" + JsonSerializer.Serialize(last) + "}");

        FileStore store = FileStore.Open(folder, new MemoryLog()).Store;
        using (var host = ProofRig.Boot(store))
        {
            string notice = ProofRig.TopWarning()?.MessageText?.Value ?? "(no notice)";
            Assert.Equal(level, GameManager.Instance!.Data!.Level);
            // Falling back to the earlier copy counts as going back to a previous save. Using the
            // last copy counts as mending, whether or not the earlier one was readable, and is
            // also logged.
            if (copies == "last damaged")
            {
                Assert.Equal(Database.WentBackNotice(20), notice);
            }
            else
            {
                Assert.Equal(Database.MendedNotice, notice);
                Assert.True(host.Log.Contains(LogLevel.Warning, "more than once"));
            }

            // The copy that was not used must survive under some other key, even when it was a
            // perfectly good level-20 record.
            string other = copies == "last damaged" ? last : earlier;
            Assert.Contains(other, store.Keys.Where(k => k != Database.Key).Select(store.GetString));
        }
    }

    [Fact]
    public void A_misspelt_member_is_told_on_the_main_screen_and_named_in_the_log()
    {
        // Relies on RecordAtLevel giving level 7 exactly 700 money. Member names are
        // case-sensitive, so "money" is left out and Money ends at 0 while the level is kept.
        string record = RecordAtLevel(7).Replace("\"Money\":700", "\"money\":700", StringComparison.Ordinal);
        ProofRig.WriteStoreFile(folder, record);

        using var host = ProofRig.Boot(FileStore.Open(folder, new MemoryLog()).Store);

        Assert.Equal(Database.MendedNotice, ProofRig.TopWarning()?.MessageText?.Value);
        Assert.True(host.Log.Contains(LogLevel.Warning, "\"money\" is not part of a save; it was left out (it was 700)"));
        Assert.Equal((7, 0), (GameManager.Instance!.Data!.Level, GameManager.Instance.Data.Money));
    }

    /// <summary>
    /// Money follows from the level, so records of different levels differ in more than one member
    /// and a mix-up between them shows.
    /// </summary>
    private static string RecordAtLevel(int level)
    {
        var data = GameData.CreateFirst(ConfigManager.Authored);
        data.Level = level;
        data.Money = level * 100;
        return Database.ToJson(data);
    }
}
