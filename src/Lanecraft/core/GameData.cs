using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft;

/// <summary>
/// The player's whole saved progress. The maps only ever grow, so their order is the order in
/// which entries were added, and saving keeps it.
/// </summary>
public sealed class GameData
{
    /// <summary>Difficulty never rises past this through won levels.</summary>
    public const int MaxLevelDifficult = 5;

    /// <summary>The zone count never rises past this through won levels.</summary>
    public const int MaxZoneCount = 10;

    public int Money { get; set; }

    /// <summary>The level being played, or to be played next.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Owned tools and their levels (from 1); a tool is owned exactly when it is a key.</summary>
    public OrderedDictionary<TOOLS, int> ToolUpgradeData { get; } = new();

    /// <summary>Owned skins: value 1 means owned.</summary>
    public OrderedDictionary<SKINS, int> SkinUnlockData { get; } = new();

    public SKINS MySkin { get; set; } = SKINS.DEFAULT;

    public string Name { get; set; } = "Player";

    /// <summary>1 … 5: every obstacle's level and the bots' skill.</summary>
    public int LevelDifficult { get; set; } = 1;

    /// <summary>Progress towards the next unlock, in percent.</summary>
    public int ToolUnlockProgress { get; set; }

    /// <summary>Position in the unlock order of the last tool unlocked by progress; -1 before the first.</summary>
    public int ToolUnlockIndex { get; set; } = -1;

    public int CurrentTheme { get; set; } = 1;

    /// <summary>The least number of zones in a level.</summary>
    public int ZoneCount { get; set; } = 3;

    public int Sound { get; set; } = 1;

    public int Vibrate { get; set; } = 1;

    /// <summary>1 = 60 frames per second at full render scale; anything else = 30 at half.</summary>
    public int HighPerformance { get; set; } = 1;

    /// <summary>The tool whose tutorial hint is pending, or NONE.</summary>
    public TOOLS TutTool { get; set; } = TOOLS.NONE;

    /// <summary>Buff levels from 0. Buffs configured after the record was made have no entry: read them with <see cref="GetBuffLevel"/>.</summary>
    public OrderedDictionary<BUFFS, int> BuffUpgradeData { get; } = new();

    /// <summary>The record of a player starting for the first time: default tools at level 1, the default skin, every buff at 0.</summary>
    public static GameData CreateFirst(GameConfig config)
    {
        var data = new GameData();
        foreach (TOOLS tool in config.Progress.DefaultTools)
        {
            data.ToolUpgradeData.TryAdd(tool, 1);
        }

        data.SkinUnlockData.Add(SKINS.DEFAULT, 1);
        foreach (KeyValuePair<BUFFS, BuffConfig> buff in config.Buffs)
        {
            data.BuffUpgradeData.Add(buff.Key, 0);
        }

        return data;
    }

    /// <summary>Applies one won level with the running configuration and saves to the platform store.</summary>
    public void LevelPassed(int rewardFactor)
    {
        ProgressionConfig progress = ConfigManager.Instance?.Progress
            ?? throw new InvalidOperationException("The configuration is not available while the application quits.");
        LevelPassed(rewardFactor, progress, PlatformServices.Store);
    }

    /// <summary>Applies one won level paid <paramref name="rewardFactor"/> times, then saves the record to <paramref name="store"/>.</summary>
    public void LevelPassed(int rewardFactor, ProgressionConfig progress, IKeyValueStore store)
    {
        int level = Level;
        Money = Saturating.Add(Money, (long)rewardFactor * ((level * 75L) + 125L));
        Level = Saturating.Add(level, 1);
        ToolUnlockProgress = Saturating.Add(ToolUnlockProgress, progress.IncreaseToolUnlock);

        if (IsMultiple(level + 2L, progress.LevelUpDiff) && LevelDifficult <= MaxLevelDifficult - 1)
        {
            LevelDifficult++;
        }

        if (IsMultiple(level + 1L, progress.IncreaseZoneDiff) && ZoneCount <= MaxZoneCount - 1)
        {
            ZoneCount++;
        }

        if (ToolUnlockProgress >= 100 && ToolUnlockIndex < progress.UnlockToolProgress.Count)
        {
            UnlockNextTool(progress);
        }

        if (IsMultiple(level + 2L, progress.ChangeThemeDiff))
        {
            CurrentTheme = Saturating.Add(CurrentTheme, 1);
            if (CurrentTheme >= progress.Themes.Count)
            {
                CurrentTheme = 1;
            }
        }

        Database.SaveData(this, store);
    }

