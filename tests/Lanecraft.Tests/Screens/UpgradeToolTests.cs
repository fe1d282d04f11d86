/*
 * Checks the tool upgrade popup from the main screen's button down to the saved record: prices,
 * free levels, the maximum, the list's contents, its layout and the icons it draws. Each test
 * prepares a record or a config, starts a headless host with it, and most open the popup through
 * `Open`, which returns the live rows. Clicks on a row go through the host, and results are read
 * from the row's labels, `GameBoot.Data` and the store. The helpers at the end build configs,
 * reload the save and compare rectangles.
 */
using System.Text.Json.Nodes;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Tests.Core;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class UpgradeToolTests
{
    [Fact]
    public void A_level_is_bought_then_granted_until_the_tool_is_maxed()
    {
        // Prices and bonuses are fixed here so the numbers below do not move with the authored
        // config. At level 2 the row shows the second price, 250, and the third bonus, 10, which
        // is the bonus of the level being bought.
        var config = WithUpgrades([100, 250, 500, 1000, 2000], [0, 5, 10, 15, 20]);
        var record = GameData.CreateFirst(config);
        record.ToolUpgradeData[TOOLS.AXE] = 2;
        // Enough for exactly one purchase: 300 - 250 leaves 50, and the next price is 500, so the
        // row turns to free.
        record.Money = 300;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), config: config);
        var item = Open(host)[0];

        Assert.Equal("Level 2", item.QuantityLb!.text);
        Assert.Equal("AXE_Lv2", item.ItemIcon!.image!.Sprite!.Name);
        Assert.True(item.costGroup!.ActiveSelf);
        Assert.False(item.freeGroup!.ActiveSelf);
        Assert.Equal("250", item.costLb!.text);
        Assert.Equal("+10% speed", item.effectiveLb!.text);
        Assert.False(item.maxBadge!.ActiveSelf);

        // Drops the sounds made while opening, so the upgrade sound found below comes from this
        // click.
        host.Audio.ClearPlayed();
        host.Click(item.Interaction!);
        Assert.Equal(50, GameBoot.Data.Money);
        Assert.Equal(3, GameBoot.Data.GetToolLevel(TOOLS.AXE));
        Assert.Equal(50, Saved(host).Money);
        Assert.Equal(3, Saved(host).GetToolLevel(TOOLS.AXE));
        Assert.Equal("Level 3", item.QuantityLb.text);
        Assert.Equal("AXE_Lv3", item.ItemIcon.image.Sprite!.Name);
        Assert.Equal("+15% speed", item.effectiveLb.text);
        Assert.Equal("Free", item.costLb.text);
        Assert.True(item.freeGroup.ActiveSelf);
        Assert.False(item.costGroup.ActiveSelf);
        Assert.True(item.UpgradeFx!.IsPlaying);
        Assert.Equal("50", MainScreen.Instance!.myGoldLb!.text);
        Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.UPGRADE));

        // Short of 500: the level comes without gold, and again at level 4.
        host.Click(item.Interaction!);
        host.Click(item.Interaction!);
        Assert.Equal(50, GameBoot.Data.Money);
        Assert.Equal(5, Saved(host).GetToolLevel(TOOLS.AXE));
        Assert.Equal("Level 5", item.QuantityLb.text);
        Assert.Equal("Maxed", item.effectiveLb.text);
        Assert.False(item.freeGroup.ActiveSelf);
        Assert.False(item.costGroup.ActiveSelf);
        Assert.True(item.maxBadge.ActiveSelf);

        // The raw stored text is compared, so a press on a maxed tool that altered anything at all
        // in the save would show, not just a changed level.
        var before = host.Store.GetString(Database.Key);
        host.Click(item.Interaction!);
        Assert.Equal(5, GameBoot.Data.GetToolLevel(TOOLS.AXE));
        Assert.Equal(before, host.Store.GetString(Database.Key));

        // The next race's racer blows with the level bought.
        host.Click(PopupUpgradeTool.Instance!.CloseButton!);
        host.RunFor(0.3f);
        GameBoot.StartRace(host);
        Assert.Equal(5, GameBoot.Level.MyPlayer.ToolUpgradeData[TOOLS.AXE]);
    }

    [Fact]
    public void The_upgrade_badge_follows_each_press()
    {
        var record = GameBoot.FirstRecord();
        // The axe is already at the top level and the pickaxe is one short of it. A single press
        // on the pickaxe leaves nothing to upgrade, and the badge must go out while the popup is
        // still open.
        record.ToolUpgradeData[TOOLS.AXE] = 5;
        record.ToolUpgradeData[TOOLS.PICKAXE] = 4;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        var badge = MainScreen.Instance!.canUpgradeNotice!;
        Assert.True(badge.ActiveSelf);

        var items = Open(host);
        host.Click(items.Single(i => i.myCfg!.ID == TOOLS.PICKAXE).Interaction!);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void The_list_holds_the_upgradable_owned_tools_in_the_order_they_were_gained_and_is_rebuilt_at_every_opening()
    {
        var record = GameBoot.FirstRecord();
        // Cleared first so that the order of the rows comes from the three additions here and not
        // from tools the first record already holds.
        record.ToolUpgradeData.Clear();
        record.ToolUpgradeData.Add(TOOLS.SHOVEL, 3);
        record.ToolUpgradeData.Add(TOOLS.BOW, 1);
        record.ToolUpgradeData.Add(TOOLS.AXE, 1);
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        // The bow sits between the two others to show that a tool is left out without disturbing
        // the order. That only means something while the bow cannot be upgraded, hence this check.
        Assert.False(ConfigManager.Instance!.GetToolConfig(TOOLS.BOW)!.CanUpgrade);

        var items = Open(host);
        Assert.Equal([TOOLS.SHOVEL, TOOLS.AXE], items.Select(i => i.myCfg!.ID));
        Assert.Equal(["SHOVEL_Lv3", "AXE_Lv1"], items.Select(i => i.ItemIcon!.image!.Sprite!.Name));
        Assert.False(PopupUpgradeTool.Instance!.itemTemplate!.ActiveSelf);

        host.Click(PopupUpgradeTool.Instance.CloseButton!);
        Assert.Null(PopupUpgradeTool.Instance);
        host.RunFor(0.3f);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.BUTTON));

        var again = Open(host);
        Assert.Equal(2, again.Count);
        // `items` still holds the rows of the first opening. They must be destroyed, or rows would
        // pile up at each opening and keep showing old levels.
        Assert.All(items, i => Assert.True(i.GameObject.IsDestroyed));
    }

    [Fact]
    public void Tools_that_cannot_be_upgraded_make_an_empty_list()
    {
        // The change is made on the JSON tree and then parsed, so the config goes through the same
        // reading as an ordinary one.
        var tree = ConfigFixtures.AuthoredTree();
        foreach (var tool in tree["Tools"]!.AsArray())
        {
            tool!["CanUpgrade"] = false;
        }

        using var host = GameBoot.Start(config: GameConfig.Parse(tree.ToJsonString(), "test config"));
        Assert.Empty(Open(host));
        // An empty list must not keep the popup from opening: it is still the one on top.
        Assert.Same(PopupUpgradeTool.Instance, GameBoot.Gui.GetTopPopup());
    }

    [Fact]
    public void The_rows_fit_the_card_without_overlapping_at_the_smallest_window()
    {
        var record = GameBoot.FirstRecord();
        foreach (var tool in Enum.GetValues<TOOLS>().Where(t => t != TOOLS.NONE))
        {
            // `TryAdd` leaves the level of a tool the record already owns and adds the missing
            // ones at level 1, which gives the longest list possible.
            record.ToolUpgradeData.TryAdd(tool, 1);
        }

        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), width: 540, height: 960);
        var items = Open(host);
        Assert.Equal(ConfigManager.Instance!.Tools.Values.Count(t => t.CanUpgrade), items.Count);
        var card = PopupUpgradeTool.Instance!.CloseButton!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        var rects = items.Select(i => i.GetComponent<RectTransform>()!.GetCanvasRect()).ToList();
        Assert.All(rects, r => Assert.True(Inside(r, card), $"{r} leaves the card {card}"));
        for (var i = 1; i < rects.Count; i++)
        {
            // Canvas rectangles have Y at the lower edge, growing upwards. A row at Y 200 and 90
            // high ends at 290, so the row above it must start at 290 or higher.
            Assert.True(rects[i - 1].Y >= rects[i].Y + rects[i].Height, $"row {i} overlaps the row above");
        }

        // Inside a row the icon, the name, the level, the bonus and the price each keep their own place.
        var item = items[0];
        var parts = new[] { item.ItemIcon!.GetComponent<RectTransform>()!, item.nameLb!.GetComponent<RectTransform>()!, item.QuantityLb!.GetComponent<RectTransform>()!, item.effectiveLb!.GetComponent<RectTransform>()!, item.costGroup!.GetComponent<RectTransform>()! };
        for (var i = 0; i < parts.Length; i++)
        {
            var a = parts[i].GetCanvasRect();
            Assert.True(Inside(a, rects[0]), $"{parts[i].Name} leaves its row");
            // Each pair of parts is compared once. They pass when one ends before the other starts
            // on either axis, touching edges included.
            for (var j = i + 1; j < parts.Length; j++)
            {
                var b = parts[j].GetCanvasRect();
                Assert.True(a.Max.X <= b.X || b.Max.X <= a.X || a.Max.Y <= b.Y || b.Max.Y <= a.Y, $"{parts[i].Name} overlaps {parts[j].Name}");
            }
        }
    }

    [Fact]
    public void Every_tool_level_skin_and_unlock_picture_has_an_icon_coloured_until_it_is_rendered()
    {
        using var host = GameBoot.Start();
        var atlas = IconAtlas.Atlas;
        var config = ConfigManager.Instance!;
        foreach (var tool in Enum.GetValues<TOOLS>().Where(t => t != TOOLS.NONE))
        {
            // There is one price entry per level, so the length of the price list is also the
            // highest level that needs an icon.
            for (var level = 1; level <= config.Stats.UpgradeCost.Count; level++)
            {
                Assert.NotNull(atlas.Get(tool + "_Lv" + level));
            }
        }

        Assert.All(config.Skins.Keys, k => Assert.NotNull(atlas.Get(k.ToString())));
        Assert.All(config.Tools.Values, t => Assert.NotNull(atlas.Get(t.Icon)));
        // Neighbouring levels need different placeholder colours, or an upgrade would not be
        // visible on the icon before its picture is drawn.
        Assert.NotEqual(IconAtlas.PlaceholderColor(atlas.Get("AXE_Lv1")), IconAtlas.PlaceholderColor(atlas.Get("AXE_Lv2")));

        // Once the desktop has drawn a sprite's texture, the icon shows it untinted.
        var items = Open(host);
        Assert.NotEqual(Color.White, items[0].ItemIcon!.image!.Color);
        // Any object will do as the texture, since the tint depends on one being set and not on
        // what it holds. `Tint` is then called again to have the icon take its new colour.
        items[0].ItemIcon!.image!.Sprite!.Texture = new object();
        IconAtlas.Tint(items[0].ItemIcon);
        Assert.Equal(Color.White, items[0].ItemIcon!.image!.Color);
    }

    /// <summary>
    /// Goes through the main screen's button, so that screen must be showing, and gives the popup
    /// 0.4 seconds before its rows are read.
    /// </summary>
    private static List<UpgradeToolItem> Open(HeadlessHost host)
    {
        host.Click(MainScreen.Instance!.upgradeBtn!);
        host.RunFor(0.4f);
        var popup = PopupUpgradeTool.Instance!;
        var items = new List<UpgradeToolItem>();
        for (var i = 0; i < popup.RootGrid!.ChildCount; i++)
        {
            var child = popup.RootGrid.GetChild(i).GameObject;
            // Rows of an earlier opening may still hang under the grid while they wait to be
            // destroyed. Counting them would give four rows instead of two after a second opening.
            if (!child.IsDestroying && !child.IsDestroyed)
            {
                items.Add(child.GetComponent<UpgradeToolItem>()!);
            }
        }

        return items;
    }

    /// <summary>
    /// Touching edges count as inside, so a row may be as wide as its card.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X && r.Y >= outer.Y && r.Max.X <= outer.Max.X && r.Max.Y <= outer.Max.Y;

    /// <summary>
    /// Reads the store afresh at each call, so the values are those written to disk form and not
    /// the ones the game holds in memory.
    /// </summary>
    private static GameData Saved(HeadlessHost host) => Database.LoadData(host.Store)!;

    /// <summary>
    /// Replaces just the two upgrade lists in the authored config and keeps the rest. A `JsonNode`
    /// can have only one parent, so each number becomes a node of its own. Callers pass lists of
    /// equal length, one entry per level.
    /// </summary>
    private static GameConfig WithUpgrades(int[] cost, float[] bonus)
    {
        var tree = ConfigFixtures.AuthoredTree();
        tree["Stats"]!["UpgradeCost"] = new JsonArray([.. cost.Select(c => (JsonNode)c)]);
        tree["Stats"]!["UpgradeBonus"] = new JsonArray([.. bonus.Select(b => (JsonNode)b)]);
        return GameConfig.Parse(tree.ToJsonString(), "test config");
    }
}
