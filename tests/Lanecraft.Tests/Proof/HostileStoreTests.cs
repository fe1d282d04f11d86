/*
 * Puts damaged saves on disk, opens them with FileStore.Open and boots the game on the resulting
 * store through ProofRig. Two tables supply the damage: FileCases breaks the store file as a
 * whole, RecordCases breaks the record inside a readable store. A typical test checks the notice
 * and the fresh game, plays a race, ends the host, and then opens the folder again to see what
 * reached the disk. The game is reached through static instances such as GameManager.Instance, so
 * the class belongs to the "Game" collection, whose tests do not run in parallel with each other.
 */
using System.Text;
using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;
using Lanecraft.UI;

namespace Lanecraft.Tests.Proof;

/// <summary>
/// Damaged saves on disk, opened the way the desktop opens them and played on by the real game:
/// it always reaches its main screen, the damaged save is kept aside untouched, a fresh game
/// starts and saves, and the player is told once.
/// </summary>
[Collection("Game")]
public sealed class HostileStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lanecraft-hostile-").FullName;

    /// <summary>
    /// Must stay the path FileStore.Open(folder) reads, because tests write damage here behind the
    /// store's back.
    /// </summary>
    private string StorePath => Path.Combine(folder, FileStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> DamagedFiles => [.. FileCases.Keys];

    public static TheoryData<string> DamagedRecords => [.. RecordCases.Keys];

    /// <summary>
    /// Built anew on each access, but the values are functions: listing the keys for the theory
    /// makes no bytes, and a test makes those of its own case alone.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> FileCases => new()
    {
        ["empty file"] = () => [],
        ["truncated JSON"] = () => Cut(StoreText(ProofRig.FirstRecordText()), 0.6),
        ["random bytes"] = () => Random(4096, seed: 11),
        ["5 MiB file"] = () => Encoding.UTF8.GetBytes("{\"GameData\":\"" + new string('9', 5 * 1024 * 1024) + "\"}"),
        ["null"] = () => "null"u8.ToArray(),
        ["a list"] = () => "[\"GameData\"]"u8.ToArray(),
        ["record not stored as text"] = () => Encoding.UTF8.GetBytes("{\"GameData\":" + ProofRig.FirstRecordText() + "}"),
        ["deep nesting"] = () => Encoding.UTF8.GetBytes("{\"GameData\":" + new string('[', 100_000) + new string(']', 100_000) + "}"),
        ["invalid UTF-8"] = () => [(byte)'{', (byte)'"', 0xC3, 0x28, 0xFF, (byte)'"', (byte)':', (byte)'"', (byte)'"', (byte)'}'],
        ["NUL bytes"] = () => new byte[1024],
    };

    /// <summary>
    /// These values are made at once, so each access runs the Replace calls and their check that
    /// the part to damage exists. 4294967296 is 2 to the power of 32, past what an int holds.
    /// </summary>
    private static Dictionary<string, string> RecordCases => new()
    {
        ["truncated JSON"] = Encoding.UTF8.GetString(Cut(Encoding.UTF8.GetBytes(ProofRig.FirstRecordText()), 0.5)),
        ["text for a number"] = Replace("\"Money\":0", "\"Money\":\"lots\""),
        ["list for a map"] = Replace("\"ToolUpgradeData\":{\"AXE\":1,\"PICKAXE\":1}", "\"ToolUpgradeData\":[\"AXE\"]"),
        ["tool that does not exist"] = Replace("\"AXE\":1", "\"HAMMER\":1"),
        ["skin that does not exist"] = Replace("\"SkinUnlockData\":{\"DEFAULT\":1}", "\"SkinUnlockData\":{\"GOLDEN\":1}"),
        ["skin number that does not exist"] = Replace("\"MySkin\":1", "\"MySkin\":42"),
        ["negative tool number"] = Replace("\"TutTool\":8", "\"TutTool\":-1"),
        ["number past 32 bits"] = Replace("\"Money\":0", "\"Money\":4294967296"),
        ["huge number"] = Replace("\"Level\":1", "\"Level\":1e300"),
        ["fraction"] = Replace("\"Level\":1", "\"Level\":1.5"),
        ["deep nesting"] = Replace("\"Money\":0", "\"Money\":0,\"Later\":" + new string('[', 50) + new string(']', 50)),
        ["random text"] = "ÿ\u0001 not a record \uFFFD",
        ["a bare number"] = "42",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_store_file_is_kept_aside_and_a_fresh_game_starts_with_the_notice(string name)
    {
        byte[] damaged = FileCases[name]();
        File.WriteAllBytes(StorePath, damaged);

        StoreOpenResult opened = FileStore.Open(folder, new MemoryLog());
        // The block ends the host before the folder is read again, so the checks below see what
        // the finished game left on disk.
        using (var host = ProofRig.Boot(opened.Store))
        {
            Assert.Equal(Database.UnreadableNotice, ProofRig.TopWarning()?.MessageText?.Value);
            // Comes before Play, because it compares the whole record with a first one and a race
            // may change it.
            AssertFreshGame();
            ProofRig.Play(host, races: 1);
        }

        // Checked after the race, so it also shows that saving the fresh game left the set-aside
        // file alone.
        Assert.NotNull(opened.SetAsidePath);
        Assert.Equal(damaged, File.ReadAllBytes(opened.SetAsidePath!));

        // The fresh game was saved beside it, and the next start reads it without a notice.
        StoreOpenResult next = FileStore.Open(folder, new MemoryLog());
        Assert.False(next.WasUnreadable);
        Assert.Equal(LoadStatus.Loaded, Database.Load(next.Store).Status);
    }

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_in_a_sound_store_is_kept_under_its_own_key_and_a_fresh_game_starts_with_the_notice(string name)
    {
        string damaged = RecordCases[name];
        ProofRig.WriteStoreFile(folder, damaged);

        FileStore store = FileStore.Open(folder, new MemoryLog()).Store;
        using (var host = ProofRig.Boot(store))
        {
            Assert.Equal(Database.UnreadableNotice, ProofRig.TopWarning()?.MessageText?.Value);
            AssertFreshGame();
            // The test knows just the prefix of the key, and Assert.Single demands that exactly
            // one key has it.
            string asideKey = Assert.Single(store.Keys, k => k.StartsWith(Database.SetAsidePrefix, StringComparison.Ordinal));
            Assert.Equal(damaged, store.GetString(asideKey));
            ProofRig.Play(host, races: 1);
        }

        // A new store read from the folder shows that both the fresh record and the damaged text
        // were written to disk, not merely held in memory.
        FileStore reopened = FileStore.Open(folder, new MemoryLog()).Store;
        Assert.Equal(LoadStatus.Loaded, Database.Load(reopened).Status);
        Assert.Contains(damaged, reopened.Keys.Select(reopened.GetString));
    }

    /// <summary>
    /// The counterpart to the damaged records: the text "null" counts as no record, so there is
    /// nothing to warn about.
    /// </summary>
    [Fact]
    public void A_record_stored_as_null_is_a_first_start_without_a_notice()
    {
        ProofRig.WriteStoreFile(folder, "null");

        using var host = ProofRig.Boot(FileStore.Open(folder, new MemoryLog()).Store);

        Assert.Null(ProofRig.TopWarning());
        AssertFreshGame();
    }

    [Fact]
    public void A_damaged_store_file_with_a_sound_backup_plays_on_from_the_backup_and_says_which_save()
    {
        var saved = GameData.CreateFirst(ConfigManager.Authored);
        saved.Level = 12;
        saved.Money = 3456;
        // The same record is written twice, so whichever of the two writes the backup comes from,
        // it holds level 12 and money 3456.
        ProofRig.WriteStoreFile(folder, Database.ToJson(saved));
        ProofRig.WriteStoreFile(folder, Database.ToJson(saved));
        // Overwrites the main file directly, without the store, so that the backup stays sound.
        File.WriteAllBytes(StorePath, Random(300, seed: 5));

        StoreOpenResult opened = FileStore.Open(folder, new MemoryLog());
        using var host = ProofRig.Boot(opened.Store);

        Assert.True(opened.RecoveredFromBackup);
        // The notice has to name the level of the recovered save, here 12.
        Assert.Equal(Database.WentBackNotice(12), ProofRig.TopWarning()?.MessageText?.Value);
        Assert.Equal((12, 3456), (GameManager.Instance!.Data!.Level, GameManager.Instance.Data.Money));
    }

    [Fact]
    public void A_store_too_full_to_take_a_fresh_record_keeps_the_damaged_record_in_a_file_beside_it_and_saves()
    {
        // Readable, but so close to the size limit that the damaged record set aside beside a fresh
        // one would not fit: it goes to a file of its own, and every save lands.
        string damaged = new('x', FileStore.MaxFileBytes - 100);
        // The wrapping adds 15 characters, so the file is 85 bytes below the limit: small enough
        // to open, with no room for another record.
        File.WriteAllText(StorePath, "{\"GameData\":\"" + damaged + "\"}");

        StoreOpenResult opened = FileStore.Open(folder, new MemoryLog());
        Assert.False(opened.WasUnreadable);
        string played;
        using (var host = ProofRig.Boot(opened.Store))
        {
            Assert.Equal(Database.UnreadableNotice, ProofRig.TopWarning()?.MessageText?.Value);
            AssertFreshGame();
            ProofRig.Play(host, races: 2);
            Assert.False(host.Log.Contains(LogLevel.Error, "The game could not be saved"));
            // Taken while the host still runs, to be compared with the record on disk after it has
            // ended.
            played = Database.ToJson(GameManager.Instance!.Data!);
        }

        FileStore onDisk = FileStore.Open(folder, new MemoryLog()).Store;
        Assert.Equal(played, onDisk.GetString(Database.Key));
        // The file's full name is not known here, so a pattern finds it, and exactly one such file
        // may exist.
        string kept = Assert.Single(Directory.GetFiles(folder, "lanecraft-store.kept-*.json"));
        // Parsed instead of searched as raw text, so the comparison does not depend on how the
        // file is laid out or escaped.
        Assert.Contains(damaged, System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(kept))!.Values);
    }

    /// <summary>
    /// A fresh game means that the record's text equals that of a first record and that the main
    /// screen is showing. It needs a booted host, and must run before a race is played.
    /// </summary>
    private static void AssertFreshGame()
    {
        GameData data = GameManager.Instance!.Data!;
        Assert.Equal(ProofRig.FirstRecordText(), Database.ToJson(data));
        Assert.Equal(UI_PANEL.MainScreen, GUIManager.Instance!.GetCurrentScreen()?.GetID());
    }

    /// <summary>
    /// Builds the file by hand and escapes quotes alone, so the record passed in must hold no
    /// backslash or control character.
    /// </summary>
    private static byte[] StoreText(string record) =>
        Encoding.UTF8.GetBytes("{\n  \"GameData\": \"" + record.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"\n}");

    /// <summary>
    /// Keeps the leading share of the bytes, rounded down: 0.6 of 1001 bytes keeps 600.
    /// </summary>
    private static byte[] Cut(byte[] bytes, double share) => bytes[..(int)(bytes.Length * share)];

    /// <summary>
    /// A fixed seed gives the same bytes on each run, so a failure can be repeated. The method's
    /// name hides System.Random, hence the full name inside.
    /// </summary>
    private static byte[] Random(int length, int seed)
    {
        var bytes = new byte[length];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// string.Replace returns the text unchanged when the part is missing, and the case would then
    /// test a sound record; the assertion rules that out. Each occurrence is replaced, so a part
    /// must be specific: the opening quote in "AXE":1 keeps it from matching the end of PICKAXE.
    /// </summary>
    private static string Replace(string part, string with)
    {
        string first = ProofRig.FirstRecordText();
        Assert.Contains(part, first, StringComparison.Ordinal);
        return first.Replace(part, with, StringComparison.Ordinal);
    }
}
