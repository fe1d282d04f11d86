using System.Globalization;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Core;

/// <summary>Stores the player record as one JSON text under <see cref="Key"/>. Keeps no state of its own.</summary>
public static class Database
{
    public const string Key = "GameData";

    /// <summary>Prefix of the keys under which unreadable records are kept.</summary>
    public const string SetAsidePrefix = "GameData.unreadable.";

    /// <summary>Prefix of the keys under which a record is kept as it was read, when it had to be put right to be used.</summary>
    public const string AsReadPrefix = "GameData.as-read.";

    /// <summary>
    /// The notice the player is owed about the save, kept in the store until the main screen has shown
    /// it: a start that ends before that (no display, a kill) must not lose it.
    /// </summary>
    public const string NoticeKey = "GameData.notice";

    /// <summary>Kept records stay inside the store up to this many, the newest; older ones go to files beside it.</summary>
    public const int MaxKeptInStore = 3;

    /// <summary>A kept record larger than this in the store file goes to a file beside it, so the store always fits.</summary>
    public const int MaxKeptBytes = 64 * 1024;

    /// <summary>The longest record text read, and so the longest the game ever writes.</summary>
    public const int MaxTextLength = GameDataJson.MaxTextLength;

    /// <summary>The longest name a record keeps, in UTF-16 units; a longer one is cut as it loads.</summary>
    public const int MaxNameLength = GameDataJson.MaxNameLength;

    public const string UnreadableNotice = "Your saved progress could not be read. A new game was started; the old save was kept.";

    public const string MendedNotice = "Some of your save could not be used, so it was put right as it loaded; the log lists each change.";

    // The record at its largest in the store file: every character escaped there, six bytes each.
    private const int RecordReserve = (6 * GameDataJson.MaxTextLength) + 64;

    // Notices owed over several starts are joined while they fit the notice popup; past this only the newest is kept.
    private const int MaxNoticeLength = 240;

    /// <summary>The notice for a save that could not be read and was replaced by the one before it.</summary>
    public static string WentBackNotice(int level) =>
        "Your saved progress could not be read. The game went back to your previous save, level "
        + level.ToString(CultureInfo.InvariantCulture) + "; the damaged save was kept.";

    /// <summary>Saves the game manager's record to the platform store.</summary>
    public static void SaveData()
    {
        GameData data = GameManager.Instance?.Data
            ?? throw new InvalidOperationException("There is no player record to save before start-up.");
        SaveData(data, PlatformServices.Store);
    }

    /// <summary>The record stored in the platform store, or none.</summary>
    public static GameData? LoadData() => LoadData(PlatformServices.Store);

    /// <summary>
    /// Writes the whole record and flushes the store at once. A store that cannot be written (a
    /// full disk, a store grown too large) is reported in the log and, for the game's own store, to
    /// the player through <see cref="SaveFailures"/>; the game goes on: the store on disk stays as it
    /// was, the record stays in memory and the next save writes it all again.
    /// </summary>
    public static void SaveData(GameData data, IKeyValueStore store)
    {
        store.SetString(Key, ToJson(data));
        Flush(store);
    }

    /// <summary>The stored record, or none when nothing readable is stored.</summary>
    public static GameData? LoadData(IKeyValueStore store) => Load(store).Data;

