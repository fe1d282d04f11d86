using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lanecraft.Platform.Services;

namespace Lanecraft.Platform.Storage;

/// <summary>
/// The key/value store kept on disk as one JSON object of strings. A write goes to a sibling temp file,
/// is flushed to disk and renamed over the store, so a crash at any instant leaves a complete store at
/// the main path. The store as it was before each write is kept as a backup. A file that cannot be read
/// is moved aside with a timestamp, never written over.
/// </summary>
public sealed class FileStore : IKeyValueStore
{
    public const string FileName = "lanecraft-store.json";
    public const string BackupFileName = FileName + ".bak";
    public const string TempFileName = FileName + ".tmp";
    public const string BackupTempFileName = BackupFileName + ".tmp";

    /// <summary>Files larger than this are refused on reading, so a write never produces one.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const string StoreStem = "lanecraft-store";
    private const string BackupStem = "lanecraft-store.bak";
    private const int MaxSetAsideAttempts = 1000;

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

    /// <summary>
    /// Why the store file could not be read when the store was opened (it was set aside, or left in
    /// place when it could not be moved), or null when it could be read or did not exist. The game
    /// reads it to tell the player once that a save was lost to this run.
    /// </summary>
    public string? OpenProblem { get; private set; }

    private string TempPath => Path.Combine(Folder, TempFileName);

    private string BackupTempPath => Path.Combine(Folder, BackupTempFileName);

    /// <summary>
    /// Opens the store in the folder. Never throws for a bad or missing file: it starts from the backup,
    /// or empty, and the result says what happened. The folder is created on the first write.
    /// </summary>
    public static StoreOpenResult Open(string folder, IPlatformLog log, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);

        var store = new FileStore(folder, new MemoryStore(), log, time ?? TimeProvider.System);
        return store.Load();
    }

    public bool HasKey(string key) => entries.HasKey(key);

    public string? GetString(string key) => entries.GetString(key);

    public void SetString(string key, string value) => entries.SetString(key, value);

    public void DeleteKey(string key) => entries.DeleteKey(key);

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

            WriteDurably(TempPath, bytes);
            if (File.Exists(FilePath))
            {
                // The backup is written and renamed the same way, so it is never a partial file either.
                WriteDurably(BackupTempPath, File.ReadAllBytes(FilePath));
                File.Move(BackupTempPath, BackupPath, overwrite: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is (IOException and not StoreWriteException) or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            TryDelete(BackupTempPath);
            throw new StoreWriteException(FilePath, $"The store could not be written to {FilePath}: {e.Message}", e);
        }

        FolderSync.TryFlush(Folder);
    }

    private StoreOpenResult Load()
    {
        RemoveStale(TempPath);
        RemoveStale(BackupTempPath);

        MemoryStore? loaded = null;
        StoreOrigin origin = StoreOrigin.Empty;
        string? problem = null;
        string? setAsidePath = null;
        string? backupSetAsidePath = null;

        if (File.Exists(FilePath))
        {
            problem = TryRead(FilePath, out loaded);
            if (problem is null)
            {
                origin = StoreOrigin.StoreFile;
            }
            else
            {
                OpenProblem = problem;
                setAsidePath = SetAside(FilePath, StoreStem);
                unreadableFileInPlace = setAsidePath is null;
                log.Log(LogLevel.Warning, setAsidePath is null
                    ? $"The store {FilePath} cannot be read ({problem}) and could not be moved aside; it stays in place and will not be written over."
                    : $"The store {FilePath} cannot be read ({problem}); it was kept as {setAsidePath}.");
            }
        }

        if (loaded is null && File.Exists(BackupPath))
        {
            string? backupProblem = TryRead(BackupPath, out loaded);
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

        return new StoreOpenResult(this, origin, problem, setAsidePath, backupSetAsidePath);
    }

    /// <summary>Reads a store file; returns null on success, else why it cannot be used.</summary>
    private static string? TryRead(string path, out MemoryStore? loaded)
    {
        loaded = null;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

            // Checked before reading, so a huge file costs nothing.
            if (stream.Length > MaxFileBytes)
            {
                return $"it is larger than {MaxFileBytes} bytes";
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it could not be read: " + e.Message;
        }

        ReadOnlyMemory<byte> json = bytes;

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

                result.SetString(property.Name, property.Value.GetString()!);
            }

            loaded = result;
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return "it is not valid JSON: " + e.Message;
        }
    }

    /// <summary>Moves a file beside the store under a timestamped name that is not taken; null if it cannot be moved.</summary>
    private string? SetAside(string path, string stem)
    {
        string stamp = time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int attempt = 1; attempt <= MaxSetAsideAttempts; attempt++)
            {
                string name = attempt == 1
                    ? $"{stem}.unreadable-{stamp}.json"
                    : $"{stem}.unreadable-{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}.json";
                string target = Path.Combine(Folder, name);
                if (File.Exists(target) || Directory.Exists(target))
                {
                    continue;
                }

                File.Move(path, target, overwrite: false);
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

    private void MoveUnreadableAsideBeforeWrite()
    {
        if (File.Exists(FilePath))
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

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private void RemoveStale(string path)
    {
        // A temp file is only ever a write that did not finish: the store it was meant to replace is still in place.
        try
        {
            if (File.Exists(path))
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
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: the next open removes it.
        }
    }
}
