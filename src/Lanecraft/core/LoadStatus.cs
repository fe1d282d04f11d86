namespace Lanecraft.Core;

/// <summary>What reading the saved record found.</summary>
public enum LoadStatus
{
    /// <summary>A record was read.</summary>
    Loaded = 0,

    /// <summary>Nothing is stored (or the text "null"): a first start.</summary>
    Missing = 1,

    /// <summary>A stored text could not be read; it was set aside and a first start follows.</summary>
    Unreadable = 2,

    /// <summary>The stored record could not be used; the one before it (from the backup) was, and the player is told which.</summary>
    Restored = 3,
}
