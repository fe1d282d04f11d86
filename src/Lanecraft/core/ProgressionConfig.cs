namespace Lanecraft.Core;

/// <summary>How won levels advance the player: unlocks, difficulty, track length and scenery.</summary>
public sealed class ProgressionConfig
{
    /// <summary>Unlock progress in percent gained per won level.</summary>
    public int IncreaseToolUnlock { get; init; } = 50;

    /// <summary>Period in levels of the theme change; 0 switches it off.</summary>
    public int ChangeThemeDiff { get; init; } = 4;

    /// <summary>Period in levels of the difficulty rise; 0 switches it off.</summary>
    public int LevelUpDiff { get; init; } = 10;

    /// <summary>Period in levels of one more zone per level; 0 switches it off.</summary>
    public int IncreaseZoneDiff { get; init; } = 2;

    /// <summary>Tools every new player owns, at level 1.</summary>
    public IReadOnlyList<TOOLS> DefaultTools { get; init; } = [];

    /// <summary>The order in which further tools are unlocked.</summary>
    public IReadOnlyList<TOOLS> UnlockToolProgress { get; init; } = [];

    /// <summary>Names of the scenery templates by theme number. Entry 0 is never chosen and may be none.</summary>
    public IReadOnlyList<string?> Themes { get; init; } = [];
}
