using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Core;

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
    /// reach, a level from 1 (rewards grow with the level: below 1 a win would take gold away), no
    /// debt, a difficulty within 1 … 5, unlock counters no step of the game goes below, and a
    /// scenery the configuration has. Everything else stays as it was read. Returns whether anything
    /// was changed; each change is described in <paramref name="changes"/>, for the log.
    /// </summary>
    public bool Mend(ProgressionConfig progress, List<string>? changes = null)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var found = new List<string>();
        if (ToolUpgradeData.Remove(TOOLS.NONE, out int noTool))
        {
            found.Add($"\"ToolUpgradeData\" owned \"NONE\" at level {noTool}; it was left out");
        }

        // A readable record is used as it is; only one that owns no tool at all (which no level can
        // be built for) gets the default tools back.
        if (ToolUpgradeData.Count == 0)
        {
            foreach (TOOLS tool in progress.DefaultTools)
            {
                if (ToolUpgradeData.TryAdd(tool, 1))
                {
                    found.Add($"\"ToolUpgradeData\" owned no tool; {EnumNames<TOOLS>.NameOf(tool)} was given at level 1");
                }
            }
        }

        RaiseTo(ToolUpgradeData, 1, "ToolUpgradeData", found);
        RaiseTo(BuffUpgradeData, 0, "BuffUpgradeData", found);

        if (TutTool != TOOLS.NONE && !ToolUpgradeData.ContainsKey(TutTool))
        {
            found.Add($"\"TutTool\" was {(int)TutTool}, a tool not owned; it became {(int)TOOLS.NONE} (none)");
            TutTool = TOOLS.NONE;
        }

        ZoneCount = Within("ZoneCount", ZoneCount, int.MinValue, MaxZoneCount, found);
        Level = Within("Level", Level, 1, int.MaxValue, found);
        Money = Within("Money", Money, 0, int.MaxValue, found);
        LevelDifficult = Within("LevelDifficult", LevelDifficult, 1, MaxLevelDifficult, found);
        ToolUnlockProgress = Within("ToolUnlockProgress", ToolUnlockProgress, 0, int.MaxValue, found);
        ToolUnlockIndex = Within("ToolUnlockIndex", ToolUnlockIndex, -1, int.MaxValue, found);

        // Entry 0 of the themes is never used; a list of one leaves the game nothing else to show.
        if (progress.Themes.Count > 1 && (CurrentTheme < 1 || CurrentTheme >= progress.Themes.Count))
        {
            found.Add($"\"CurrentTheme\" was {CurrentTheme}, a scenery the game does not have; it became 1");
            CurrentTheme = 1;
        }

        changes?.AddRange(found);
        return found.Count > 0;
    }

    /// <summary>The owned tools in the order they were gained; a new list the caller owns.</summary>
    public List<TOOLS> GetListToolUnlocked() => [.. ToolUpgradeData.Keys];

    /// <summary>The tool's level, or 0 when it is not owned.</summary>
    public int GetToolLevel(TOOLS id) => ToolUpgradeData.TryGetValue(id, out int level) ? level : 0;

    public bool IsSkinUnlocked(SkinConfig cfg) => SkinUnlockData.TryGetValue(cfg.ID, out int owned) && owned == 1;

    /// <summary>The buff's level, 0 when the record has none for it.</summary>
    public int GetBuffLevel(BUFFS id) => BuffUpgradeData.TryGetValue(id, out int level) ? level : 0;

    // Raises every level below the floor to it, keeping the map's order.
    private static void RaiseTo<TKey>(OrderedDictionary<TKey, int> levels, int floor, string member, List<string> changes)
        where TKey : struct, Enum
    {
        for (int i = 0; i < levels.Count; i++)
        {
            KeyValuePair<TKey, int> entry = levels.GetAt(i);
            if (entry.Value < floor)
            {
                levels.SetAt(i, floor);
                changes.Add($"\"{member}\" had {EnumNames<TKey>.NameOf(entry.Key)} at level {entry.Value}; it became {floor}");
            }
        }
    }

    private static int Within(string member, int value, int low, int high, List<string> changes)
    {
        int kept = Math.Clamp(value, low, high);
        if (kept != value)
        {
            changes.Add($"\"{member}\" was {value}, which the game never reaches; it became {kept}");
        }

        return kept;
    }

    // Counted in long: the level after next of a record near int.MaxValue must not wrap to a negative.
    private static bool IsMultiple(long value, int period) => period != 0 && value % period == 0;
}
