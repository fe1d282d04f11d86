/*
 * Builds the tool upgrade popup, with a card sized to its list. Build first counts the rows from
 * the configuration, derives the list and card heights from that count, and only then creates the
 * frame and the grid. The panel receives the grid's transform, an item template and one hidden
 * sample row. BuildItem makes a single row and wires its labels, pills and effect into an
 * UpgradeToolItem.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The tool upgrade popup: a card with a column of tool rows (icon, level, the next level's bonus,
/// and the price or a free offer on the right), as tall as the configuration's upgradable tools need.
/// </summary>
public static class PopupUpgradeToolTemplate
{
    public const string Name = "Popup.UpgradeTool";

    public const float CardWidth = 960f;
    public static readonly Vector2 RowSize = new(860f, 136f);
    public const float RowGap = 14f;

    /// <summary>
    /// Distance from the card's top to the first row. The hint above ends at 160 + 56 = 216, which
    /// leaves a gap of 9.
    /// </summary>
    private const float ListTop = 225f;
    private const float BottomMargin = 70f;

    public static PanelTemplate Create(SpriteAtlas? atlas = null) =>
        new(UI_PANEL.PopupUpgradeTool, new Template(Name, () => Build(atlas ?? IconAtlas.Atlas)));

    private static GameObject Build(SpriteAtlas atlas)
    {
        // One row per tool the configuration lets the player upgrade; one per tool of the game without a configuration.
        var tools = GameObject.FindObjectOfType<ConfigManager>()?.Tools;
        var rows = 0;
        if (tools is not null)
        {
            foreach (var entry in tools)
            {
                rows += entry.Value.CanUpgrade ? 1 : 0;
            }
        }

        // With no configuration the count is one less than the number of TOOLS values. With one,
        // at least one row is kept: zero rows would give a list height of 0 - 14 = -14.
        rows = tools is null ? Enum.GetValues<TOOLS>().Length - 1 : Math.Max(1, rows);
        // There is one gap fewer than rows. Five rows give 5 * 136 + 4 * 14 = 736, and the card
        // becomes 225 + 736 + 70 = 1031 high.
        var listHeight = (rows * RowSize.Y) + ((rows - 1) * RowGap);
        var cardSize = new Vector2(CardWidth, ListTop + listHeight + BottomMargin);

        var panel = UIKit.PanelRoot<PopupUpgradeTool>(Name);
        PopupLook.Apply(panel);
        var frame = PopupFrame.Build(panel.Transform, "Upgrade Tools", cardSize);
        panel.CloseButton = frame.CloseButton;
        var card = frame.Card.Transform;
        UIKit.Label(card, "Hint", "Tap a tool to raise its level", UITypeSizes.Caption, UIColors.TextMuted, false, UIMetrics.Top, new Vector2(CardWidth - 120f, 56f), new Vector2(0f, -160f));

        var gridGo = UIKit.Node("Items", card);
        // Uses the same ListTop as the card's height, so the space under the last row stays equal
        // to BottomMargin.
        UIKit.Place(gridGo, UIMetrics.Top, new Vector2(RowSize.X, listHeight), new Vector2(0f, -ListTop));
        var grid = gridGo.AddComponent<UIGridLayout>();
        grid.Columns = 1;
        grid.CellSize = RowSize;
        grid.Spacing = new Vector2(0f, RowGap);
        grid.TopAligned = true;
        panel.RootGrid = gridGo.Transform;

        // Each run builds a new row without a parent. The sample below sits on the card instead of
        // the grid, so it takes up no row.
        panel.itemCopy = new Template("UpgradeToolItem", () => BuildItem(null, atlas).GameObject);
        var preview = BuildItem(card, atlas);
        preview.GameObject.SetActive(false);
        panel.itemTemplate = preview.GameObject;
        return panel.GameObject;
    }

    private static UpgradeToolItem BuildItem(Transform? parent, SpriteAtlas atlas)
    {
        var go = UIKit.Node("UpgradeToolItem", parent);
        UIKit.Place(go, UIMetrics.Center, RowSize, Vector2.Zero);
        var button = PopupParts.Tile(go, out var face);

        // Columns from the left: icon 16 to 124, then texts from 146, with the name above and the
        // level and bonus below. The bonus ends at 300 + 240 = 540, short of the 270-wide pill at
        // the right edge.
        var icon = PopupParts.Icon(face, "Icon", atlas, new Vector2(0f, 0.5f), new Vector2(108f, 108f), new Vector2(16f, 0f));
        var name = UIKit.Label(face, "Name", string.Empty, UITypeSizes.Body + 4f, UIColors.TextDark, true, new Vector2(0f, 0.5f), new Vector2(400f, 56f), new Vector2(146f, 30f), TextAnchor.MiddleLeft);
        var level = UIKit.Label(face, "Level", "Level 1", UITypeSizes.Caption, UIColors.TextDark, true, new Vector2(0f, 0.5f), new Vector2(150f, 52f), new Vector2(146f, -28f), TextAnchor.MiddleLeft);
        var effective = UIKit.Label(face, "Effective", string.Empty, UITypeSizes.Caption, UIColors.TextMuted, true, new Vector2(0f, 0.5f), new Vector2(240f, 52f), new Vector2(300f, -28f), TextAnchor.MiddleLeft);

        // Price, free offer and max badge occupy the same spot. A new row starts with the price
        // shown and the free offer hidden.
        var pillSize = new Vector2(270f, 90f);
        var pillAnchor = new Vector2(1f, 0.5f);
        var pillPosition = new Vector2(-18f, 0f);
        var cost = PopupParts.PricePill(face, "CostGroup", pillAnchor, pillSize, pillPosition, out var costLb);
        var free = PopupParts.CaptionPill(face, "FreeGroup", "Free", UIColors.Secondary, pillAnchor, pillSize, pillPosition);
        free.SetActive(false);
        var max = MaxBadge.Build(face, pillAnchor, pillSize, pillPosition);

        var fx = go.AddComponent<ParticleEffect>();
        // Keeps the burst from playing merely because a row becomes active; it has to be started
        // explicitly.
        fx.PlayOnEnable = false;
        fx.Color = UIColors.Gold;
        fx.BurstCount = 24;
        fx.Duration = 0.4f;

        var item = go.AddComponent<UpgradeToolItem>();
        item.UpgradeFx = fx;
        item.ItemIcon = icon;
        // The item's QuantityLb is the level label in this popup, not an amount owned.
        item.QuantityLb = level;
        item.nameLb = name;
        item.Interaction = button;
        item.effectiveLb = effective;
        item.costLb = costLb;
        item.costGroup = cost;
        item.freeGroup = free;
        item.maxBadge = max;
        return item;
    }
}
