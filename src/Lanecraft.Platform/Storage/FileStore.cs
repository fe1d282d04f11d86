using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Files;

namespace Lanecraft.Platform.Storage;

/// <summary>
/// The key/value store kept on disk as one JSON object of strings. A write goes to a sibling temp file,
/// is flushed to disk and renamed over the store, so a crash at any instant leaves a complete store at
/// the main path. The store as it was before each write is kept as a backup. A file that cannot be read
/// (a pipe or a folder in its place included) is moved aside with a timestamp, never written over and
/// never waited on; leftovers in the way of a write are moved aside, not obeyed.
/// </summary>
public sealed class FileStore : IKeyValueStore
{
    public const string FileName = "lanecraft-store.json";
    public const string BackupFileName = FileName + ".bak";
    public const string TempFileName = FileName + ".tmp";
    public const string BackupTempFileName = BackupFileName + ".tmp";

    /// <summary>Files larger than this are refused on reading, so a write never produces one.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The key under which the store remembers, across starts, that its file could not be read when it
    /// was opened: a start that fails before the game has told the player (no display, a kill) must
    /// not lose the notice. The game removes it once it has taken the notice over.
    /// </summary>
    public const string ProblemKey = "lanecraft-store.problem";

    private const string StoreStem = "lanecraft-store";
    private const string BackupStem = "lanecraft-store.bak";
    private const string KeptStem = "lanecraft-store.kept";
    private const int MaxSetAsideAttempts = 1000;

    // A problem is one line for a log and a notice, whatever the system said.
    private const int MaxProblemLength = 500;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,

        // Values are often JSON texts themselves; relaxed escaping keeps them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 4 };

    private readonly MemoryStore entries;
    private readonly IPlatformLog log;
    private readonly TimeProvider time;

    private readonly List<KeyValuePair<string, string>> duplicates = [];

    // The unreadable store file could not be moved aside when opening; it must go before anything is written there.
    private bool unreadableFileInPlace;

    private FileStore(string folder, MemoryStore entries, IPlatformLog log, TimeProvider time)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        BackupPath = Path.Combine(folder, BackupFileName);
        this.entries = entries;
        this.log = log;
        this.time = time;
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    public IReadOnlyList<string> Keys => entries.Keys;

    /// <summary>Where the contents came from when the store was opened.</summary>
    public StoreOrigin Origin { get; private set; }

    /// <summary>
    /// Why the store file could not be read when the store was opened (it was set aside, or left in
    /// place when it could not be moved), or null when it could be read or did not exist. A problem
    /// found by an earlier start that ended before the game took it over (see <see cref="ProblemKey"/>)
    /// is reported again. The game reads it to tell the player once that a save was lost.
    /// </summary>
    public string? OpenProblem => entries.GetString(ProblemKey);

    /// <summary>
    /// Earlier values of keys that the store file held more than once, in file order. The last value
    /// of such a key is the one the store holds; these are kept so that the owner can decide, and
    /// they are gone from the file at the next write.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> DuplicateEntries => duplicates;

    private string TempPath => Path.Combine(Folder, TempFileName);

    private string BackupTempPath => Path.Combine(Folder, BackupTempFileName);

    /// <summary>
    /// Opens the store in the folder. Never throws for a bad or missing file and never waits on one (a
    /// pipe or a device in the file's place is set aside like an unreadable file): it starts from the
    /// backup, or empty, and the result says what happened. The folder is created on the first write.
    /// </summary>
    public static StoreOpenResult Open(string folder, IPlatformLog log, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);

