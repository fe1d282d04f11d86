using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The race screen's layout: the level and the progress bar along the top, the row of tool buttons
/// along the bottom, each big enough for a thumb. The middle is the race.
/// </summary>
public static class PlayScreenTemplate
{
    public const string Name = "Panel.PlayScreen";
    public const string ButtonName = "Panel.PlayScreen.ToolButton";

    public const float ToolButtonSize = 230f;
    public const float ToolSpacing = 28f;
    public const float BottomHeight = 300f;

    public static readonly Vector2 ProgressBarSize = new(900f, 64f);

    /// <summary>A play screen whose tool buttons show the icons of <paramref name="icons"/> (the game's icon atlas by default).</summary>
    public static PanelTemplate Create(SpriteAtlas? icons = null) =>
        new(UI_PANEL.PlayScreen, new Template(Name, () => Build(icons ?? IconAtlas.Atlas)));

    private static GameObject Build(SpriteAtlas icons)
    {
        var panel = UIKit.PanelRoot<PlayScreen>(Name);
        panel.animIn = UIPanel.ANIM_IN.FADE_ALPHA;
        panel.animInTime = 0.25f;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = 0.2f;
        var root = panel.Transform;

        var top = UIKit.TopStrip(root, "Top", 280f).Transform;
        var pillGo = UIKit.Node("LevelPill", top);
        UIKit.Place(pillGo, UIMetrics.Top, new Vector2(380f, 100f), new Vector2(0f, -UIMetrics.Margin));
        var pill = pillGo.AddComponent<Image>();
        pill.Color = UIColors.Pill;
        pill.CornerRadius = 50f;
        pill.RaycastTarget = false;
        panel.levelLb = UIKit.Label(pillGo.Transform, "Level", "Level 1", UITypeSizes.Heading, UIColors.TextLight, true, UIMetrics.Center, new Vector2(360f, 96f), Vector2.Zero);
        panel.progressBar = UIKit.Bar(top, "Progress", UIMetrics.Top, ProgressBarSize, new Vector2(0f, -190f), thumb: true, fill: UIColors.Primary);
        PlayScreenHud.Build(panel, root, top, panel.progressBar);

        var bottom = UIKit.BottomStrip(root, "Bottom", BottomHeight).Transform;
        var row = UIKit.Row(bottom, "Tools", UIMetrics.Center, new Vector2(1040f, ToolButtonSize), Vector2.Zero, ToolSpacing);
        var group = row.GameObject.AddComponent<UIToggleGroup>();
        group.ScaleDiff = true;
        panel.toggleGroup = group;
        panel.buttonRoot = row.Transform;

        var copy = new Template(ButtonName, () => BuildButton(icons));
        panel.buttonCopy = copy;
        var authored = GameObject.Instantiate(copy, bottom);
        authored.SetActive(false);
        panel.buttonTemplate = authored.GetComponentInChildren<SelectToolButton>(true);
        return root.GameObject;
    }

    // A slot the row lays out, holding the button; the button itself scales inside it, so a smaller
    // unselected button keeps its place in the row.
    private static GameObject BuildButton(SpriteAtlas icons)
    {
        var slot = UIKit.Node("ToolSlot", null);
        UIKit.Place(slot, UIMetrics.Center, new Vector2(ToolButtonSize, ToolButtonSize), Vector2.Zero);
        var button = UIKit.ItemButton<SelectToolButton>(slot.Transform, "ToolButton", icons, UIMetrics.Center, Vector2.Zero, ToolButtonSize);
        button.Toggle = button.GetComponent<UIToggle>();
        button.hintRing = PlayScreenHud.HintRing(button.Transform);
        if (button.QuantityLb?.plainText is { } caption)
        {
            caption.FontSize = 42f;
        }

        return slot;
    }
}
