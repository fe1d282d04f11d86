using System.Globalization;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;

namespace Lanecraft;

/// <summary>Stores the player record as one JSON text under <see cref="Key"/>. Keeps no state of its own.</summary>
public static class Database
{
    public const string Key = "GameData";

    /// <summary>Prefix of the keys under which unreadable records are kept.</summary>
    public const string SetAsidePrefix = "GameData.unreadable.";

    public const string UnreadableNotice = "Your saved progress could not be read. A new game was started; the old save was kept.";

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
    /// Reads the stored record. A text that cannot be read is never lost and never a crash: it
    /// is moved to a key of its own with a timestamp, and the result asks for a first start and
    /// carries the notice for the player.
    /// </summary>
    public static LoadResult Load(IKeyValueStore store, TimeProvider? clock = null)
    {
        string? text = store.HasKey(Key) ? store.GetString(Key) : null;
        if (text is null)
        {
            // The whole store file could not be read (it was set aside when it was opened) and its
            // backup held no record either: the progress is lost to this run just as with an
            // unreadable record, and the player hears of it the same way.
            if (store is FileStore { OpenProblem: { } problem })
            {
                return new LoadResult(null, LoadStatus.Unreadable, null, "the store file " + problem);
            }

            return new LoadResult(null, LoadStatus.Missing, null, null);
        }

        if (GameDataJson.TryRead(text, out GameData? data, out string error))
        {
            return new LoadResult(data, data is null ? LoadStatus.Missing : LoadStatus.Loaded, null, null);
        }

        string asideKey = FreeSetAsideKey(store, (clock ?? TimeProvider.System).GetUtcNow());
        store.SetString(asideKey, text);
        store.DeleteKey(Key);
        Flush(store);
        return new LoadResult(null, LoadStatus.Unreadable, asideKey, error);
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
            PlatformServices.Log.Log(LogLevel.Error, "The game could not be saved: " + e.Message);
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

    private static string FreeSetAsideKey(IKeyValueStore store, DateTimeOffset now)
    {
        string key = SetAsidePrefix + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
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
