namespace Lanecraft;

/// <summary>The outcome of reading the saved record at start-up.</summary>
public sealed class LoadResult
{
    internal LoadResult(GameData? data, LoadStatus status, string? setAsideKey, string? error)
    {
        Data = data;
        Status = status;
        SetAsideKey = setAsideKey;
        Error = error;
    }

    /// <summary>The record read, or none: the caller then creates the first record.</summary>
    public GameData? Data { get; }

    public LoadStatus Status { get; }

    /// <summary>The store key under which an unreadable record was kept; none when the whole store file was set aside instead.</summary>
    public string? SetAsideKey { get; }

    /// <summary>Why the record could not be read, for diagnostics.</summary>
    public string? Error { get; }

    /// <summary>The text to show the player once, or none when there is nothing to tell.</summary>
    public string? Notice => Status == LoadStatus.Unreadable ? Database.UnreadableNotice : null;

    public bool HasNotice => Notice is not null;
}
