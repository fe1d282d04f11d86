namespace Lanecraft.Platform.Storage;

/// <summary>The opened store and what had to be done to open it.</summary>
public sealed class StoreOpenResult
{
    internal StoreOpenResult(FileStore store, StoreOrigin origin, string? problem, string? setAsidePath, string? backupSetAsidePath)
    {
        Store = store;
        Origin = origin;
        Problem = problem;
        SetAsidePath = setAsidePath;
        BackupSetAsidePath = backupSetAsidePath;
    }

    public FileStore Store { get; }

    public StoreOrigin Origin { get; }

    public bool RecoveredFromBackup => Origin == StoreOrigin.Backup;

    /// <summary>The store file existed but could not be read; the player should be told once.</summary>
    public bool WasUnreadable => Problem is not null;

    /// <summary>Why the store file could not be read, or null when it could (or did not exist).</summary>
    public string? Problem { get; }

    /// <summary>
    /// Where the unreadable store file was kept. Null when it could not be moved: it then stays in place
    /// and the next write moves it aside first, or fails.
    /// </summary>
    public string? SetAsidePath { get; }

    /// <summary>Where an unreadable backup was kept, when the backup was needed and could not be read either.</summary>
    public string? BackupSetAsidePath { get; }
}
