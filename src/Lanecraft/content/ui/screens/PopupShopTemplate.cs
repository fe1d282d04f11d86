/*
 * Builds the skin shop panel and the item template its grid is filled from. Build lays out the
 * frame, the toggle group and the grid, then hands the panel the grid's transform, an item
 * template and one hidden sample item. BuildItem makes a single tile and wires its parts into a
 * ShopSkinItem. The tiles of one panel share that panel's toggle group, so the group has to exist
 * before the first tile is built.
 */
using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The skin shop: a card with a grid of skin tiles, three to a row. A tile shows the skin, its
/// caption and, while locked, its price or a free offer; the worn skin wears a ring and a tag.
/// </summary>
public static class PopupShopTemplate
{
    public const string Name = "Popup.Shop";

    public static readonly Vector2 CardSize = new(980f, 1520f);
    public static readonly Vector2 ItemSize = new(280f, 380f);
    public static readonly Vector2 ItemGap = new(30f, 34f);
    public const int Columns = 3;

    public static PanelTemplate Create(SpriteAtlas? atlas = null) =>
        new(UI_PANEL.PopupShop, new Template(Name, () => Build(atlas ?? IconAtlas.Atlas)));

    private static GameObject Build(SpriteAtlas atlas)
    {
        var panel = UIKit.PanelRoot<PopupShop>(Name);
        PopupLook.Apply(panel);
        var frame = PopupFrame.Build(panel.Transform, "Skins", CardSize);
        panel.CloseButton = frame.CloseButton;
        var card = frame.Card.Transform;
        UIKit.Label(card, "Hint", "Pick the look of your racer", UITypeSizes.Caption, UIColors.TextMuted, false, UIMetrics.Top, new Vector2(CardSize.X - 120f, 56f), new Vector2(0f, -160f));

        var group = card.GameObject.AddComponent<UIToggleGroup>();
        panel.toggleGroup = group;

        // Three rows of three: room for every skin of the game.
        var gridSize = new Vector2((Columns * ItemSize.X) + ((Columns - 1) * ItemGap.X), (3 * ItemSize.Y) + (2 * ItemGap.Y));
        // The grid is 3 * 280 + 2 * 30 = 900 wide and 3 * 380 + 2 * 34 = 1208 high. Starting 240
        // below the card's top it ends at 1448, inside the card's 1520. A fourth row would need a
        // taller card.
        var gridGo = UIKit.Node("Items", card);
        UIKit.Place(gridGo, UIMetrics.Top, gridSize, new Vector2(0f, -240f));
        var grid = gridGo.AddComponent<UIGridLayout>();
        grid.Columns = Columns;
        grid.CellSize = ItemSize;
        grid.Spacing = ItemGap;
        grid.TopAligned = true;
        panel.RootGrid = gridGo.Transform;

        // The lambda captures this panel's group and builds a fresh, parentless tile on each run;
        // whoever instantiates it supplies the parent.
        panel.itemCopy = new Template("ShopSkinItem", () => BuildItem(null, atlas, group).GameObject);
        // The sample hangs on the card, not on the grid, so it takes no cell, and it stays
        // inactive.
        var preview = BuildItem(card, atlas, group);
        preview.GameObject.SetActive(false);
        panel.itemTemplate = preview.GameObject;
        return panel.GameObject;
    }

    private static ShopSkinItem BuildItem(Transform? parent, SpriteAtlas atlas, UIToggleGroup group)
    {
        var go = UIKit.Node("ShopSkinItem", parent);
        UIKit.Place(go, UIMetrics.Center, ItemSize, Vector2.Zero);

        // The ring comes first so it draws behind the tile it frames.
        var ring = PopupParts.Pill(go.Transform, "Selected", UIColors.Primary, UIMetrics.Center, ItemSize + new Vector2(24f, 24f), Vector2.Zero);
        ring.GetComponent<Image>()!.CornerRadius = UIMetrics.ButtonRadius + 12f;
        var button = PopupParts.Tile(go, out var face);

        var icon = PopupParts.Icon(face, "Icon", atlas, UIMetrics.Top, new Vector2(190f, 190f), new Vector2(0f, -16f));
        var nameLb = UIKit.Label(face, "Name", string.Empty, UITypeSizes.Body, UIColors.TextDark, true, UIMetrics.Top, new Vector2(ItemSize.X - 20f, 52f), new Vector2(0f, -212f));

        // The price, free and worn pills share one size and place at the bottom of the face, so
        // showing two at once would stack them.
        var pillSize = new Vector2(ItemSize.X - 40f, 68f);
        var pillPosition = new Vector2(0f, 14f);
        var money = PopupParts.PricePill(face, "MoneyGroup", UIMetrics.Bottom, pillSize, pillPosition, out var price);
        var ads = PopupParts.CaptionPill(face, "AdsGroup", "Free", UIColors.Secondary, UIMetrics.Bottom, pillSize, pillPosition);
        var worn = PopupParts.CaptionPill(face, "Worn", "Wearing", UIColors.TextDark, UIMetrics.Bottom, pillSize, pillPosition);
        money.SetActive(false);
        ads.SetActive(false);

        var toggle = go.AddComponent<UIToggle>();
        toggle.group = group;
        // Ring and worn tag go through the toggle together, so selection shows both or neither.
        // They start hidden, as a new tile is not selected.
        toggle.toggleObj.Add(ring);
        toggle.toggleObj.Add(worn);
        ring.SetActive(false);
        worn.SetActive(false);

        var item = go.AddComponent<ShopSkinItem>();
        item.ItemIcon = icon;
        item.Interaction = button;
        item.nameLb = nameLb;
        item.moneyGroup = money;
        item.adsGroup = ads;
        item.moneyCostLb = price;
        item.toggle = toggle;
        // The listener is bound to this tile's own item, so it can only be added once the item
        // component exists.
        button.OnClick.AddListener(item.Interact);
        return item;
    }
}
