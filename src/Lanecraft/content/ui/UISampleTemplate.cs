/*
 * Builds a demonstration panel that puts the kit's widgets on one screen. Create wraps the private
 * Build step in a named template; Build makes the tree from top to bottom and stores the widgets
 * on the UISamplePanel component as it goes, so the panel's own code can reach them without
 * searching the tree. Tool pictures come from the caller's atlas or, without one, from plain
 * sprites named after the same SampleTools list that decides how many tool buttons there are.
 */
using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>The template of <see cref="UISamplePanel"/>: every widget, laid out with the kit as a race screen would be.</summary>
public static class UISampleTemplate
{
    public const string Name = "Panel.Sample";

    /// <summary>A registry entry for the sample under <paramref name="id"/> (a screen id puts it on the screen layer).</summary>
    public static PanelTemplate Create(UI_PANEL id, SpriteAtlas? atlas = null)
    {
        // The atlas is settled here, outside the lambda, so each run of the factory reuses the
        // same one instead of generating sprites again.
        var icons = atlas ?? SampleAtlas();
        return new PanelTemplate(id, new Template(Name, () => Build(id, icons)));
    }

    /// <summary>Plain sprites named like tool icons, for hosts that have no rendered icons.</summary>
    public static SpriteAtlas SampleAtlas()
    {
        var atlas = new SpriteAtlas("Sample");
        for (var i = 0; i < UISamplePanel.SampleTools.Length; i++)
        {
            // The level in the name is the tool's index plus one, so the first tool's sprite ends
            // in _Lv1 and the second's in _Lv2.
            atlas.Add(new Sprite(UISamplePanel.SampleTools[i] + "_Lv" + (i + 1), 128, 128));
        }

        return atlas;
    }

