using Lanecraft.Platform.Files;

namespace Lanecraft.Core;

/// <summary>
/// One game per save folder: whatever plays on a save (the window, <c>simulate --data-dir</c>) holds
/// this lock from before the store is opened until it exits, so a second one started on the same
/// folder stops at once instead of writing an older record over the first one's progress.
/// </summary>
public static class SaveFolderLock
{
    public const string FileName = "lanecraft-store.lock";

    /// <summary>Takes the lock; null with the reason, in a player's words, when it cannot.</summary>
    public static FolderLock? Take(string folder, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        try
        {
            FolderLock? held = FolderLock.TryAcquire(folder, FileName, out bool busy);
            problem = busy ? InUse(folder) : null;
            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot use the data folder '{folder}': {e.Message}";
            return null;
        }
    }

    public static string InUse(string folder) =>
        $"the save in '{folder}' is in use by another running game; close it first, or use another --data-dir";
}
