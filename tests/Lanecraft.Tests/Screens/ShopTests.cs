/*
 * Checks the skin shop: which offer a tile shows, what a press on it costs and changes, and how
 * the tiles are laid out. Open presses the main screen's shop button and returns the tiles that
 * Items reads from the grid, and Marked tells which one is shown as worn. Tests that need a price
 * build a configuration with WithPrice and use it for both the record and the host. After a press
 * they compare the saved record with the tiles and, where a skin is put on, with the racer's
 * material.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Tests.Core;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class ShopTests
{
    [Fact]
    public void A_first_start_lists_every_configured_skin_with_only_the_default_owned_and_marked()
    {
        using var host = GameBoot.Start();
        var items = Open(host);
        var skins = ConfigManager.Instance!.Skins;

        // Compares order as well as content: the tiles must follow the order of the
        // configuration's skins.
        Assert.Equal(skins.Keys, items.Select(i => i.myCfg!.ID));
        Assert.Equal(skins.Keys.Select(k => "Skin " + (int)k), items.Select(i => i.nameLb!.text));
        Assert.Equal(skins.Keys.Select(k => k.ToString()), items.Select(i => i.ItemIcon!.image!.Sprite!.Name));
        Assert.Equal([SKINS.DEFAULT], items.Where(Marked).Select(i => i.myCfg!.ID));

        // No gold: every locked skin is offered without gold.
        Assert.All(items.Skip(1), i => Assert.True(i.adsGroup!.ActiveSelf && !i.moneyGroup!.ActiveSelf));
        // The first tile is the default skin, already owned, so it shows neither offer.
        Assert.False(items[0].adsGroup!.ActiveSelf || items[0].moneyGroup!.ActiveSelf);
    }

    [Fact]
    public void A_skin_within_the_balance_is_bought_worn_and_marked_and_the_racer_changes_at_once()
    {
        // The price is set here so that the sums do not depend on the authored configuration: 1000
        // - 800 leaves 200.
        var config = WithPrice(SKINS.BLACK_RED_BLACK, 800);
        var record = GameData.CreateFirst(config);
        record.Money = 1000;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), config: config);
        var item = Open(host).Single(i => i.myCfg!.ID == SKINS.BLACK_RED_BLACK);
        Assert.True(item.moneyGroup!.ActiveSelf);
        Assert.False(item.adsGroup!.ActiveSelf);
        Assert.Equal("800", item.moneyCostLb!.text);

        host.Click(item.Interaction!);
        var saved = Database.LoadData(host.Store)!;
        Assert.Equal(200, saved.Money);
        Assert.Equal(1, saved.SkinUnlockData[SKINS.BLACK_RED_BLACK]);
        Assert.Equal(SKINS.BLACK_RED_BLACK, saved.MySkin);
        Assert.Equal("200", MainScreen.Instance!.myGoldLb!.text);
        Assert.False(item.moneyGroup.ActiveSelf);
        // Reads the tiles from the grid again after the purchase and expects the mark to have
        // moved, with the default skin losing it.
        Assert.Equal([SKINS.BLACK_RED_BLACK], Items().Where(Marked).Select(i => i.myCfg!.ID));
        Assert.Equal(item.myCfg!.BodyMat, GameBoot.Level.MyPlayer.Body!.Material!.Name);
    }

    [Fact]
    public void A_skin_beyond_the_balance_is_granted_and_worn_and_the_gold_stays()
    {
        var config = WithPrice(SKINS.BLACK_RED_BLACK, 800);
        var record = GameData.CreateFirst(config);
        // 200 is less than the price of 800, so the tile shows the offer without gold. The press
        // grants the skin and must not take the 200.
        record.Money = 200;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), config: config);
        var item = Open(host).Single(i => i.myCfg!.ID == SKINS.BLACK_RED_BLACK);
        Assert.True(item.adsGroup!.ActiveSelf);
        Assert.False(item.moneyGroup!.ActiveSelf);

        host.Click(item.Interaction!);
        var saved = Database.LoadData(host.Store)!;
        Assert.Equal(200, saved.Money);
        Assert.Equal(SKINS.BLACK_RED_BLACK, saved.MySkin);
        Assert.True(saved.IsSkinUnlocked(item.myCfg!));
        Assert.False(item.adsGroup.ActiveSelf);
        Assert.True(Marked(item));
    }

    [Fact]
    public void An_owned_skin_is_worn_with_a_press_and_the_worn_one_ignores_presses()
    {
        var record = GameBoot.FirstRecord();
        record.SkinUnlockData.Add(SKINS.BLUE_BLUE_BROWN, 1);
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        var items = Open(host);
        var worn = items.Single(i => i.myCfg!.ID == SKINS.DEFAULT);
        var owned = items.Single(i => i.myCfg!.ID == SKINS.BLUE_BLUE_BROWN);
        Assert.False(owned.adsGroup!.ActiveSelf || owned.moneyGroup!.ActiveSelf);
        Assert.False(Marked(owned));

        // Compares the raw saved text, so a change to any stored field by a press on the worn skin
        // would show, not just a change of skin.
        var before = host.Store.GetString(Database.Key);
        host.Click(worn.Interaction!);
        Assert.Equal(before, host.Store.GetString(Database.Key));

        host.Click(owned.Interaction!);
        Assert.Equal(SKINS.BLUE_BLUE_BROWN, Database.LoadData(host.Store)!.MySkin);
        Assert.Equal([SKINS.BLUE_BLUE_BROWN], items.Where(Marked).Select(i => i.myCfg!.ID));
        // The material on the racer in the level behind the popup is checked, so wearing a skin
        // needs no new race to take effect.
        Assert.Equal(owned.myCfg!.HeadMat, GameBoot.Level.MyPlayer.Head!.Material!.Name);
    }

    [Fact]
    public void Buying_the_last_locked_skin_clears_the_badge_and_reopening_keeps_one_toggle_per_skin()
    {
        var record = GameBoot.FirstRecord();
        foreach (var skin in ConfigManager.Authored.Skins.Keys.Where(k => k != SKINS.BLACK_GREEN_GREEN))
        {
            // The indexer overwrites the entry that the default skin already has, where Add would
            // throw.
            record.SkinUnlockData[skin] = 1;
        }

        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        // The badge is lit while at least one skin is locked, here just one, and must go out with
        // its purchase.
        Assert.True(MainScreen.Instance!.canBuySkinNotice!.ActiveSelf);
        host.Click(Open(host).Single(i => i.myCfg!.ID == SKINS.BLACK_GREEN_GREEN).Interaction!);
        Assert.False(MainScreen.Instance.canBuySkinNotice.ActiveSelf);

        host.Audio.ClearPlayed();
        host.Click(PopupShop.Instance!.CloseButton!);
        Assert.Null(PopupShop.Instance);
        Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.BUTTON));
        host.RunFor(0.3f);

        var again = Open(host);
        var group = PopupShop.Instance!.toggleGroup!;
        // The popup is opened twice in this test. Toggles left registered from the first opening
        // would make the list longer than the number of skins.
        Assert.Equal(ConfigManager.Instance!.Skins.Count, group.listToggle.Count);
        // Also ties the group to the tiles now in the grid, in the same order, so stale toggles
        // cannot hide behind a matching count.
        Assert.Equal(again.Select(i => i.toggle), group.listToggle);
        Assert.Equal([SKINS.BLACK_GREEN_GREEN], again.Where(Marked).Select(i => i.myCfg!.ID));
    }

    [Fact]
    public void The_tiles_fit_the_card_without_overlapping_at_the_smallest_window()
    {
        // Half the default 1080 x 1920 in both directions, so the proportions stay the same while
        // the space shrinks.
        using var host = GameBoot.Start(width: 540, height: 960);
        var items = Open(host);
        var card = PopupShop.Instance!.CloseButton!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        var rects = items.Select(i => i.GetComponent<RectTransform>()!.GetCanvasRect()).ToList();
        Assert.All(rects, r => Assert.True(Inside(r, card), $"{r} leaves the card {card}"));

        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 tests each pair once and never a tile against itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.True(Apart(rects[i], rects[j]), $"tiles {i} and {j} overlap");
            }
        }

        // Inside a tile the picture, the caption and the offer each keep their own place.
        var item = items[1];
        // The second tile is a locked skin. Its gold group is hidden on a first record, yet its
        // rectangle is measured all the same, so the layout holds for when it appears.
        var parts = new[] { item.ItemIcon!.GetComponent<RectTransform>()!, item.nameLb!.GetComponent<RectTransform>()!, item.moneyGroup!.GetComponent<RectTransform>()! };
        for (var i = 0; i < parts.Length; i++)
        {
            Assert.True(Inside(parts[i].GetCanvasRect(), rects[1]), $"{parts[i].Name} leaves its tile");
            for (var j = i + 1; j < parts.Length; j++)
            {
                Assert.True(Apart(parts[i].GetCanvasRect(), parts[j].GetCanvasRect()), $"{parts[i].Name} overlaps {parts[j].Name}");
            }
        }
    }

    /// <summary>
    /// Separation along one axis is enough, and touching edges count as apart: 0 to 100 and 100 to
    /// 200 do not overlap.
    /// </summary>
    private static bool Apart(Rect a, Rect b) => a.Max.X <= b.X || b.Max.X <= a.X || a.Max.Y <= b.Y || b.Max.Y <= a.Y;

    /// <summary>
    /// Shared edges count as inside, so a tile may sit flush against the card's border.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X && r.Y >= outer.Y && r.Max.X <= outer.Max.X && r.Max.Y <= outer.Max.Y;

    /// <summary>
    /// A single inactive object is enough for a tile to count as unmarked, so a half-switched
    /// toggle does not pass for the worn skin.
    /// </summary>
    private static bool Marked(ShopSkinItem item) => item.toggle!.toggleObj.All(o => o!.ActiveSelf);

    /// <summary>
    /// Needs the main screen to be up, and waits 0.4 s of game time before reading the tiles.
    /// </summary>
    private static List<ShopSkinItem> Open(HeadlessHost host)
    {
        host.Click(MainScreen.Instance!.shopBtn!);
        host.RunFor(0.4f);
        return Items();
    }

    private static List<ShopSkinItem> Items()
    {
        var grid = PopupShop.Instance!.RootGrid!;
        var items = new List<ShopSkinItem>();
        for (var i = 0; i < grid.ChildCount; i++)
        {
            var child = grid.GetChild(i).GameObject;
            // Tiles that are being destroyed can still be children of the grid, and counting them
            // would yield duplicates of a skin.
            if (!child.IsDestroying && !child.IsDestroyed)
            {
                items.Add(child.GetComponent<ShopSkinItem>()!);
            }
        }

        return items;
    }

    private static GameConfig WithPrice(SKINS skin, int price)
    {
        // Edits the configuration as JSON and parses it again, so the changed price passes through
        // the same reading as the rest. A skin that matches no ID leaves the prices as authored.
        var tree = ConfigFixtures.AuthoredTree();
        foreach (var node in tree["Skins"]!.AsArray())
        {
            if ((string?)node!["ID"] == skin.ToString())
            {
                node["GoldCost"] = price;
            }
        }

        return GameConfig.Parse(tree.ToJsonString(), "test config");
    }
}
