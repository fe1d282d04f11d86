namespace Lanecraft.Core;

/// <summary>The outcome of reading the saved record at start-up.</summary>
public sealed class LoadResult
{
    internal LoadResult(GameData? data, LoadStatus status, string? setAsideKey, string? error, string? notice, IReadOnlyList<string> changes)
    {
        Data = data;
        Status = status;
        SetAsideKey = setAsideKey;
        Error = error;
        Notice = notice;
        Changes = changes;
    }

    /// <summary>The record read, or none: the caller then creates the first record.</summary>
    public GameData? Data { get; }

    public LoadStatus Status { get; }

    /// <summary>The store key under which an unreadable record was kept; none when the whole store file was set aside instead.</summary>
    public string? SetAsideKey { get; }

    /// <summary>Why the record could not be read, for diagnostics.</summary>
    public string? Error { get; }

    /// <summary>The text the player is owed (this start's, with any an earlier start did not show), or none.</summary>
    public string? Notice { get; }

    public bool HasNotice => Notice is not null;

    /// <summary>What was left out of the record or put right as it loaded, one line each, as logged.</summary>
    public IReadOnlyList<string> Changes { get; }
}
