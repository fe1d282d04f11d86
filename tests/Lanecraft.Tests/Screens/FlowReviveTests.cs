/*
 * Drops the player into a hole and checks both ways out of the revive screen: pressing its button,
 * and letting it run out. Both tests start from the same seed and record and drive with the rope
 * avoided until the revive screen is up. From there one goes on to the finish with the rope in
 * hand, while the other waits until the level is reset and the main screen is back.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class FlowReviveTests
{
    [Fact]
    public void A_fall_into_a_hole_offers_the_revive_and_the_racer_swings_on_with_the_rope_to_the_finish()
    {
        using var host = GameBoot.Start(seed: 4, store: GameBoot.StoreWith(HoleRecord()));
        var player = GameBoot.Level.MyPlayer;
        GameBoot.StartRace(host);
        GameBoot.Drive(host, () => ReviveScreen.Instance is not null, avoid: TOOLS.ROPE);
        Assert.True(player.IsDead);
        Assert.Equal(OBSTACLES.HOLE, player.MyObstacle!.ID);
        Assert.Equal(UI_PANEL.ContinueScreen, GameBoot.CurrentScreen);
        host.RunFor(0.4f);

        host.Click(ReviveScreen.Instance!.ReviveBtn!);
        Assert.False(player.IsDead);
        Assert.Equal(TOOLS.ROPE, player.Tool!.ID);
        Assert.Equal(UI_PANEL.PlayScreen, GameBoot.CurrentScreen);
        // The revive changed the tool without a press on its button, so the button row must show
        // the rope as chosen too.
        Assert.Same(PlayScreen.Instance!.GetButtonByTool(TOOLS.ROPE)!.Toggle, Selected(PlayScreen.Instance));

        GameBoot.Drive(host);
        Assert.Contains(0, GameBoot.Level.playerFinished);
        Assert.True(VictoryScreen.Instance is not null || DefeatScreen.Instance is not null);
    }

    [Fact]
    public void A_revive_left_to_run_out_resets_the_level_once()
    {
        using var host = GameBoot.Start(seed: 4, store: GameBoot.StoreWith(HoleRecord()));
        var ends = 0;
        EventGlobalManager.Instance!.OnEndMatch.AddListener(() => ends++);
        GameBoot.StartRace(host);
        GameBoot.Drive(host, () => ReviveScreen.Instance is not null, avoid: TOOLS.ROPE);
        // Copied to a new list, so that the zones of this run can still be compared once the reset
        // has replaced them.
        var zones = GameBoot.Level.Zones.ToList();

        host.RunFor(5.2f);
        Assert.Equal(1, ends);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.False(LevelController.GameStarted);
        Assert.DoesNotContain(GameBoot.Level.Zones, zones.Contains);
        Assert.Equal(5, GameBoot.Data.Level);
        // Six more seconds give a second timeout the chance to show; the count must stay at 1.
        host.RunFor(6f);
        Assert.Equal(1, ends);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
    }

    // The axe and the rope: every level holds a hole, and past level 4 no tutorial steps in.
    private static GameData HoleRecord()
    {
        var record = GameBoot.FirstRecord();
        record.Level = 5;
        record.ToolUpgradeData.Clear();
        record.ToolUpgradeData.Add(TOOLS.AXE, 1);
        record.ToolUpgradeData.Add(TOOLS.ROPE, 1);
        return record;
    }

    /// <summary>
    /// A toggle's first object is active while its tool is chosen; the result is null when no
    /// button is chosen.
    /// </summary>
    private static UIToggle? Selected(PlayScreen play) =>
        play.listBtns.Select(b => b.Toggle).FirstOrDefault(t => t!.toggleObj[0]!.ActiveSelf);
}
