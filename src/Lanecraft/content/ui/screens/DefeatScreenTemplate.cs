/*
 * Lays out the screen shown after a lost race. The shared ResultScreenLayout builds the card with
 * its gold counter, level and place medal and returns them as a frame; Build then adds the
 * consolation line, the reward amount and the two buttons. The controls, apart from the fixed
 * caption, are stored on the DefeatScreen component.
 */
using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>The defeat screen's layout: the gold counter at the top, a card with the banner, the level, the consolation, retry and skip.</summary>
public static class DefeatScreenTemplate
{
    public const string Name = "Panel.DefeatScreen";

    public static readonly Vector2 CardSize = new(920f, 820f);
    public static readonly Vector2 RetrySize = new(600f, 180f);
    public static readonly Vector2 SkipSize = new(440f, 130f);

    public static PanelTemplate Create() => new(UI_PANEL.DefeatScreen, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<DefeatScreen>(Name);
        var frame = ResultScreenLayout.Build(panel, CardSize, "DEFEAT", ButtonStyle.Warning, 680f);
        panel.myGoldLb = frame.Gold;
        panel.levelLb = frame.Level;
        panel.placeMedal = frame.Place;
        var card = frame.Card;
        // At 560 units wide and centred, the caption leaves 180 units of the 920-unit card free on
        // either side.
        UIKit.Label(card, "Caption", "So close! You still earn", UITypeSizes.Body, UIColors.TextMuted, true, UIMetrics.Top, new Vector2(560f, 60f), new Vector2(0f, -206f));
        panel.rewardLb = ScreenParts.GoldAmount(card, "Reward", UIMetrics.Top, new Vector2(0f, -276f), 104f, UIColors.TextDark);

        (panel.retryButton, panel.skipLevelButton) = ResultScreenLayout.Choices(card, ("Retry", "Retry", RetrySize), ("Skip", "Skip level", SkipSize));
        return panel.GameObject;
    }
}
