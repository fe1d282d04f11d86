namespace Lanecraft.Platform.Storage;

/// <summary>Where an opened store's contents came from.</summary>
public enum StoreOrigin
{
    /// <summary>Nothing readable was found: the store starts empty.</summary>
    Empty = 0,

    /// <summary>The store file itself.</summary>
    StoreFile = 1,

    /// <summary>The backup of the previous write, because the store file was missing or unreadable.</summary>
    Backup = 2,
}
