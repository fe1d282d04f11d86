using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The victory screen's layout: the gold counter at the top, a card with the banner, the level,
/// the reward and the two claims. The five-fold claim is the big primary button, the plain claim the
/// smaller one beneath it.
/// </summary>
public static class VictoryScreenTemplate
{
    public const string Name = "Panel.VictoryScreen";

    public static readonly Vector2 CardSize = new(920f, 1000f);
    public static readonly Vector2 ClaimAdsSize = new(660f, 180f);
    public static readonly Vector2 ClaimSize = new(440f, 130f);

    public static PanelTemplate Create() => new(UI_PANEL.VictoryScreen, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<VictoryScreen>(Name);
        panel.animIn = UIPanel.ANIM_IN.FROM_SCALE;
        panel.animInTime = 0.35f;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = 0.2f;
        var root = panel.Transform;

        UIKit.Backdrop(root);
        panel.myGoldLb = UIKit.GoldCounter(root, "Gold", UIKit.TopRight, new Vector2(-UIKit.Margin, -UIKit.Margin), 420f).plainText;

        var body = UIKit.Card(root, "Card", UIKit.Center, CardSize, new Vector2(0f, 20f));
        var card = body.Transform;
        ScreenParts.Banner(card, "VICTORY!", ButtonStyle.Primary, 720f);
        panel.levelLb = UIKit.Label(card, "Level", "Level 1", UITypeSizes.Heading, UIColors.TextDark, true, UIKit.Top, new Vector2(800f, 90f), new Vector2(0f, -120f));
        UIKit.Label(card, "Stars", "\u2605 \u2605 \u2605", 120f, UIColors.Gold, true, UIKit.Top, new Vector2(800f, 140f), new Vector2(0f, -225f));
        UIKit.Label(card, "RewardCaption", "Reward", UITypeSizes.Body, UIColors.TextMuted, true, UIKit.Top, new Vector2(800f, 60f), new Vector2(0f, -385f));
        panel.rewardLb = ScreenParts.GoldAmount(card, "Reward", UIKit.Top, new Vector2(0f, -450f), 110f, UIColors.TextDark);

        panel.claimAdsBtn = UIKit.Button(card, "ClaimX5", "Claim x5", ButtonStyle.Primary, UIKit.Bottom, ClaimAdsSize, new Vector2(0f, 220f));
        ScreenParts.CaptionSize(panel.claimAdsBtn, ScreenParts.BigButtonText);
        panel.claimBtn = UIKit.Button(card, "Claim", "Claim", ButtonStyle.Secondary, UIKit.Bottom, ClaimSize, new Vector2(0f, 56f));
        return root.GameObject;
    }
}
