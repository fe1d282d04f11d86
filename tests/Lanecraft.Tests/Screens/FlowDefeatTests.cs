/*
 * Loses two races in a row on a headless host and follows the money and the level number from the
 * defeat screen to the main screen and into the store. Both tries share one host and record, so
 * the second starts from what the first left: retry keeps level 5, skip moves on to 6. The defeat
 * screen is a static instance, fetched anew after each race.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class FlowDefeatTests
{
    [Fact]
    public void A_lost_race_pays_the_consolation_at_once_and_the_level_is_retried_then_skipped()
    {
        var record = GameBoot.FirstRecord();
        record.Level = 5;
        using var host = GameBoot.Start(seed: 2, store: GameBoot.StoreWith(record));

        GameBoot.StartRace(host);
        GameBoot.Drive(host, worst: true);
        var defeat = DefeatScreen.Instance;
        Assert.NotNull(defeat);
        Assert.NotEqual(0, GameBoot.Level.playerFinished[0]);
        Assert.Equal(175, GameBoot.Data.Money);
        Assert.Equal("175", defeat.rewardLb!.Value);
        host.RunFor(1.4f);
        Assert.Equal("175", defeat.myGoldLb!.Value);

        host.Click(defeat.retryButton!);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Equal("Level 5", MainScreen.Instance!.levelLb!.text);
        Assert.Equal("175", MainScreen.Instance.myGoldLb!.text);
        host.RunFor(0.5f);

        GameBoot.StartRace(host);
        GameBoot.Drive(host, worst: true);
        defeat = DefeatScreen.Instance!;
        // Level 5 pays its 175 again: 175 + 175 = 350, and the skip below adds nothing to it.
        Assert.Equal(350, GameBoot.Data.Money);
        host.RunFor(0.4f);
        host.Click(defeat.skipLevelButton!);
        Assert.Equal("Level 6", MainScreen.Instance!.levelLb!.text);
        Assert.Equal(6, Database.LoadData(host.Store)!.Level);
        Assert.Equal(350, Database.LoadData(host.Store)!.Money);
    }
}
