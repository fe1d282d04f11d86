/*
 * Checks what a GameData record does when a level is won: LevelPassed pays gold, advances level,
 * difficulty, zones, theme and tool unlocks, and saves to the store it is given. Cfg supplies
 * first records and skins, while DefaultPeriods leaves the periods at the defaults of
 * ProgressionConfig. Play wins a number of levels in a row from a blank record, and the remaining
 * tests cover first records and the lookups on them.
 */
using Lanecraft.Core;

namespace Lanecraft.Tests.Core;

public sealed class GameDataTests
{
    private static readonly GameConfig Cfg = ConfigFixtures.Authored();

    /// <summary>
    /// No period is set, so the expected numbers below depend on the defaults of ProgressionConfig.
    /// Themes count from 1, with null filling slot 0, which leaves four usable ones.
    /// </summary>
    private static readonly ProgressionConfig DefaultPeriods = new()
    {
        DefaultTools = [TOOLS.AXE, TOOLS.PICKAXE],
        UnlockToolProgress = [TOOLS.SHOVEL, TOOLS.SWORD, TOOLS.PADDLE],
        Themes = [null, "A", "B", "C", "D"],
    };

    // After winning levels 1 … wins in a row with the default periods.
    public static TheoryData<int, int, int, int, int> Checkpoints => new()
    {
        // wins, LevelDifficult, ZoneCount, CurrentTheme, Money
        { 1, 1, 4, 1, 200 },
        { 2, 1, 4, 2, 475 },
        { 6, 1, 6, 3, 2325 },
        { 7, 1, 7, 3, 2975 },
        { 8, 2, 7, 3, 3700 },
        { 10, 2, 8, 4, 5375 },
        { 13, 2, 10, 4, 8450 },
        { 14, 2, 10, 1, 9625 },
        { 17, 2, 10, 1, 13600 },
        { 18, 3, 10, 2, 15075 },
        { 28, 4, 10, 4, 33950 },
        { 38, 5, 10, 3, 60325 },
        { 48, 5, 10, 1, 94200 },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void Winning_advances_difficulty_zones_theme_and_gold(int wins, int difficulty, int zones, int theme, int money)
    {
        // The rows follow simple steps. Winning level n pays 200 + 75 * (n - 1), so two wins give
        // 200 + 275 = 475. Difficulty rises at wins 8, 18, 28 and 38 and stops at 5, and zones
        // stop at 10. The theme moves on at wins 2, 6, 10 and 14, going from 4 back to 1 and not
        // to 0.
        GameData data = Play(wins, DefaultPeriods, out _);
        // A new record starts at level 1, so the level is one ahead of the wins.
        Assert.Equal(wins + 1, data.Level);
        Assert.Equal(difficulty, data.LevelDifficult);
        Assert.Equal(zones, data.ZoneCount);
        Assert.Equal(theme, data.CurrentTheme);
        Assert.Equal(money, data.Money);
    }

    [Fact]
    public void A_tool_unlocks_every_second_win_until_the_order_ends()
    {
        var store = new CountingStore();
        GameData data = GameData.CreateFirst(Cfg);
        var seen = new List<(int Progress, int Index, TOOLS Tut, int Tools)>();
        for (int i = 0; i < 9; i++)
        {
            // A win adds 50 progress. Reaching 100 resets it to 0, moves the index on and adds the
            // next tool of the order, which also becomes TutTool.
            data.LevelPassed(1, DefaultPeriods, store);
            seen.Add((data.ToolUnlockProgress, data.ToolUnlockIndex, data.TutTool, data.ToolUpgradeData.Count));
        }

        Assert.Equal(
            new[]
            {
                (50, -1, TOOLS.NONE, 2), (0, 0, TOOLS.SHOVEL, 3),
                (50, 0, TOOLS.SHOVEL, 3), (0, 1, TOOLS.SWORD, 4),
                (50, 1, TOOLS.SWORD, 4), (0, 2, TOOLS.PADDLE, 5),

                // The end of the order: progress drops, the index moves one past, nothing is added.
                (50, 2, TOOLS.PADDLE, 5), (0, 3, TOOLS.PADDLE, 5),

                // Past the end the progress only grows.
                (50, 3, TOOLS.PADDLE, 5),
            },
            seen);
        Assert.Equal(new[] { TOOLS.AXE, TOOLS.PICKAXE, TOOLS.SHOVEL, TOOLS.SWORD, TOOLS.PADDLE }, data.GetListToolUnlocked());
        Assert.All(data.ToolUpgradeData.Values, level => Assert.Equal(1, level));
        // The index already lies past the last tool, so 50 + 50 stays at 100 instead of resetting.
        data.LevelPassed(1, DefaultPeriods, store);
        Assert.Equal((100, 3), (data.ToolUnlockProgress, data.ToolUnlockIndex));
    }

    [Fact]
    public void Unlocking_a_tool_already_owned_keeps_its_level()
    {
        GameData data = GameData.CreateFirst(Cfg);
        data.ToolUpgradeData.Add(TOOLS.SHOVEL, 4);
        // With 50 already there, this one win reaches 100 and unlocks SHOVEL, the first in the
        // order. The owned level 4 must not drop to 1, yet TutTool is still set.
        data.ToolUnlockProgress = 50;
        data.LevelPassed(1, DefaultPeriods, new CountingStore());
        Assert.Equal(4, data.GetToolLevel(TOOLS.SHOVEL));
        Assert.Equal(TOOLS.SHOVEL, data.TutTool);
    }

    [Fact]
    public void Bonus_claim_at_level_one_pays_five_times()
    {
        var store = new CountingStore();
        GameData data = GameData.CreateFirst(Cfg);
        // The first argument multiplies the pay: level 1 is worth 200, and 200 * 5 = 1000.
        data.LevelPassed(5, Cfg.Progress, store);
        Assert.Equal(1000, data.Money);
        Assert.Equal(1, store.Flushes);
        // The stored text equals the final state, so saving has to come after the other updates of
        // the win.
        Assert.Equal(Database.ToJson(data), store.GetString(Database.Key));
    }

    [Fact]
    public void Gold_saturates_instead_of_wrapping()
    {
        // Only 10 below the maximum, so the pay for one win would overflow an int.
        var data = new GameData { Money = int.MaxValue - 10 };
        data.LevelPassed(5, DefaultPeriods, new CountingStore());
        Assert.Equal(int.MaxValue, data.Money);
    }

    [Fact]
    public void A_period_of_zero_switches_its_rule_off()
    {
        var off = new ProgressionConfig
        {
            LevelUpDiff = 0,
            IncreaseZoneDiff = 0,
            ChangeThemeDiff = 0,
            IncreaseToolUnlock = 0,
            UnlockToolProgress = [TOOLS.SHOVEL],
            Themes = [null, "A", "B"],
        };
        GameData data = Play(40, off, out _);
        // After 40 wins these still hold the values a blank record starts with; only the level has
        // moved.
        Assert.Equal((1, 3, 1, 0, -1), (data.LevelDifficult, data.ZoneCount, data.CurrentTheme, data.ToolUnlockProgress, data.ToolUnlockIndex));
        Assert.Equal(41, data.Level);
    }

    [Fact]
    public void Two_themes_keep_theme_one_for_ever()
    {
        // Slot 0 is null, so a single theme is usable and each change within the 20 wins has to
        // land on it again.
        GameData data = Play(20, new ProgressionConfig { Themes = [null, "Only"] }, out _);
        Assert.Equal(1, data.CurrentTheme);
    }

    [Fact]
    public void First_record_holds_default_tools_default_skin_and_every_buff()
    {
        GameData data = GameData.CreateFirst(Cfg);
        Assert.Equal(new[] { KeyValuePair.Create(TOOLS.AXE, 1), KeyValuePair.Create(TOOLS.PICKAXE, 1) }, data.ToolUpgradeData);
        Assert.Equal(new[] { KeyValuePair.Create(SKINS.DEFAULT, 1) }, data.SkinUnlockData);
        Assert.Equal(new[] { KeyValuePair.Create(BUFFS.Speed, 0), KeyValuePair.Create(BUFFS.Effective, 0) }, data.BuffUpgradeData);
        Assert.Equal(SKINS.DEFAULT, data.MySkin);
    }

    [Fact]
    public void Queries_over_owned_tools_skins_and_buffs()
    {
        GameData data = GameData.CreateFirst(Cfg);
        data.ToolUpgradeData[TOOLS.AXE] = 3;
        // A skin listed with 0 is still locked, just like one that is missing from the map.
        data.SkinUnlockData[SKINS.BLUE_BLUE_BROWN] = 0;
        data.BuffUpgradeData.Remove(BUFFS.Effective);

        Assert.Equal(3, data.GetToolLevel(TOOLS.AXE));
        Assert.Equal(0, data.GetToolLevel(TOOLS.ROPE));
        Assert.DoesNotContain(TOOLS.ROPE, data.GetListToolUnlocked());

        List<TOOLS> list = data.GetListToolUnlocked();
        // The list is a copy, so changing it must not unlock a tool in the record.
        list.Add(TOOLS.ROPE);
        Assert.False(data.ToolUpgradeData.ContainsKey(TOOLS.ROPE));

        Assert.True(data.IsSkinUnlocked(Cfg.GetSkinConfig(SKINS.DEFAULT)!));
        Assert.False(data.IsSkinUnlocked(Cfg.GetSkinConfig(SKINS.BLUE_BLUE_BROWN)!));
        Assert.False(data.IsSkinUnlocked(Cfg.GetSkinConfig(SKINS.BLACK_RED_BLACK)!));

        Assert.Equal(0, data.GetBuffLevel(BUFFS.Effective));
    }

    private static GameData Play(int wins, ProgressionConfig progress, out CountingStore store)
    {
        store = new CountingStore();
        // Starts from a blank record and not from CreateFirst, so no tools are owned at the
        // outset.
        var data = new GameData();
        for (int i = 0; i < wins; i++)
        {
            data.LevelPassed(1, progress, store);
        }

        return data;
    }
}