        var store = new FileStore(folder, new MemoryStore(), log, time ?? TimeProvider.System);
        return store.Load();
    }

    /// <summary>The number of bytes an entry takes in the store file, so an owner can keep the file within <see cref="MaxFileBytes"/>.</summary>
    public static int EncodedSize(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var buffer = new ArrayBufferWriter<byte>(key.Length + value.Length + 16);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString(key, value);
            writer.WriteEndObject();
        }

        // The one-entry object less its braces: the entry with its indent and line break, and room for the comma between entries.
        return buffer.WrittenCount - 2;
    }

    public bool HasKey(string key) => entries.HasKey(key);

    public string? GetString(string key) => entries.GetString(key);

    public void SetString(string key, string value) => entries.SetString(key, value);

    public void DeleteKey(string key) => entries.DeleteKey(key);

    /// <summary>The owner has told the player about <see cref="OpenProblem"/>, or taken it over: it is not reported again.</summary>
    public void ForgetOpenProblem() => entries.DeleteKey(ProblemKey);

    /// <summary>
    /// The value of <paramref name="key"/> in the backup, the store as it was before the last write,
    /// when the store was opened from its own file and the backup can be read; else null. An unreadable
    /// backup is set aside, so that no later write replaces what may still be saved in it.
    /// </summary>
    public string? GetBackupString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Origin != StoreOrigin.StoreFile || !PathExists(BackupPath))
        {
            return null;
        }

        string? problem = TryRead(BackupPath, out MemoryStore? backup, out _);
        if (problem is not null)
        {
            string? kept = SetAside(BackupPath, BackupStem);
            log.Log(LogLevel.Warning, kept is null
                ? $"The store backup {BackupPath} cannot be read ({problem}) and stays in place."
                : $"The store backup {BackupPath} cannot be read ({problem}); it was kept as {kept}.");
            return null;
        }

        return backup!.GetString(key);
    }

    /// <summary>
    /// Moves an entry out of the store into a file of its own beside it (a store file holding that one
    /// entry), so that what the store must keep still fits. The entry leaves the store only once its
    /// file is on disk; returns that file, or null when it could not be written and the entry stays.
    /// </summary>
    public string? KeepBeside(string key)
    {
        string? value = entries.GetString(key);
        if (value is null)
        {
            return null;
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString(key, value);
            writer.WriteEndObject();
        }

        try
        {
            Directory.CreateDirectory(Folder);
            string stamp = Stamp();
            for (int attempt = 1; attempt <= MaxSetAsideAttempts; attempt++)
            {
                string path = Path.Combine(Folder, Numbered($"{KeptStem}-{stamp}", attempt) + ".json");
                if (PathExists(path))
                {
                    continue;
                }

                WriteDurably(path, buffer.WrittenSpan, FileMode.CreateNew);
                FolderSync.TryFlush(Folder);
                entries.DeleteKey(key);
                log.Log(LogLevel.Info, $"The store entry \"{key}\" was moved out of the store to {path}.");
                return path;
            }

            log.Log(LogLevel.Error, $"No free name was found to keep the store entry \"{key}\" beside the store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log(LogLevel.Error, $"The store entry \"{key}\" could not be written beside the store: {e.Message}");
        }

        return null;
    }

    /// <summary>Writes the whole store to disk. Throws <see cref="StoreWriteException"/> when it cannot; the file on disk is then unchanged.</summary>
    public void Flush()
    {
        byte[] bytes = Serialize();
        if (bytes.Length > MaxFileBytes)
        {
            throw new StoreWriteException(FilePath, $"The store would take {bytes.Length} bytes, more than the {MaxFileBytes} it reads back; nothing was written to {FilePath}.");
        }

        try
        {
            Directory.CreateDirectory(Folder);
            if (unreadableFileInPlace)
            {
                MoveUnreadableAsideBeforeWrite();
            }

            // Leftovers in the way (a folder or a pipe under a name the write needs) are moved aside,
            // never obeyed: otherwise every save would fail until someone cleans the folder by hand.
            ClearWayFor(TempPath);
            ClearWayFor(BackupTempPath);
            MoveAsideIfFolder(BackupPath);
            MoveAsideIfFolder(FilePath);

            WriteDurably(TempPath, bytes, FileMode.CreateNew);
            if (PathExists(FilePath))
            {
                string? problem = ReadBounded(FilePath, out ReadOnlyMemory<byte> previous);
                if (problem is null)
                {
                    // The backup is written and renamed the same way, so it is never a partial file either.
                    WriteDurably(BackupTempPath, previous.Span, FileMode.CreateNew);
                    File.Move(BackupTempPath, BackupPath, overwrite: true);
                }
                else
                {
                    // What took the store's place since it was opened is no store to back up, but it is kept.
                    string? kept = SetAside(FilePath, StoreStem);
                    if (kept is null)
                    {
                        throw new StoreWriteException(FilePath, $"{FilePath} cannot be read ({problem}) and could not be moved aside, so it was not written over.");
                    }

                    log.Log(LogLevel.Warning, $"{FilePath} cannot be read ({problem}); it was kept as {kept}.");
                }
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is (IOException and not StoreWriteException) or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            TryDelete(BackupTempPath);
            throw new StoreWriteException(FilePath, $"The store could not be written to {FilePath}: {e.Message}", e);
        }
        catch (StoreWriteException)
        {
            TryDelete(TempPath);
            throw;
        }

        FolderSync.TryFlush(Folder);
    }

    private StoreOpenResult Load()
    {
        RemoveStale(TempPath);
        RemoveStale(BackupTempPath);

        MemoryStore? loaded = null;
        List<KeyValuePair<string, string>>? repeated = null;
        StoreOrigin origin = StoreOrigin.Empty;
        string? problem = null;
        string? setAsidePath = null;
        string? backupSetAsidePath = null;

        if (PathExists(FilePath))
        {
            problem = TryRead(FilePath, out loaded, out repeated);
            if (problem is null)
            {
                origin = StoreOrigin.StoreFile;
            }
            else
            {
                setAsidePath = SetAside(FilePath, StoreStem);
                unreadableFileInPlace = setAsidePath is null;
                log.Log(LogLevel.Warning, setAsidePath is null
                    ? $"The store {FilePath} cannot be read ({problem}) and could not be moved aside; it stays in place and will not be written over."
                    : $"The store {FilePath} cannot be read ({problem}); it was kept as {setAsidePath}.");
            }
        }

        if (loaded is null && PathExists(BackupPath))
        {
            string? backupProblem = TryRead(BackupPath, out loaded, out repeated);
            if (backupProblem is null)
            {
                origin = StoreOrigin.Backup;
                log.Log(LogLevel.Warning, $"The store was recovered from its backup {BackupPath}.");
            }
            else
            {
                backupSetAsidePath = SetAside(BackupPath, BackupStem);
                log.Log(LogLevel.Warning, backupSetAsidePath is null
                    ? $"The store backup {BackupPath} cannot be read ({backupProblem}) and stays in place."
                    : $"The store backup {BackupPath} cannot be read ({backupProblem}); it was kept as {backupSetAsidePath}.");
            }
        }

        if (loaded is not null)
        {
            foreach (string key in loaded.Keys)
            {
                entries.SetString(key, loaded.GetString(key)!);
            }
        }

        if (repeated is not null)
        {
            duplicates.AddRange(repeated);
            foreach (KeyValuePair<string, string> entry in repeated)
            {
                log.Log(LogLevel.Warning, $"The store holds the key \"{entry.Key}\" more than once; the last value is used.");
            }
        }

        Origin = origin;
        if (problem is not null)
        {
            // Remembered in the store at once: if this start ends before the game has told the player
            // (no display, a kill), the next one still knows a save was lost.
            string told = problem.Length > MaxProblemLength ? problem[..MaxProblemLength] + "…" : problem;
            entries.SetString(ProblemKey, setAsidePath is null ? told : $"{told}; it was kept as {setAsidePath}");
            try
            {
                Flush();
            }
            catch (StoreWriteException e)
            {
                log.Log(LogLevel.Warning, $"That the store could not be read was not remembered on disk: {e.Message}");
            }
        }

        return new StoreOpenResult(this, origin, problem, setAsidePath, backupSetAsidePath);
    }

    /// <summary>Reads a store file; returns null on success, else why it cannot be used.</summary>
    private static string? TryRead(string path, out MemoryStore? loaded, out List<KeyValuePair<string, string>>? repeated)
    {
        loaded = null;
        repeated = null;
        string? problem = ReadBounded(path, out ReadOnlyMemory<byte> json);
        if (problem is not null)
        {
            return problem;
        }

        // A hand edit in some editors adds a byte order mark; it is not part of the JSON.
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json, ReaderOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "it is not a JSON object";
            }

            var result = new MemoryStore();
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    return "a value in it is not text";
                }

                // A key written twice (a hand edit) keeps its last value, as JSON readers do; the
                // earlier ones are handed to the owner instead of vanishing.
                if (result.GetString(property.Name) is { } earlier)
                {
                    (repeated ??= []).Add(KeyValuePair.Create(property.Name, earlier));
                }

                result.SetString(property.Name, property.Value.GetString()!);
            }

            loaded = result;
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            repeated = null;
            return "it is not valid JSON: " + e.Message;
        }
    }

    /// <summary>
    /// Reads a whole regular file of at most <see cref="MaxFileBytes"/>; null on success, else why not.
    /// Never waits: a pipe or a device in the file's place is refused, not read, and no more than the
    /// limit is ever read, whatever size the file claims.
    /// </summary>
    private static string? ReadBounded(string path, out ReadOnlyMemory<byte> bytes)
    {
        bytes = ReadOnlyMemory<byte>.Empty;
        if (Directory.Exists(path))
        {
            return "it is a folder, not a file";
        }

        try
        {
            // Opening a pipe the ordinary way waits for a writer, for ever; this open never waits and refuses what is no regular file.
            using FileStream stream = RegularFile.OpenRead(path);

            var buffer = new byte[Math.Min(stream.Length, MaxFileBytes) + 1];
            int filled = 0;
            while (filled < buffer.Length)
            {
                int read = stream.Read(buffer, filled, buffer.Length - filled);
                if (read == 0)
                {
                    break;
                }

                filled += read;
                if (filled == buffer.Length && filled <= MaxFileBytes)
                {
                    // The file is longer than it claimed; read on up to one byte past the limit.
                    Array.Resize(ref buffer, MaxFileBytes + 1);
                }
            }

            if (filled > MaxFileBytes)
            {
                return $"it is larger than {MaxFileBytes} bytes";
            }

            bytes = buffer.AsMemory(0, filled);
            return null;
        }
        catch (NotARegularFileException e)
        {
            return $"it is {e.Kind}, not a regular file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it could not be read: " + e.Message;
        }
    }

    /// <summary>Moves a file beside the store under a timestamped name that is not taken; null if it cannot be moved.</summary>
    private string? SetAside(string path, string stem)
    {
        string stamp = Stamp();
        try
        {
            for (int attempt = 1; attempt <= MaxSetAsideAttempts; attempt++)
            {
                string target = Path.Combine(Folder, Numbered($"{stem}.unreadable-{stamp}", attempt) + ".json");
                if (PathExists(target))
                {
                    continue;
                }

                Move(path, target);
                FolderSync.TryFlush(Folder);
                return target;
            }

            log.Log(LogLevel.Error, $"No free name was found to set {path} aside.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log(LogLevel.Error, $"{path} could not be moved aside: {e.Message}");
        }

        return null;
    }

    // A temp name must be free for a new file: a leftover file or pipe is only an unfinished write
    // (removed); a folder may hold someone's files (moved aside).
    private void ClearWayFor(string path)
    {
        if (new FileInfo(path).LinkTarget is not null || (PathExists(path) && !Directory.Exists(path)))
        {
            // A link is removed itself, never followed: the write must not land wherever it points.
            File.Delete(path);
        }
        else if (Directory.Exists(path))
        {
            MoveAsideIfFolder(path);
        }
    }

    private void MoveAsideIfFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            return;
        }

        string stamp = Stamp();
        for (int attempt = 1; attempt <= MaxSetAsideAttempts; attempt++)
        {
            string target = Numbered($"{path}.in-the-way-{stamp}", attempt);
            if (PathExists(target))
            {
                continue;
            }

            Move(path, target);
            log.Log(LogLevel.Warning, $"The folder {path} was in the way of the save; it was moved to {target}.");
            return;
        }

        throw new StoreWriteException(FilePath, $"The folder {path} is in the way of the save and could not be moved aside.");
    }

    private void MoveUnreadableAsideBeforeWrite()
    {
        if (PathExists(FilePath))
        {
            string? setAsidePath = SetAside(FilePath, StoreStem);
            if (setAsidePath is null)
            {
                throw new StoreWriteException(FilePath, $"The unreadable store {FilePath} could not be moved aside, so it was not written over.");
            }

            log.Log(LogLevel.Warning, $"The unreadable store {FilePath} was kept as {setAsidePath}.");
        }

        unreadableFileInPlace = false;
    }

    private byte[] Serialize()
    {
        // The writer turns a broken surrogate pair into U+FFFD, so the file always reads back.
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (string key in entries.Keys)
            {
                writer.WriteString(key, entries.GetString(key));
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private string Stamp() => time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string Numbered(string name, int attempt) =>
        attempt == 1 ? name : name + "-" + attempt.ToString(CultureInfo.InvariantCulture);

    // True for anything under the name, a dangling link or a pipe included, not only files and folders that can be read.
    private static bool PathExists(string path)
    {
        var info = new FileInfo(path);
        return info.Exists || Directory.Exists(path) || info.LinkTarget is not null;
    }

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from) && new FileInfo(from).LinkTarget is null)
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to, overwrite: false);
        }
    }

    private static void WriteDurably(string path, ReadOnlySpan<byte> bytes, FileMode mode)
    {
        using var stream = new FileStream(path, mode, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private void RemoveStale(string path)
    {
        // A temp file is only ever a write that did not finish: the store it was meant to replace is still in place.
        try
        {
            if (!Directory.Exists(path) && PathExists(path))
            {
                File.Delete(path);
                log.Log(LogLevel.Info, $"Removed {path} left by an unfinished write.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log(LogLevel.Warning, $"Could not remove {path}: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (!Directory.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: the next open removes it.
        }
    }
}