    /// <summary>
    /// Moves to the next tool of the unlock order and, while the order has one, owns it and makes
    /// its tutorial hint pending. Past the end only the index moves. Does not save.
    /// </summary>
    public void UnlockNextTool(ProgressionConfig progress)
    {
        ToolUnlockProgress = 0;
        ToolUnlockIndex = Saturating.Add(ToolUnlockIndex, 1);
        if (ToolUnlockIndex >= 0 && ToolUnlockIndex < progress.UnlockToolProgress.Count)
        {
            TOOLS tool = progress.UnlockToolProgress[ToolUnlockIndex];

            // A tool already owned keeps its level: re-adding it must not undo upgrades.
            ToolUpgradeData.TryAdd(tool, 1);
            TutTool = tool;
        }
    }

    /// <summary>
    /// Puts back what every record the game writes holds and the screens and the race rely on, for
    /// a record that was edited by hand or damaged in a way that still reads: at least one tool
    /// owned (the default tools when none is), no entry for "no tool", tools from level 1 and buffs from
    /// level 0, a pending tutorial hint only for an owned tool, no more zones than levels ever
    /// reach, and a level from 1 (rewards grow with the level: below 1 a win would take gold away).
    /// Everything else stays as it was read. Returns whether anything was changed.
    /// </summary>
    public bool Mend(ProgressionConfig progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        bool changed = ToolUpgradeData.Remove(TOOLS.NONE);

        // A readable record is used as it is; only one that owns no tool at all (which no level can
        // be built for) gets the default tools back.
        if (ToolUpgradeData.Count == 0)
        {
            foreach (TOOLS tool in progress.DefaultTools)
            {
                changed |= ToolUpgradeData.TryAdd(tool, 1);
            }
        }

        changed |= RaiseTo(ToolUpgradeData, 1);
        changed |= RaiseTo(BuffUpgradeData, 0);

        if (TutTool != TOOLS.NONE && !ToolUpgradeData.ContainsKey(TutTool))
        {
            TutTool = TOOLS.NONE;
            changed = true;
        }

        if (ZoneCount > MaxZoneCount)
        {
            ZoneCount = MaxZoneCount;
            changed = true;
        }

        if (Level < 1)
        {
            Level = 1;
            changed = true;
        }

        return changed;
    }

    /// <summary>The owned tools in the order they were gained; a new list the caller owns.</summary>
    public List<TOOLS> GetListToolUnlocked() => [.. ToolUpgradeData.Keys];

    /// <summary>The tool's level, or 0 when it is not owned.</summary>
    public int GetToolLevel(TOOLS id) => ToolUpgradeData.TryGetValue(id, out int level) ? level : 0;

    public bool IsSkinUnlocked(SkinConfig cfg) => SkinUnlockData.TryGetValue(cfg.ID, out int owned) && owned == 1;

    /// <summary>The buff's level, 0 when the record has none for it.</summary>
    public int GetBuffLevel(BUFFS id) => BuffUpgradeData.TryGetValue(id, out int level) ? level : 0;

    // Raises every level below the floor to it, keeping the map's order.
    private static bool RaiseTo<TKey>(OrderedDictionary<TKey, int> levels, int floor)
        where TKey : notnull
    {
        bool changed = false;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels.GetAt(i).Value < floor)
            {
                levels.SetAt(i, floor);
                changed = true;
            }
        }

        return changed;
    }

    // Counted in long: the level after next of a record near int.MaxValue must not wrap to a negative.
    private static bool IsMultiple(long value, int period) => period != 0 && value % period == 0;
}
