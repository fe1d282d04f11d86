using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The frame the victory and defeat screens share, so the two results read as one family: the same
/// transitions, the gold counter at the top right, a card with the banner, the level and the place
/// medal, and two choices at the card's foot, the first large, the second smaller beneath it. The
/// card hangs from the top and the dim is light, so the lower part of the window shows the player's
/// racer in its win or lose pose at the finish (the after-race camera view puts it there).
/// </summary>
public static class ResultScreenLayout
{
    /// <summary>The card's top edge, in units below the top of the window (the banner rises above it, clear of the gold).</summary>
    public const float CardTop = 236f;

    /// <summary>A light dim: the card reads over the scene and the racer stays bright beneath it.</summary>
    public static readonly Color Dim = Color.FromHex("#2B2D4233");

    /// <summary>Sets the transitions and builds the backdrop, the gold counter and the card with its banner and level.</summary>
    public static ResultCard Build(UIPanel panel, Vector2 cardSize, string title, ButtonStyle bannerStyle, float bannerWidth)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.animIn = UIPanel.ANIM_IN.FROM_SCALE;
        panel.animInTime = 0.35f;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = 0.2f;
        var root = panel.Transform;

        UIKit.Backdrop(root, Dim);
        var gold = UIKit.GoldCounter(root, "Gold", UIMetrics.TopRight, new Vector2(-UIMetrics.Margin, -UIMetrics.Margin), 420f).plainText;

        var body = UIKit.Card(root, "Card", UIMetrics.Top, cardSize, new Vector2(0f, -CardTop));
        var card = body.Transform;
        ScreenParts.Banner(card, title, bannerStyle, bannerWidth);
        var level = UIKit.Label(card, "Level", "Level 1", UITypeSizes.Heading, UIColors.TextDark, true, UIMetrics.Top, new Vector2(560f, 90f), new Vector2(0f, -110f));
        var place = PlaceMedalLook.Build(card, UIMetrics.TopLeft, new Vector2(40f, -40f));
        return new ResultCard(card, gold, level, place);
    }

    /// <summary>The two choices at the foot of the card: the first a large primary button, the second a smaller secondary one beneath it.</summary>
    public static (Button First, Button Second) Choices(
        Transform card,
        (string Name, string Caption, Vector2 Size) first,
        (string Name, string Caption, Vector2 Size) second)
    {
        var big = UIKit.Button(card, first.Name, first.Caption, ButtonStyle.Primary, UIMetrics.Bottom, first.Size, new Vector2(0f, 200f));
        ScreenParts.CaptionSize(big, ScreenParts.BigButtonText);
        var small = UIKit.Button(card, second.Name, second.Caption, ButtonStyle.Secondary, UIMetrics.Bottom, second.Size, new Vector2(0f, 44f));
        return (big, small);
    }
}
