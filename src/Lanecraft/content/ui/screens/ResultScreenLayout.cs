using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The frame the victory and defeat screens share, so the two results read as one family: the same
/// transitions, the gold counter at the top right, a card with the banner and the level, and two
/// choices at the card's foot, the first large, the second smaller beneath it.
/// </summary>
public static class ResultScreenLayout
{
    /// <summary>Sets the transitions and builds the backdrop, the gold counter and the card with its banner and level.</summary>
    public static ResultCard Build(UIPanel panel, Vector2 cardSize, string title, ButtonStyle bannerStyle, float bannerWidth)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.animIn = UIPanel.ANIM_IN.FROM_SCALE;
        panel.animInTime = 0.35f;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = 0.2f;
        var root = panel.Transform;

        UIKit.Backdrop(root);
        var gold = UIKit.GoldCounter(root, "Gold", UIKit.TopRight, new Vector2(-UIKit.Margin, -UIKit.Margin), 420f).plainText;

        var body = UIKit.Card(root, "Card", UIKit.Center, cardSize, new Vector2(0f, 20f));
        var card = body.Transform;
        ScreenParts.Banner(card, title, bannerStyle, bannerWidth);
        var level = UIKit.Label(card, "Level", "Level 1", UITypeSizes.Heading, UIColors.TextDark, true, UIKit.Top, new Vector2(800f, 90f), new Vector2(0f, -120f));
        return new ResultCard(card, gold, level);
    }

    /// <summary>The two choices at the foot of the card: the first a large primary button, the second a smaller secondary one beneath it.</summary>
    public static (Button First, Button Second) Choices(
        Transform card,
        (string Name, string Caption, Vector2 Size) first,
        (string Name, string Caption, Vector2 Size) second)
    {
        var big = UIKit.Button(card, first.Name, first.Caption, ButtonStyle.Primary, UIKit.Bottom, first.Size, new Vector2(0f, 220f));
        ScreenParts.CaptionSize(big, ScreenParts.BigButtonText);
        var small = UIKit.Button(card, second.Name, second.Caption, ButtonStyle.Secondary, UIKit.Bottom, second.Size, new Vector2(0f, 56f));
        return (big, small);
    }
}
