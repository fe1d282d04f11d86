using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>The defeat screen's layout: the gold counter at the top, a card with the banner, the level, the consolation, retry and skip.</summary>
public static class DefeatScreenTemplate
{
    public const string Name = "Panel.DefeatScreen";

    public static readonly Vector2 CardSize = new(920f, 900f);
    public static readonly Vector2 RetrySize = new(600f, 180f);
    public static readonly Vector2 SkipSize = new(440f, 130f);

    public static PanelTemplate Create() => new(UI_PANEL.DefeatScreen, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<DefeatScreen>(Name);
        panel.animIn = UIPanel.ANIM_IN.FROM_SCALE;
        panel.animInTime = 0.35f;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = 0.2f;
        var root = panel.Transform;

        UIKit.Backdrop(root);
        panel.myGoldLb = UIKit.GoldCounter(root, "Gold", UIKit.TopRight, new Vector2(-UIKit.Margin, -UIKit.Margin), 420f).plainText;

        var body = UIKit.Card(root, "Card", UIKit.Center, CardSize, new Vector2(0f, 20f));
        var card = body.Transform;
        ScreenParts.Banner(card, "DEFEAT", ButtonStyle.Warning, 680f);
        panel.levelLb = UIKit.Label(card, "Level", "Level 1", UITypeSizes.Heading, UIColors.TextDark, true, UIKit.Top, new Vector2(800f, 90f), new Vector2(0f, -120f));
        UIKit.Label(card, "Caption", "So close! You still earn", UITypeSizes.Body, UIColors.TextMuted, true, UIKit.Top, new Vector2(800f, 60f), new Vector2(0f, -245f));
        panel.rewardLb = ScreenParts.GoldAmount(card, "Reward", UIKit.Top, new Vector2(0f, -320f), 110f, UIColors.TextDark);

        panel.retryButton = UIKit.Button(card, "Retry", "Retry", ButtonStyle.Primary, UIKit.Bottom, RetrySize, new Vector2(0f, 220f));
        ScreenParts.CaptionSize(panel.retryButton, ScreenParts.BigButtonText);
        panel.skipLevelButton = UIKit.Button(card, "Skip", "Skip level", ButtonStyle.Secondary, UIKit.Bottom, SkipSize, new Vector2(0f, 56f));
        return root.GameObject;
    }
}
