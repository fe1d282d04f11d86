using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The tutorial popup's layout: a light dim over the race (not over the tool row, whose buttons stay
/// pressable), a card with the tool's description, and a bobbing hand that points down at the
/// tool's button. Nothing here takes the pointer, so the press reaches the button beneath.
/// </summary>
public static class PopupTutorialTemplate
{
    public const string Name = "Panel.PopupTutorial";

    public static readonly Vector2 CardSize = new(900f, 440f);
    public static readonly Vector2 HandSize = new(150f, 190f);

    public static PanelTemplate Create() => new(UI_PANEL.PopupTutorial, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<PopupTutorial>(Name);

        // The game clock stands still while this shows: its transitions run on real time.
        panel.unscaleTime = true;
        panel.animIn = UIPanel.ANIM_IN.FADE_ALPHA;
        panel.animInTime = 0.25f;
        var root = panel.Transform;

        ScreenParts.SoftDim(root, PlayScreenTemplate.BottomHeight, UIColors.TextDark.WithAlpha(0.35f));

        var body = UIKit.Card(root, "Card", UIMetrics.Center, CardSize, new Vector2(0f, 120f));
        NoPointer(body.Transform.Parent!);
        var card = body.Transform;
        UIKit.Label(card, "Title", "Use this tool!", UITypeSizes.Heading, UIColors.TextDark, true, UIMetrics.Top, new Vector2(820f, 100f), new Vector2(0f, -40f));
        panel.descLb = UIKit.Label(card, "Desc", string.Empty, UITypeSizes.Body + 4f, UIColors.TextMuted, false, UIMetrics.Top, new Vector2(800f, 160f), new Vector2(0f, -150f));
        panel.descLb.plainText!.WordWrap = true;
        UIKit.Label(card, "Hint", "Tap its button below", UITypeSizes.Body, UIColors.Secondary, true, UIMetrics.Bottom, new Vector2(800f, 70f), new Vector2(0f, 30f));

        // The hand's pivot is the tip of the pointer, so placing it on a point aims it there.
        var hand = UIKit.Node("Hand", root);
        var handRect = UIKit.Place(hand, Vector2.Zero, HandSize, Vector2.Zero);
        handRect.Pivot = new Vector2(0.5f, 0f);
        var pointer = UIKit.Node("Pointer", hand.Transform);
        UIKit.Place(pointer, UIMetrics.Bottom, HandSize, Vector2.Zero);
        pointer.AddComponent<UIBob>();
        var disc = UIKit.Node("Disc", pointer.Transform);
        UIKit.Place(disc, UIMetrics.Top, new Vector2(HandSize.X, HandSize.X), Vector2.Zero);
        var rim = disc.AddComponent<Image>();
        rim.Color = UIColors.PrimaryRim;
        rim.CornerRadius = HandSize.X * 0.5f;
        rim.RaycastTarget = false;
        var faceGo = UIKit.Node("Face", disc.Transform);
        UIKit.Stretch(faceGo, 8f);
        var face = faceGo.AddComponent<Image>();
        face.Color = UIColors.Primary;
        face.CornerRadius = (HandSize.X * 0.5f) - 8f;
        face.RaycastTarget = false;
        var arrow = UIKit.TextNode(faceGo.Transform, "Arrow", "\u25BC", 84f, UIColors.TextLight, true);
        UIKit.Stretch(arrow.GameObject);
        panel.handObject = hand;
        return root.GameObject;
    }

    private static void NoPointer(Transform node)
    {
        var images = new List<Image>();
        node.GameObject.GetComponentsInChildren(images, true);
        foreach (var image in images)
        {
            image.RaycastTarget = false;
        }
    }
}