    /// <summary>
    /// Reads the stored record. A text that cannot be used is never lost and never a crash: it is
    /// kept under a key of its own with a timestamp, and the record before it (the store's backup) is
    /// used when it can be, else the result asks for a first start. With <paramref name="progress"/>,
    /// impossible values are put right as well. Whatever was dropped, put right or gone back to is
    /// logged change by change, and the notice for the player is kept in the store until
    /// <see cref="NoticeShown"/>.
    /// </summary>
    public static LoadResult Load(IKeyValueStore store, TimeProvider? clock = null, ProgressionConfig? progress = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        DateTimeOffset now = (clock ?? TimeProvider.System).GetUtcNow();
        var fileStore = store as FileStore;
        bool dirty = false;

        // What to try, in order: the record stored, earlier copies of it in the same file (a hand edit
        // that wrote the key twice), then the record before the last save, from the backup.
        var candidates = new List<string>();
        string? stored = store.GetString(Key);
        if (stored is not null)
        {
            candidates.Add(stored);
        }

        if (fileStore is not null)
        {
            for (int i = fileStore.DuplicateEntries.Count - 1; i >= 0; i--)
            {
                if (fileStore.DuplicateEntries[i].Key == Key)
                {
                    candidates.Add(fileStore.DuplicateEntries[i].Value);
                }
            }
        }

        GameData? data = null;
        string? chosenText = null;
        int chosenAt = -1;
        var changes = new List<string>();
        var rejected = new List<(string Text, string Error)>();
        var unused = new List<string>();
        bool storedNull = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            var found = new List<string>();
            if (!GameDataJson.TryRead(candidates[i], out GameData? read, out string error, found))
            {
                rejected.Add((candidates[i], error));
            }
            else if (read is null)
            {
                storedNull |= i == 0;
            }
            else if (data is null)
            {
                (data, chosenText, chosenAt) = (read, candidates[i], i);
                changes.AddRange(found);
            }
            else
            {
                unused.Add(candidates[i]);
            }
        }

        bool fromBackup = false;
        if (data is null && fileStore?.GetBackupString(Key) is { } backupText)
        {
            var found = new List<string>();
            if (GameDataJson.TryRead(backupText, out GameData? read, out string error, found) && read is not null)
            {
                (data, chosenText, fromBackup) = (read, backupText, true);
                changes.AddRange(found);
                if (storedNull)
                {
                    rejected.Add(("null", "the record is null"));
                }
            }
            else
            {
                Log(LogLevel.Warning, $"The saved record in the backup cannot be used either ({(error.Length > 0 ? error : "it is null")}).");
            }
        }

        string? problem = fileStore?.OpenProblem;
        LoadStatus status;
        string? notice = null;
        if (data is null)
        {
            status = rejected.Count > 0 || problem is not null ? LoadStatus.Unreadable : LoadStatus.Missing;
            if (status == LoadStatus.Unreadable)
            {
                notice = UnreadableNotice;
            }
        }
        else if (fromBackup || chosenAt > 0 || problem is not null)
        {
            // The record used is not the one last saved: the player is told which one it is.
            status = LoadStatus.Restored;
            notice = WentBackNotice(data.Level);
            Log(LogLevel.Warning, $"The saved record could not be used; the game went back to the previous one, level {data.Level}.");
        }
        else
        {
            status = LoadStatus.Loaded;
        }

        if (problem is not null)
        {
            Log(LogLevel.Warning, "The store file could not be read: " + problem);
            fileStore!.ForgetOpenProblem();
            dirty = true;
        }

        string? asideKey = null;
        foreach ((string text, string error) in rejected)
        {
            string key = FreeKey(store, SetAsidePrefix, now);
            store.SetString(key, text);
            asideKey ??= key;
            Log(LogLevel.Warning, $"The saved record could not be used ({error}); it was kept under \"{key}\".");
            if (status == LoadStatus.Loaded)
            {
                // Only an earlier copy in the same file was unusable; the record itself is used.
                changes.Add($"the save held the record more than once; a copy that could not be used was kept under \"{key}\"");
            }

            dirty = true;
        }

        foreach (string text in unused)
        {
            string key = FreeKey(store, AsReadPrefix, now);
            store.SetString(key, text);
            changes.Add($"the save held the record more than once; the last one that could be used was, and another was kept under \"{key}\"");
        }

        if (data is not null && progress is not null)
        {
            data.Mend(progress, changes);
        }

        if (data is not null)
        {
            if (changes.Count > 0)
            {
                // The text as read is kept: what was left out or put right is never lost.
                string key = FreeKey(store, AsReadPrefix, now);
                store.SetString(key, chosenText!);
                foreach (string change in changes)
                {
                    Log(LogLevel.Warning, "The save was put right: " + change + ".");
                }

                Log(LogLevel.Warning, $"The save as it was read was kept under \"{key}\".");
                notice = notice is null ? MendedNotice : notice + " " + MendedNotice;
                store.SetString(Key, ToJson(data));
                dirty = true;
            }
            else if (!ReferenceEquals(chosenText, stored))
            {
                // The record gone back to is stored as it was, exactly.
                store.SetString(Key, chosenText!);
                dirty = true;
            }
        }
        else if (stored is not null && rejected.Count > 0)
        {
            store.DeleteKey(Key);
            dirty = true;
        }

