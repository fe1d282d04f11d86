/*
 * Plays the main menu on a headless game: a test seeds a store with a player record, starts the
 * host, clicks the menu's own buttons and reads back labels, badges, popups and the race state.
 * Two copies of the record matter here. GameBoot.Data is the live one, while Saved loads the
 * record again from the host's store, so a change that was shown but not persisted is caught.
 * WithSpeedBuff supplies prices and bonuses chosen by the test where exact figures are asserted.
 */
using System.Text.Json.Nodes;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.Tests.Core;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>
/// Classes that name the same xUnit collection do not run in parallel. That matters because the
/// tests reach the game through statics such as MainScreen.Instance and
/// LevelController.GameStarted, which two hosts running at once would overwrite for each other.
/// </summary>
[Collection("Game")]
public sealed class MainScreenTests
{
    [Fact]
    public void A_buff_is_bought_then_granted_then_stops_at_its_highest_level()
    {
        // A bonus is indexed by the level held and a cost by the level being left, so bonuses need
        // one entry more than costs. Here level 0 gives 0% and costs 500 to leave, level 1 gives
        // 10% and costs 1500, and level 2 gives 20% and has no price, which makes it the top.
        var config = WithSpeedBuff([0, 10, 20], [500, 1500]);
        var record = GameData.CreateFirst(config);
        record.Level = 2;
        // 700 covers the first price and leaves 700 - 500 = 200, too little for the second, so one
        // run passes through the paid, the free and the maxed state.
        record.Money = 700;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), config: config);
        var main = MainScreen.Instance!;
        var speed = main.speedItem!;
        Assert.True(main.buffGroup!.ActiveSelf);
        Assert.Equal("+0% Speed", speed.bonusLb!.Value);
        Assert.Equal("Upgrade to 10%", speed.upgradeLb!.text);
        Assert.True(speed.costGroup!.ActiveSelf);
        Assert.False(speed.freeGroup!.ActiveSelf);
        Assert.Equal("500", speed.costLb!.Value);
        Assert.False(speed.maxBadge!.ActiveSelf);

        host.Click(speed.upgradeBtn!);
        Assert.Equal(200, GameBoot.Data.Money);
        Assert.Equal("200", main.myGoldLb!.text);
        // Read from the store with no save call in the test, so the click itself must have written
        // both the level and the gold.
        Assert.Equal(1, Saved(host).BuffUpgradeData[BUFFS.Speed]);
        Assert.Equal(200, Saved(host).Money);
        Assert.Equal("+10% Speed", speed.bonusLb.Value);
        Assert.Equal("Upgrade to 20%", speed.upgradeLb.text);
        Assert.True(speed.freeGroup.ActiveSelf);
        Assert.False(speed.costGroup.ActiveSelf);
        Assert.True(speed.upgradeFx!.IsPlaying);

        // 200 is below the price of 1500: the level comes without gold.
        host.Click(speed.upgradeBtn!);
        Assert.Equal(200, GameBoot.Data.Money);
        Assert.Equal(2, Saved(host).BuffUpgradeData[BUFFS.Speed]);
        Assert.Equal("+20% Speed", speed.bonusLb.Value);
        Assert.Equal(string.Empty, speed.upgradeLb.text);
        Assert.False(speed.freeGroup.ActiveSelf);
        Assert.False(speed.costGroup.ActiveSelf);
        Assert.True(speed.maxBadge.ActiveSelf);
        // The other buff is still at level 0, so the badge has to depend on the item's own level
        // and not on a state shared by the row.
        Assert.False(main.effectiveItem!.maxBadge!.ActiveSelf);

        // The whole stored text is compared, so a click at the top level may not alter any field
        // of the record, not just the buff's level.
        var before = host.Store.GetString(Database.Key);
        host.Click(speed.upgradeBtn!);
        Assert.Equal(2, GameBoot.Data.BuffUpgradeData[BUFFS.Speed]);
        Assert.Equal(before, host.Store.GetString(Database.Key));
        Assert.Equal("+0% Effective", main.effectiveItem!.bonusLb!.Value);
    }

    [Fact]
    public void A_buff_missing_from_an_old_record_reads_as_level_0_and_its_first_upgrade_writes_it()
    {
        var record = GameBoot.FirstRecord();
        // Removes the key instead of setting it to 0, so both the label and the upgrade have to
        // cope with a dictionary that has no entry: the read counts as 0 and the click must add
        // the key with 1.
        record.BuffUpgradeData.Remove(BUFFS.Effective);
        record.Level = 3;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        var effective = MainScreen.Instance!.effectiveItem!;
        var cfg = ConfigManager.Instance!.GetBuffConfig(BUFFS.Effective)!;
        // Expected percentages come from the loaded config, so rebalancing the buff does not break
        // this test.
        Assert.Equal($"+{cfg.BonusStats[0]}% Effective", effective.bonusLb!.Value);
        Assert.True(effective.freeGroup!.ActiveSelf);

        host.Click(effective.upgradeBtn!);
        Assert.Equal(1, Saved(host).BuffUpgradeData[BUFFS.Effective]);
        Assert.Equal($"+{cfg.BonusStats[1]}% Effective", effective.bonusLb.Value);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(4, true)]
    public void The_upgrade_badge_shows_while_a_tool_is_below_level_5_whatever_the_gold(int lowest, bool badge)
    {
        // The axe at 6 shows that one tool below the limit is enough to light the badge. The limit
        // lies between the two cases: 4 lights it, 5 does not. With a million gold in hand, the
        // dark case also proves that being able to pay is not what turns it on.
        var record = GameBoot.FirstRecord();
        record.ToolUpgradeData[TOOLS.AXE] = 6;
        record.ToolUpgradeData[TOOLS.PICKAXE] = lowest;
        record.Money = 1_000_000;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        Assert.Equal(badge, MainScreen.Instance!.canUpgradeNotice!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_shop_badge_shows_while_a_skin_is_locked_whatever_the_gold(bool allOwned, bool badge)
    {
        var record = GameBoot.FirstRecord();
        // Walks the authored skins rather than a fixed list, so a skin added to the config later
        // is owned here too and the "all owned" case stays true.
        foreach (var skin in ConfigManager.Authored.Skins.Keys)
        {
            record.SkinUnlockData[skin] = 1;
        }

        if (!allOwned)
        {
            // Must come after the loop, which has just set this skin to 1. A single locked skin
            // among owned ones is then enough for the badge.
            record.SkinUnlockData[SKINS.BLUE_BLUE_BROWN] = 0;
        }

        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        Assert.Equal(badge, MainScreen.Instance!.canBuySkinNotice!.ActiveSelf);
    }

    [Fact]
    public void A_seven_digit_balance_is_written_with_group_separators()
    {
        var record = GameBoot.FirstRecord();
        record.Money = 1234567;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        // The commas are literal, so the label has to produce them whatever separator the
        // machine's culture would use.
        Assert.Equal("1,234,567", MainScreen.Instance!.myGoldLb!.text);
    }

    [Fact]
    public void Play_with_a_buff_starts_the_race_with_it_and_the_next_level_clears_it()
    {
        var record = GameBoot.FirstRecord();
        record.Level = 2;
        // The level doubles as the index into BonusStats, so the race is expected to carry the
        // third entry as its BuffValue.
        record.BuffUpgradeData[BUFFS.Speed] = 2;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        var speed = MainScreen.Instance!.speedItem!;
        host.Click(speed.getBuffBtn!);

        var gm = GameManager.Instance!;
        Assert.True(LevelController.GameStarted);
        Assert.Equal(UI_PANEL.PlayScreen, GameBoot.CurrentScreen);
        Assert.Equal(BUFFS.Speed, gm.Buff);
        Assert.Equal(ConfigManager.Instance!.GetBuffConfig(BUFFS.Speed)!.BonusStats[2], gm.BuffValue);
        // Racing with the buff does not use up the bought level; only the running race's Buff is
        // cleared, by ResetLevel below.
        Assert.Equal(2, GameBoot.Data.BuffUpgradeData[BUFFS.Speed]);
        Assert.True(GameBoot.Level.MyPlayer.SpeedBuff!.IsPlaying);

        GameBoot.Level.ResetLevel();
        Assert.Equal(BUFFS.None, gm.Buff);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
    }

    [Fact]
    public void Without_network_the_start_only_shows_the_notice()
    {
        using var host = GameBoot.Start();
        // Cut after the start-up, so the click on the start button is the first thing in this test
        // to meet the missing network.
        host.Network.Reachability = NetworkReachability.NotReachable;
        host.Click(MainScreen.Instance!.startBtn!);
        Assert.False(LevelController.GameStarted);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.NotNull(MainScreen.Instance);
        // The notice is a popup, tracked apart from the current screen, which is why MainScreen
        // can still be current while the notice is on top.
        Assert.Equal(UI_PANEL.PopupNointernet, GameBoot.Gui.GetTopPopup()?.GetID());
        Assert.Null(PlayScreen.Instance);
    }

    [Fact]
    public void Reroll_builds_a_new_track_and_saves_nothing()
    {
        var record = GameBoot.FirstRecord();
        // TryAdd keeps the level of a tool the first record already has. With these four present
        // the player owns at least four tools, enough to fill the four places expected in
        // ToolConfigs.
        record.ToolUpgradeData.TryAdd(TOOLS.SWORD, 1);
        record.ToolUpgradeData.TryAdd(TOOLS.PADDLE, 1);
        record.ToolUpgradeData.TryAdd(TOOLS.BOW, 1);
        record.ToolUpgradeData.TryAdd(TOOLS.ROPE, 1);
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        var level = GameBoot.Level;
        var saved = host.Store.GetString(Database.Key);
        // Copied before the click, so the old zones can still be compared if the level refills its
        // list in place.
        var zones = level.Zones.ToList();
        var player = level.MyPlayer.Transform.Position;

        host.Click(MainScreen.Instance!.rerollBtn!);
        Assert.Equal(4, level.ToolConfigs.Count);
        // The method group serves as the predicate: no zone of the new track may be one of the old
        // objects. The next check makes sure the old ones were destroyed and not just dropped from
        // the list.
        Assert.DoesNotContain(level.Zones, zones.Contains);
        Assert.All(zones, z => Assert.True(z.GameObject.IsDestroyed));
        Assert.Equal(saved, host.Store.GetString(Database.Key));
        Assert.True(System.Numerics.Vector3.Distance(player, level.MyPlayer.Transform.Position) < 0.01f);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.False(LevelController.GameStarted);
    }

    /// <summary>
    /// Attribute arguments must be constants, so a button is passed by name and looked up by
    /// reflection. GetField finds public fields only: turning one of these into a property would
    /// still compile, but the lookup would give null and the test would throw.
    /// </summary>
    [Theory]
    [InlineData(nameof(MainScreen.settingBtn), UI_PANEL.PopupSetting)]
    [InlineData(nameof(MainScreen.shopBtn), UI_PANEL.PopupShop)]
    [InlineData(nameof(MainScreen.upgradeBtn), UI_PANEL.PopupUpgradeTool)]
    public void The_menu_buttons_open_their_popups_over_the_main_screen(string field, UI_PANEL popup)
    {
        using var host = GameBoot.Start();
        var main = MainScreen.Instance!;
        var button = (Button)typeof(MainScreen).GetField(field)!.GetValue(main)!;
        host.Click(button);
        Assert.Equal(popup, GameBoot.Gui.GetTopPopup()?.GetID());
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Same(main, MainScreen.Instance);
        Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.BUTTON));
    }

    [Fact]
    public void An_unreadable_save_is_told_once_when_the_main_screen_first_shows()
    {
        var store = new MemoryStore();
        // The text is not valid JSON, so loading fails on a key that does exist, which differs
        // from a first start with an empty store.
        store.SetString(Database.Key, "{ not a record");
        using var host = GameBoot.Start(store: store);
        var warning = GameBoot.Gui.GetTopPopup() as PopupWarning;
        Assert.NotNull(warning);
        Assert.Equal(Database.UnreadableNotice, warning.MessageText!.Value);

        host.Click(warning.OkButton!);
        // Gives the popup time to finish closing before the reset brings the main screen up a
        // second time. That second showing must stay quiet, or the player would be told again
        // after each race.
        host.RunFor(0.5f);
        Assert.Null(GameBoot.Gui.GetTopPopup());
        GameBoot.Level.ResetLevel();
        host.RunFor(0.5f);
        Assert.Null(GameBoot.Gui.GetTopPopup());
    }

    /// <summary>
    /// The counterpart of the unreadable save: without it, a notice shown at every start would go
    /// unnoticed.
    /// </summary>
    [Fact]
    public void A_readable_save_brings_no_notice()
    {
        using var host = GameBoot.Start(store: GameBoot.StoreWith(GameBoot.FirstRecord()));
        Assert.Null(GameBoot.Gui.GetTopPopup());
    }

    private static GameData Saved(HeadlessHost host) => Database.LoadData(host.Store)!;

    /// <summary>
    /// Edits the authored config as a JSON tree and parses the result, so the altered buff passes
    /// through the same GameConfig.Parse as a full config and everything else keeps its authored
    /// value. A buff is matched by its ID; if none matched, the config would come back unchanged
    /// and the price checks of the caller would fail.
    /// </summary>
    private static GameConfig WithSpeedBuff(float[] bonus, int[] cost)
    {
        var tree = ConfigFixtures.AuthoredTree();
        foreach (var buff in tree["Buffs"]!.AsArray())
        {
            if ((string?)buff!["ID"] == "Speed")
            {
                buff["BonusStats"] = new JsonArray([.. bonus.Select(b => (JsonNode)b)]);
                buff["GoldCost"] = new JsonArray([.. cost.Select(c => (JsonNode)c)]);
            }
        }

        return GameConfig.Parse(tree.ToJsonString(), "test config");
    }
}
