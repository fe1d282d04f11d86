using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The victory screen's layout: the gold counter at the top, a card with the banner, the level,
/// the reward and the two claims. The five-fold claim is the big primary button, the plain claim the
/// smaller one beneath it.
/// </summary>
public static class VictoryScreenTemplate
{
    public const string Name = "Panel.VictoryScreen";

    public static readonly Vector2 CardSize = new(920f, 900f);
    public static readonly Vector2 ClaimAdsSize = new(660f, 180f);
    public static readonly Vector2 ClaimSize = new(440f, 130f);

    public static PanelTemplate Create() => new(UI_PANEL.VictoryScreen, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<VictoryScreen>(Name);
        var frame = ResultScreenLayout.Build(panel, CardSize, "VICTORY!", ButtonStyle.Primary, 720f);
        panel.myGoldLb = frame.Gold;
        panel.levelLb = frame.Level;
        panel.placeMedal = frame.Place;
        var card = frame.Card;
        UIKit.Label(card, "Stars", "\u2605 \u2605 \u2605", 110f, UIColors.Gold, true, UIMetrics.Top, new Vector2(560f, 124f), new Vector2(0f, -196f));
        UIKit.Label(card, "RewardCaption", "Reward", UITypeSizes.Body, UIColors.TextMuted, true, UIMetrics.Top, new Vector2(800f, 56f), new Vector2(0f, -324f));
        panel.rewardLb = ScreenParts.GoldAmount(card, "Reward", UIMetrics.Top, new Vector2(0f, -382f), 104f, UIColors.TextDark);

        (panel.claimAdsBtn, panel.claimBtn) = ResultScreenLayout.Choices(card, ("ClaimX5", "Claim x5", ClaimAdsSize), ("Claim", "Claim", ClaimSize));
        return panel.GameObject;
    }
}