        string? owed = Owed(store.GetString(NoticeKey), notice);
        if (owed is not null && owed != store.GetString(NoticeKey))
        {
            store.SetString(NoticeKey, owed);
            dirty = true;
        }

        if (fileStore is not null)
        {
            dirty |= KeepWithinLimit(fileStore);
        }

        if (dirty)
        {
            Flush(store);
        }

        string? firstError = rejected.Count > 0 ? rejected[0].Error : problem is not null ? "the store file " + problem : null;
        return new LoadResult(data, status, asideKey, firstError, owed, changes);
    }

    /// <summary>The main screen has shown the owed notice: it is not owed any more.</summary>
    public static void NoticeShown(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.HasKey(NoticeKey))
        {
            store.DeleteKey(NoticeKey);
            Flush(store);
        }
    }

    /// <summary>The stored text of a record.</summary>
    public static string ToJson(GameData data) => GameDataJson.Write(data);

    // A save that fails must not stop the game in the middle of a screen (a claim that never
    // returns to the main screen) or at start-up; the write is atomic, so nothing on disk is lost.
    // Only the game's own store speaks to the player: a tool's or a test's store is none of theirs.
    private static void Flush(IKeyValueStore store)
    {
        bool players = PlatformServices.IsInstalled && ReferenceEquals(store, PlatformServices.Store);
        try
        {
            store.Flush();
        }
        catch (StoreWriteException e)
        {
            Log(LogLevel.Error, "The game could not be saved: " + e.Message);
            if (players)
            {
                SaveFailures.Failed(e);
            }

            return;
        }

        if (players)
        {
            SaveFailures.Landed();
        }
    }

    private static void Log(LogLevel level, string message)
    {
        if (PlatformServices.IsInstalled)
        {
            PlatformServices.Log.Log(level, message);
        }
    }

    // A notice still owed from an earlier start stays, and a new one joins it.
    private static string? Owed(string? before, string? notice)
    {
        if (notice is null || before == notice || (before is not null && before.EndsWith(notice, StringComparison.Ordinal)))
        {
            return before;
        }

        string joined = before is null ? notice : before + " " + notice;
        return joined.Length <= MaxNoticeLength ? joined : notice;
    }

    private static bool IsKept(string key) =>
        key.StartsWith(SetAsidePrefix, StringComparison.Ordinal) || key.StartsWith(AsReadPrefix, StringComparison.Ordinal);

    // The store must always take the largest record the game writes. Kept records are bounded (the
    // newest few, none too large, inside); the rest, and entries the game does not know when they
    // crowd the store, go to files beside it.
    private static bool KeepWithinLimit(FileStore store)
    {
        bool moved = false;
        var kept = new List<string>();
        foreach (string key in store.Keys)
        {
            if (IsKept(key))
            {
                kept.Add(key);
            }
        }

        int inside = 0;
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            string key = kept[i];
            if (inside < MaxKeptInStore && FileStore.EncodedSize(key, store.GetString(key)!) <= MaxKeptBytes)
            {
                inside++;
            }
            else if (store.KeepBeside(key) is not null)
            {
                moved = true;
            }
        }

        long total = 0;
        var others = new List<string>();
        foreach (string key in store.Keys)
        {
            if (key == Key)
            {
                continue;
            }

            total += FileStore.EncodedSize(key, store.GetString(key)!);
            if (!IsKept(key) && key is not NoticeKey and not FileStore.ProblemKey)
            {
                others.Add(key);
            }
        }

        for (int i = 0; i < others.Count && total > FileStore.MaxFileBytes - RecordReserve; i++)
        {
            int size = FileStore.EncodedSize(others[i], store.GetString(others[i])!);
            if (store.KeepBeside(others[i]) is not null)
            {
                total -= size;
                moved = true;
            }
        }

        return moved;
    }

    private static string FreeKey(IKeyValueStore store, string prefix, DateTimeOffset now)
    {
        string key = prefix + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        if (!store.HasKey(key))
        {
            return key;
        }

        for (int n = 2; ; n++)
        {
            string numbered = key + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (!store.HasKey(numbered))
            {
                return numbered;
            }
        }
    }
}
