/*
 * Exercises FileStore against real files: a test prepares or damages files in a temporary folder,
 * opens the store, and checks the open result, the files on disk and sometimes the log. Values set
 * with SetString are written by Flush, so most tests set, flush and then open again or read the
 * file directly. Open supplies the shared folder, log and stopped clock, and WriteVersions builds
 * a store with a known backup. xUnit creates a new instance for each test case, so folder and log
 * start fresh, and Dispose removes the folder afterwards.
 */
using System.Text;
using System.Text.Json;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Tests.Platform;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// The digits are Clock's instant as year, month and day, a dash, then hour, minute and second,
    /// so this text and Clock must change together.
    /// </summary>
    private const string SetAsideName = "lanecraft-store.unreadable-20250314-092653.json";

    private static readonly StoreTestsFixedClock Clock = new(new DateTimeOffset(2025, 3, 14, 9, 26, 53, TimeSpan.Zero));

    /// <summary>
    /// The GUID keeps test cases that run at the same time, or leftovers of a killed run, out of
    /// each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lanecraft-store-tests-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();

    public StoreTests()
    {
        Directory.CreateDirectory(folder);
    }

    private string MainPath => Path.Combine(folder, FileStore.FileName);

    private string BackupPath => Path.Combine(folder, FileStore.BackupFileName);

    private string TempPath => Path.Combine(folder, FileStore.TempFileName);

    private string BackupTempPath => Path.Combine(folder, FileStore.BackupTempFileName);

    public void Dispose()
    {
        // Recursive because tests leave files and subfolders behind, and a plain delete throws on
        // a folder that is not empty.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Round_trip_keeps_keys_in_order_and_values_exactly()
    {
        FileStore store = Open().Store;
        store.SetString("GameData", "{\"Gold\":120,\"Name\":\"Player\"}");
        store.SetString("zeta", "");
        // Quotes, line breaks, tabs, a backslash and characters outside ASCII all need escaping or
        // several bytes, so a slip in either direction shows up here.
        store.SetString("ünï \"cöde\" ✓", "line\nbreak\ttab \\ 🏁");
        store.SetString("alpha", "1");
        store.Flush();

        StoreOpenResult reopened = Open();

        Assert.Equal(StoreOrigin.StoreFile, reopened.Origin);
        Assert.False(reopened.WasUnreadable);
        // This is the order of insertion, not of the alphabet: zeta was set before alpha and stays
        // ahead of it.
        Assert.Equal(["GameData", "zeta", "ünï \"cöde\" ✓", "alpha"], reopened.Store.Keys);
        Assert.Equal("{\"Gold\":120,\"Name\":\"Player\"}", reopened.Store.GetString("GameData"));
        Assert.Equal("", reopened.Store.GetString("zeta"));
        Assert.Equal("line\nbreak\ttab \\ 🏁", reopened.Store.GetString("ünï \"cöde\" ✓"));
        // The store file stands alone: the temporary file is gone, and a first write has no
        // earlier store to keep as a backup.
        Assert.Equal([FileStore.FileName], FolderEntries());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_size_an_entry_takes_is_known_before_writing()
    {
        FileStore store = Open().Store;
        (string Key, string Value)[] entries = [("GameData", "{\"Name\":\"Zoë 🏁\"}"), ("a\u2028b", "\u0001\"\\"), ("", "")];
        // The entries mix characters outside ASCII, a line separator, a control character, a quote
        // and a backslash, for which the size in bytes differs from the number of characters.
        foreach ((string key, string value) in entries)
        {
            store.SetString(key, value);
        }

        store.Flush();

        // Braces and the last line break, then each entry with its indent, line break and comma.
        long size = new FileInfo(MainPath).Length;
        // The range leaves one byte of slack per entry. With three entries the file may be up to 3
        // bytes smaller than 3 plus the summed sizes, since JSON allows no comma after the last
        // entry, but it must not be larger.
        Assert.InRange(size, 3 + entries.Sum(e => FileStore.EncodedSize(e.Key, e.Value)) - entries.Length, 3 + entries.Sum(e => FileStore.EncodedSize(e.Key, e.Value)));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_flush()
    {
        FileStore store = Open().Store;
        store.SetString("a", "1");
        store.SetString("b", "2");
        // This flush puts "a" on disk first, so the deletion has to remove a stored entry and not
        // just a pending one.
        store.Flush();
        store.DeleteKey("a");
        store.Flush();

        Assert.Equal(["b"], Open().Store.Keys);
    }

    [Fact]
    public void Each_write_keeps_the_previous_store_as_backup()
    {
        FileStore store = Open().Store;
        store.SetString("level", "1");
        store.Flush();
        // The first write had no earlier store to keep, so there is no backup yet.
        Assert.False(File.Exists(BackupPath));

        store.SetString("level", "2");
        store.Flush();
        Assert.Equal("1", ReadStoreFile(BackupPath)["level"]);

        store.SetString("level", "3");
        store.Flush();

        // The backup trails the store by one write: after levels 1, 2 and 3 the store holds 3 and
        // the backup 2, and level 1 is gone.
        Assert.Equal("2", ReadStoreFile(BackupPath)["level"]);
        Assert.Equal("3", ReadStoreFile(MainPath)["level"]);
    }

    [Fact]
    public void A_write_cut_short_leaves_the_last_complete_store_and_its_leftovers_are_removed()
    {
        WriteVersions("1", "2");

        // What a kill leaves behind mid-write: half a temp file and half a backup copy.
        File.WriteAllText(TempPath, "{\"level\":\"3");
        File.WriteAllText(BackupTempPath, "{\"lev");

        StoreOpenResult result = Open();

        Assert.Equal(StoreOrigin.StoreFile, result.Origin);
        // The half-written temp file mentions level 3, but it is not taken for a newer store. The
        // complete main file decides.
        Assert.Equal("2", result.Store.GetString("level"));
        Assert.False(File.Exists(TempPath));
        Assert.False(File.Exists(BackupTempPath));
        Assert.Equal("1", ReadStoreFile(BackupPath)["level"]);
    }

    [Fact]
    public void A_missing_store_is_recovered_from_its_backup()
    {
        WriteVersions("1", "2");
        File.Delete(MainPath);

        StoreOpenResult result = Open();

        Assert.True(result.RecoveredFromBackup);
        Assert.False(result.WasUnreadable);
        Assert.Equal("1", result.Store.GetString("level"));
        // A recovery loses the latest write, here level 2, so the log has to name the backup that
        // was used.
        Assert.True(log.Contains(LogLevel.Warning, BackupPath));

        // The recovered contents become the store again at the next write, and the backup is not lost.
        result.Store.Flush();
        // No value was set after the open, so the recovery alone must be enough for Flush to write
        // the main file again.
        Assert.Equal("1", ReadStoreFile(MainPath)["level"]);
        Assert.Equal("1", ReadStoreFile(BackupPath)["level"]);
    }

    /// <summary>
    /// Each row is a label and the bytes of a store file. Several rows are valid JSON that still
    /// counts as unreadable, because a store must be one object whose values are all strings. In
    /// the bad UTF-8 row 0xC3 opens a two-byte sequence that 0x28 cannot complete. The last row is
    /// well formed, so only its size can make it fail.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles() => new()
    {
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x0A] },
        { "truncated", Encoding.UTF8.GetBytes("{\"level\":\"2\",\"gold") },
        { "array", Encoding.UTF8.GetBytes("[\"level\",\"2\"]") },
        { "string", Encoding.UTF8.GetBytes("\"level\"") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "number value", Encoding.UTF8.GetBytes("{\"level\":2}") },
        { "nested value", Encoding.UTF8.GetBytes("{\"level\":{\"a\":\"b\"}}") },
        { "bad utf-8", [.. "{\"level\":\""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "empty", [] },
        { "one byte over the limit", ValidStoreOfSize(FileStore.MaxFileBytes + 1) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_store_is_set_aside_byte_for_byte_and_a_fresh_one_starts(string name, byte[] content)
    {
        File.WriteAllBytes(MainPath, content);

        StoreOpenResult result = Open();

        string expectedPath = Path.Combine(folder, SetAsideName);
        // The label is passed as the failure message, so a broken row can be told from the others.
        Assert.True(result.WasUnreadable, name);
        Assert.NotNull(result.Problem);
        Assert.Equal(expectedPath, result.SetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(expectedPath));
        Assert.Equal(StoreOrigin.Empty, result.Origin);
        Assert.True(log.Contains(LogLevel.Warning, expectedPath));

        // The problem is on disk at once, so a start that ends here still leaves it to be told.
        Assert.Equal([FileStore.ProblemKey], result.Store.Keys);
        Assert.Contains(expectedPath, ReadStoreFile(MainPath)[FileStore.ProblemKey], StringComparison.Ordinal);
        // The second open reads the file the first one wrote, without any Flush by the test, so
        // the problem text must survive a restart unchanged.
        Assert.Equal(result.Store.OpenProblem, Open().Store.OpenProblem);

        // Writing the fresh store must not touch what was set aside.
        result.Store.SetString("level", "1");
        result.Store.Flush();
        Assert.Equal(content, File.ReadAllBytes(expectedPath));
        Assert.Equal("1", ReadStoreFile(MainPath)["level"]);
    }

    [Fact]
    public void A_store_of_exactly_the_size_limit_is_read()
    {
        // Together with the row one byte larger in UnreadableFiles, this fixes the limit as
        // inclusive: MaxFileBytes is read and MaxFileBytes + 1 is not.
        File.WriteAllBytes(MainPath, ValidStoreOfSize(FileStore.MaxFileBytes));

        StoreOpenResult result = Open();

        Assert.Equal(StoreOrigin.StoreFile, result.Origin);
        Assert.True(result.Store.HasKey("pad"));
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_accepted()
    {
        // The first three bytes are the UTF-8 byte order mark, which a strict JSON reader rejects
        // unless it is skipped.
        File.WriteAllBytes(MainPath, [0xEF, 0xBB, 0xBF, .. "{\"level\":\"4\"}"u8]);

        Assert.Equal("4", Open().Store.GetString("level"));
    }

    [Fact]
    public void An_unreadable_store_falls_back_to_a_readable_backup()
    {
        // Leaves level 2 in the store and level 1 in the backup, so the value read later shows
        // which file it came from.
        WriteVersions("1", "2");
        File.WriteAllText(MainPath, "{ not json");

        StoreOpenResult result = Open();

        Assert.True(result.WasUnreadable);
        Assert.True(result.RecoveredFromBackup);
        Assert.Equal("1", result.Store.GetString("level"));
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(folder, SetAsideName)));
    }

    [Fact]
    public void An_unreadable_backup_that_was_needed_is_set_aside_too()
    {
        // Both files are damaged because the backup is only needed, and so only judged, when the
        // store itself cannot be read.
        File.WriteAllText(MainPath, "garbage");
        File.WriteAllText(BackupPath, "more garbage");

        StoreOpenResult result = Open();

        Assert.Equal(StoreOrigin.Empty, result.Origin);
        // The backup is set aside under a prefix of its own, so the two files do not compete for
        // one name in the same second.
        Assert.Equal(Path.Combine(folder, "lanecraft-store.bak.unreadable-20250314-092653.json"), result.BackupSetAsidePath);
        Assert.Equal("more garbage", File.ReadAllText(result.BackupSetAsidePath!));
        Assert.Equal("garbage", File.ReadAllText(result.SetAsidePath!));
    }

    [Fact]
    public void Set_aside_never_replaces_an_earlier_set_aside_file()
    {
        // The plain name and the one ending in -2 are taken, so the next free name ends in -3.
        // Numbering starts at 2 because the first name carries no number.
        File.WriteAllText(Path.Combine(folder, SetAsideName), "first");
        File.WriteAllText(Path.Combine(folder, "lanecraft-store.unreadable-20250314-092653-2.json"), "second");
        File.WriteAllText(MainPath, "third");

        StoreOpenResult result = Open();

        Assert.Equal(Path.Combine(folder, "lanecraft-store.unreadable-20250314-092653-3.json"), result.SetAsidePath);
        Assert.Equal("first", File.ReadAllText(Path.Combine(folder, SetAsideName)));
        Assert.Equal("third", File.ReadAllText(result.SetAsidePath!));
    }

    [Fact]
    public void An_unreadable_store_that_cannot_be_moved_aside_is_never_written_over()
    {
        // Every name the set-aside could use is taken, so the unreadable file has to stay where it is.
        string[] taken = [.. Enumerable.Range(1, 1000).Select(n => Path.Combine(folder, n == 1 ? SetAsideName : $"lanecraft-store.unreadable-20250314-092653-{n}.json"))];
        foreach (string path in taken)
        {
            File.WriteAllText(path, "taken");
        }

        File.WriteAllText(MainPath, "unreadable");
        StoreOpenResult result = Open();
        result.Store.SetString("level", "1");

        Assert.True(result.WasUnreadable);
        Assert.Null(result.SetAsidePath);
        // Flush has to fail here: the unreadable file is still under the main name, and writing
        // would destroy the only copy of it.
        Assert.Throws<StoreWriteException>(result.Store.Flush);
        Assert.Equal("unreadable", File.ReadAllText(MainPath));

        // As soon as a name is free the next write moves the old file there first.
        File.Delete(taken[41]);
        result.Store.Flush();
        // Index 41 stands for n = 42, so the freed name ends in -42 and the old file must land
        // exactly there.
        Assert.Equal("unreadable", File.ReadAllText(taken[41]));
        Assert.Equal("1", ReadStoreFile(MainPath)["level"]);
        // The unreadable file was moved aside, not kept as the previous store, so it must not turn
        // up as a backup.
        Assert.False(File.Exists(BackupPath));
    }

    [Fact]
    public void A_store_in_a_missing_folder_starts_empty_and_the_first_write_creates_the_folder()
    {
        // Two levels are missing, so the write has to create the parent folder as well.
        string nested = Path.Combine(folder, "saves", "player");

        StoreOpenResult result = FileStore.Open(nested, log, Clock);
        result.Store.SetString("level", "1");
        result.Store.Flush();

        Assert.Equal(StoreOrigin.Empty, result.Origin);
        Assert.Equal("1", ReadStoreFile(Path.Combine(nested, FileStore.FileName))["level"]);
    }

    [Fact]
    public void A_folder_that_cannot_exist_gives_a_write_error_naming_the_store()
    {
        // Root ignores file permissions, so a folder below a regular file is the sure way to make writes fail.
        string blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        string storeFolder = Path.Combine(blocker, "store");
        // Opening must not throw for an impossible folder. The failure is reported by Flush, when
        // there is something to lose.
        FileStore store = FileStore.Open(storeFolder, log, Clock).Store;
        store.SetString("level", "1");

        StoreWriteException error = Assert.Throws<StoreWriteException>(store.Flush);

        Assert.Equal(Path.Combine(storeFolder, FileStore.FileName), error.Path);
        Assert.Contains(error.Path, error.Message, StringComparison.Ordinal);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData(FileStore.TempFileName)]
    [InlineData(FileStore.BackupTempFileName)]
    [InlineData(FileStore.BackupFileName)]
    public void A_folder_in_the_way_of_a_save_is_moved_aside_with_what_it_holds_and_the_save_lands(string blockedName)
    {
        WriteVersions("1", "2");
        // Opened before the folder is put in the way, so it is Flush and not Open that meets the
        // obstacle.
        FileStore store = Open().Store;
        string blocked = Path.Combine(folder, blockedName);
        // Only the backup exists at this point. For the two temporary names the call does nothing,
        // as File.Delete accepts a missing file.
        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        File.WriteAllText(Path.Combine(blocked, "someones.txt"), "keep me");
        store.SetString("level", "3");

        store.Flush();

        Assert.Equal("3", ReadStoreFile(MainPath)["level"]);
        // Holds in all three cases: even when the old backup was deleted above, the save makes a
        // new one from level 2, the store it replaces.
        Assert.Equal("2", ReadStoreFile(BackupPath)["level"]);
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(blocked + ".in-the-way-20250314-092653", "someones.txt")));
        // Both checks are needed, because File.Exists returns false for a folder and
        // Directory.Exists returns false for a file.
        Assert.False(File.Exists(TempPath) || Directory.Exists(TempPath));
        Assert.False(File.Exists(BackupTempPath) || Directory.Exists(BackupTempPath));
        Assert.True(log.Contains(LogLevel.Warning, blocked));
    }

    [Fact]
    public void A_folder_in_the_way_that_cannot_be_moved_fails_the_save_and_leaves_the_store_and_its_backup_as_they_were()
    {
        WriteVersions("1", "2");
        // Raw bytes are kept, so the later comparison catches any rewrite that changes the files,
        // even one that leaves the same level.
        byte[] main = File.ReadAllBytes(MainPath);
        byte[] backup = File.ReadAllBytes(BackupPath);
        FileStore store = Open().Store;
        Directory.CreateDirectory(TempPath);
        // These are the names a blocking folder could be moved to: the first without a number,
        // then -2 up to -1000. Plain files occupy them all, which leaves the folder at TempPath
        // nowhere to go.
        string[] taken = [.. Enumerable.Range(1, 1000).Select(n => TempPath + ".in-the-way-20250314-092653" + (n == 1 ? "" : "-" + n))];
        foreach (string path in taken)
        {
            File.WriteAllText(path, "taken");
        }

        store.SetString("level", "3");

        StoreWriteException error = Assert.Throws<StoreWriteException>(store.Flush);
        Assert.Contains(TempPath, error.Message, StringComparison.Ordinal);
        Assert.Equal(main, File.ReadAllBytes(MainPath));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        // The failed save must clear up after itself too, leaving no copy of the backup under its
        // temporary name.
        Assert.False(File.Exists(BackupTempPath));

        // Once a name is free the same store writes normally.
        File.Delete(taken[7]);
        // Index 7 frees the name ending in -8. Level 3 is not set again, so the failed flush must
        // have kept it as still to be written.
        store.Flush();
        Assert.Equal("3", ReadStoreFile(MainPath)["level"]);
    }

    [Theory]
    [InlineData(FileStore.FileName)]
    [InlineData(FileStore.BackupFileName)]
    public async Task A_pipe_in_place_of_the_store_or_its_backup_is_never_waited_on_and_is_set_aside(string pipeName)
    {
        // Named pipes made by mkfifo need a Unix system. Elsewhere the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        if (pipeName == FileStore.BackupFileName)
        {
            // The backup is read when the store itself cannot be.
            await File.WriteAllTextAsync(MainPath, "damaged");
        }

        string pipe = Path.Combine(folder, pipeName);
        MakePipe(pipe);

        // Opening a pipe the ordinary way waits for a writer for ever; the store must come back at once.
        StoreOpenResult result = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(StoreOrigin.Empty, result.Origin);
        Assert.True(result.WasUnreadable);
        // True in both cases: either no backup was ever written, or the backup was the pipe and
        // has been moved away.
        Assert.False(File.Exists(BackupPath));
        // The pipe's new place is reported in a different property depending on which of the two
        // files it stood in for.
        string kept = pipeName == FileStore.FileName ? result.SetAsidePath! : result.BackupSetAsidePath!;
        Assert.StartsWith(Path.Combine(folder, pipeName == FileStore.FileName ? "lanecraft-store.unreadable-" : "lanecraft-store.bak.unreadable-"), kept, StringComparison.Ordinal);
        Assert.True(log.Contains(LogLevel.Warning, "not a regular file"));

        result.Store.SetString("level", "1");
        // Run on another thread with a limit, so a save that waits on the pipe fails the test
        // after 20 seconds instead of hanging the whole run.
        await Task.Run(result.Store.Flush).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("1", ReadStoreFile(MainPath)["level"]);
    }

    [Fact]
    public async Task Leftovers_under_the_temporary_names_never_block_a_save_nor_send_it_elsewhere()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        WriteVersions("1");
        // Opened before the leftovers are made, because Open removes files under the temporary
        // names and Flush would then find nothing in its way.
        FileStore store = Open().Store;
        MakePipe(TempPath);
        string elsewhere = Path.Combine(folder, "elsewhere.txt");
        await File.WriteAllTextAsync(elsewhere, "not the store's");
        // Writing through this link would overwrite elsewhere.txt with the backup copy, so the
        // save has to replace the link itself.
        File.CreateSymbolicLink(BackupTempPath, elsewhere);
        store.SetString("level", "2");

        await Task.Run(store.Flush).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("2", ReadStoreFile(MainPath)["level"]);
        Assert.Equal("1", ReadStoreFile(BackupPath)["level"]);
        Assert.Equal("not the store's", await File.ReadAllTextAsync(elsewhere));
    }

    [Fact]
    public void A_store_too_large_to_read_back_is_not_written()
    {
        WriteVersions("1");
        byte[] main = File.ReadAllBytes(MainPath);
        FileStore store = Open().Store;
        // The value alone fills the limit, so the key, quotes and braces around it push the file
        // past what Open would accept.
        store.SetString("pad", new string('x', FileStore.MaxFileBytes));

        Assert.Throws<StoreWriteException>(store.Flush);
        // The size has to be checked before the main file is replaced, otherwise the last readable
        // store would be lost.
        Assert.Equal(main, File.ReadAllBytes(MainPath));
    }

    [Fact]
    public void A_broken_surrogate_pair_does_not_make_the_store_unreadable()
    {
        FileStore store = Open().Store;
        store.SetString("name", "broken \uD800 pair");
        store.SetString("level", "1");
        store.Flush();

        StoreOpenResult result = Open();

        Assert.Equal(StoreOrigin.StoreFile, result.Origin);
        Assert.Equal("broken \uFFFD pair", result.Store.GetString("name"));
        Assert.Equal("1", result.Store.GetString("level"));
    }

    [Fact]
    public void Folder_flush_reaches_the_operating_system()
    {
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), FolderSync.TryFlush(folder));
        // A missing folder gives false and not an exception, on every system.
        Assert.False(FolderSync.TryFlush(Path.Combine(folder, "missing")));
    }

    /// <summary>
    /// The log is shared by all opens within one test, so an assertion on it covers the earlier
    /// opens too.
    /// </summary>
    private StoreOpenResult Open() => FileStore.Open(folder, log, Clock);

    private static void MakePipe(string path)
    {
        // Runs the system's mkfifo program and waits for it, so the pipe exists before the test
        // goes on. A failure stops the test here and is not mistaken for a fault of the store.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Flushes once per level, so the last level ends up in the store and the one before it in the
    /// backup: "1", "2" gives store 2 and backup 1, and a single level gives no backup. This relies
    /// on the folder holding no store yet.
    /// </summary>
    private void WriteVersions(params string[] levels)
    {
        FileStore store = Open().Store;
        foreach (string level in levels)
        {
            store.SetString("level", level);
            store.Flush();
        }
    }

    /// <summary>
    /// Sorted by ordinal value because the file system promises no order. Folders are listed as
    /// well as files.
    /// </summary>
    private string[] FolderEntries() =>
        [.. Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)];

    /// <summary>
    /// Parses the file without going through FileStore, so a test sees what is really on disk. It
    /// throws if the file is missing or is not an object of strings.
    /// </summary>
    private static Dictionary<string, string> ReadStoreFile(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path))!;

    /// <summary>A valid store object padded with one long value to exactly the given size.</summary>
    private static byte[] ValidStoreOfSize(int size)
    {
        const string head = "{\"pad\":\"";
        const string tail = "\"}";
        // Each ASCII character takes one byte, so the x's fill what head (8) and tail (2) leave: a
        // size of 100 gives 90 of them. A size below 10 makes the count negative and the string
        // constructor throws.
        return Encoding.ASCII.GetBytes(head + new string('x', size - head.Length - tail.Length) + tail);
    }
}