    private static GameObject Build(UI_PANEL id, SpriteAtlas atlas)
    {
        var panel = UIKit.PanelRoot<UISamplePanel>(Name);
        // The id comes from the caller, so one layout can be registered under different ids while
        // Name stays the same.
        panel.PanelId = id;
        panel.animIn = UIPanel.ANIM_IN.FADE_ALPHA;
        panel.animInTime = 0.3f;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = 0.25f;
        var root = panel.Transform;

        // Top: level, gold and the race bar, as in a race.
        var top = UIKit.TopStrip(root, "Top", 300f).Transform;
        panel.LevelLb = UIKit.Label(top, "Level", "Level 1", UITypeSizes.Heading, UIColors.TextLight, true, UIMetrics.TopLeft, new Vector2(420f, 96f), new Vector2(UIMetrics.Margin, -UIMetrics.Margin), TextAnchor.MiddleLeft);
        panel.GoldLb = UIKit.GoldCounter(top, "Gold", UIMetrics.TopRight, new Vector2(-UIMetrics.Margin, -UIMetrics.Margin), 440f);
        panel.RaceBar = UIKit.Bar(top, "RaceBar", UIMetrics.Top, new Vector2(900f, UIMetrics.BarHeight), new Vector2(0f, -200f), thumb: true, fill: UIColors.Primary);

        // Middle: a card with the rest of the widgets.
        var card = UIKit.Card(root, "Card", UIMetrics.Center, new Vector2(940f, 1000f), new Vector2(0f, 40f)).Transform;
        panel.TitleLb = UIKit.Label(card, "Title", string.Empty, UITypeSizes.Title, UIColors.TextDark, true, UIMetrics.Top, new Vector2(860f, 130f), new Vector2(0f, -40f));

        var story = UIKit.Label(card, "Story", string.Empty, UITypeSizes.Body, UIColors.TextMuted, false, UIMetrics.Top, new Vector2(820f, 140f), new Vector2(0f, -180f));
        story.plainText!.WordWrap = true;
        var writer = story.GameObject.AddComponent<UITypeWriter>();
        writer.Label = story;
        writer.Init("Pick the tool that suits the obstacle ahead and race your rivals to the goal!", 2f);
        panel.Writer = writer;

        // Each caption sits 60 units above its bar (-350 over -410, -490 over -550), so the two
        // must be moved together; the second pair repeats the first 140 units lower.
        UIKit.Label(card, "FilledCaption", "Unlock progress", UITypeSizes.Caption, UIColors.TextDark, true, UIMetrics.Top, new Vector2(820f, 50f), new Vector2(0f, -350f), TextAnchor.MiddleLeft);
        panel.FilledBar = UIKit.Bar(card, "FilledBar", UIMetrics.Top, new Vector2(820f, UIMetrics.BarHeight), new Vector2(0f, -410f), thumb: true);
        UIKit.Label(card, "SlicedCaption", "Upgrade", UITypeSizes.Caption, UIColors.TextDark, true, UIMetrics.Top, new Vector2(820f, 50f), new Vector2(0f, -490f), TextAnchor.MiddleLeft);
        panel.SlicedBar = UIKit.Bar(card, "SlicedBar", UIMetrics.Top, new Vector2(820f, UIMetrics.BarHeight), new Vector2(0f, -550f), sliced: true, fill: UIColors.Gold);

        // The column holds the main button and the pair exactly, so neither spills onto the bars above.
        var buttons = UIKit.Row(card, "Buttons", UIMetrics.Bottom, new Vector2(860f, UIMetrics.MainButtonSize.Y + 24f + UIMetrics.SmallButtonSize.Y), new Vector2(0f, 36f), 24f, vertical: true);
        panel.PrimaryBtn = UIKit.Button(buttons.Transform, "Advance", "Go!", ButtonStyle.Primary, UIMetrics.Center, UIMetrics.MainButtonSize, Vector2.Zero);
        var pair = UIKit.Row(buttons.Transform, "Pair", UIMetrics.Center, new Vector2(860f, UIMetrics.SmallButtonSize.Y), Vector2.Zero, 24f);
        // Narrows the row from the 860 units it was made with to two small buttons and the gap
        // between them; the 24 must match the spacing passed to Row above.
        pair.GetComponent<RectTransform>()!.SizeDelta = new Vector2((UIMetrics.SmallButtonSize.X * 2f) + 24f, UIMetrics.SmallButtonSize.Y);
        panel.SecondaryBtn = UIKit.Button(pair.Transform, "NextTool", "Next", ButtonStyle.Secondary, UIMetrics.Center, UIMetrics.SmallButtonSize, Vector2.Zero);
        panel.WarningBtn = UIKit.Button(pair.Transform, "Close", "Close", ButtonStyle.Warning, UIMetrics.Center, UIMetrics.SmallButtonSize, Vector2.Zero);
        // Positive offsets from the top right corner push the badge 16 units out past the button's
        // edges.
        panel.Notice = UIKit.Badge(panel.SecondaryBtn.Transform, UIMetrics.TopRight, new Vector2(16f, 16f));

        // A toast that slides up and fades in on every press.
        var toastGo = UIKit.Node("Toast", root);
        // Kept in a variable because the tweener's origin below has to equal the placed position.
        // Measured from the centre, the toast spans -615 to -505, just under the card, whose lower
        // edge is at 40 - 500 = -460.
        var toastPos = new Vector2(0f, -560f);
        UIKit.Place(toastGo, UIMetrics.Center, new Vector2(600f, 110f), toastPos);
        var toastGroup = toastGo.AddComponent<CanvasGroup>();
        // Starts invisible, matching the fade's ValueFrom, so the toast does not show before its
        // first play.
        toastGroup.Alpha = 0f;
        var toastBg = toastGo.AddComponent<Image>();
        toastBg.Color = UIColors.Pill;
        toastBg.CornerRadius = 55f;
        toastBg.RaycastTarget = false;
        var toastText = UIKit.TextNode(toastGo.Transform, "Text", "Nice!", UITypeSizes.Button, UIColors.Gold, true);
        UIKit.Stretch(toastText.GameObject);
        var tweener = toastGo.AddComponent<UITweener>();
        tweener.Root = toastGroup;
        tweener.originPos = new Vector3(toastPos, 0f);
        tweener.Anims.Add(new UITweener.AnimUISetup { Anim = UITweener.ANIM.FADE, Duration = 0.3f, ValueFrom = 0f, ValueTo = 1f });
        // Has the fade's duration and ends at a zero offset, so the toast finishes opaque and at
        // originPos.
        tweener.Anims.Add(new UITweener.AnimUISetup { Anim = UITweener.ANIM.MOVE_DOWN, Duration = 0.3f, ValueFrom = 60f, ValueTo = 0f });
        panel.Tweener = tweener;
        var player = root.GameObject.AddComponent<UITweenPlayer>();
        player.ListTween.Add(tweener);
        panel.Player = player;

        // Bottom: the row of tool buttons, one selected at full size.
        var bottom = UIKit.BottomStrip(root, "Bottom", 320f).Transform;
        var row = UIKit.Row(bottom, "Tools", UIMetrics.Center, new Vector2(1000f, UIMetrics.ItemButtonSize), Vector2.Zero, 28f);
        var group = row.GameObject.AddComponent<UIToggleGroup>();
        group.ScaleDiff = true;
        panel.ToolGroup = group;
        for (var i = 0; i < UISamplePanel.SampleTools.Length; i++)
        {
            var item = UIKit.ItemButton<UIItem>(row.Transform, "Tool" + i, atlas, UIMetrics.Center, Vector2.Zero);
            var toggle = item.GetComponent<UIToggle>()!;
            // Toggle and group must know each other, so both directions are linked by hand.
            // listToggle and ToolItems are filled in SampleTools order, which keeps an index
            // pointing at the same tool in each.
            toggle.group = group;
            group.listToggle.Add(toggle);
            panel.ToolItems.Add(item);
        }

        return root.GameObject;
    }
}
