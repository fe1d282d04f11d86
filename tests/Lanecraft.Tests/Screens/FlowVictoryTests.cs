/*
 * Follows a first win from the main screen through the race, the victory screen and the unlock
 * popup back to the main screen, once with the plain claim and once with the five-fold one. Money
 * and level change at the claim, while the gold label and the popup trail behind. The waits
 * between the steps are therefore part of the check, and changing one shifts those after it.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.UI;
using Utils = Lanecraft.UI.Utils;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class FlowVictoryTests
{
    /// <summary>
    /// The reward shown is 200 either way; the second row's claim pays 200 × 5 = 1000.
    /// </summary>
    [Theory]
    [InlineData(false, 200)]
    [InlineData(true, 1000)]
    public void A_first_race_won_and_claimed_counts_the_gold_up_shows_half_an_unlock_and_returns_to_level_2(bool fiveFold, int gold)
    {
        using var host = GameBoot.Start(seed: 3);
        var main = MainScreen.Instance!;
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Equal("Level 1", main.levelLb!.text);
        Assert.False(main.buffGroup!.ActiveSelf);
        Assert.Equal("0", main.myGoldLb!.text);

        var play = GameBoot.StartRace(host);
        Assert.Null(MainScreen.Instance);
        Assert.Equal(UI_PANEL.PlayScreen, GameBoot.CurrentScreen);
        Assert.Equal("Level 1", play.levelLb!.text);

        GameBoot.Drive(host);
        var victory = VictoryScreen.Instance;
        Assert.NotNull(victory);
        Assert.Null(PlayScreen.Instance);
        Assert.Equal("200", victory.rewardLb!.Value);
        Assert.Equal("0", victory.myGoldLb!.Value);
        host.RunFor(0.4f);

        host.Click(fiveFold ? victory.claimAdsBtn! : victory.claimBtn!);
        Assert.Equal(gold, GameBoot.Data.Money);
        Assert.Equal(2, GameBoot.Data.Level);

        // The count-up runs through the values between, then rests on the balance.
        host.RunFor(0.5f);
        var midway = int.Parse(victory.myGoldLb.Value, System.Globalization.CultureInfo.InvariantCulture);
        // A value from 1 to gold - 1 shows the label on its way; a jump straight to the balance,
        // 200 or 1000, would fail.
        Assert.InRange(midway, 1, gold - 1);
        host.RunFor(0.6f);
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), victory.myGoldLb.Value);
        // By now 0.5 + 0.6 = 1.1 s have passed since the claim, too early for the popup; the next
        // wait brings it to 1.6 s.
        Assert.Null(PopupUnlockProgress.Instance);

        // 1.5 s after the claim the unlock popup opens over the hidden victory screen: half way to the shovel.
        host.RunFor(0.5f);
        var unlock = PopupUnlockProgress.Instance;
        Assert.NotNull(unlock);
        Assert.False(victory.Root!.Enabled);
        // The popup doesn't become the current screen: the victory screen stays current, with its
        // root disabled, until the popup is closed.
        Assert.Equal(UI_PANEL.VictoryScreen, GameBoot.CurrentScreen);
        Assert.Equal("50%", unlock.progressLb!.Value);
        Assert.Equal(TOOLS.SHOVEL, unlock.toolCfg!.ID);

        host.RunFor(0.5f);
        host.Click(unlock.CloseButton!);
        host.RunFor(0.5f);
        Assert.Null(PopupUnlockProgress.Instance);
        Assert.Null(VictoryScreen.Instance);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Equal("Level 2", MainScreen.Instance!.levelLb!.text);
        Assert.True(MainScreen.Instance.buffGroup!.ActiveSelf);
        Assert.Equal(Utils.ToFormatString(gold), MainScreen.Instance.myGoldLb!.text);
        Assert.False(LevelController.GameStarted);
        Assert.False(victory.GameObject.ActiveSelf);
    }
}
