/*
 * Wins a race that completes a tool's unlock, then meets that tool's tutorial in the next race.
 * After the claim TutTool names the tool, the next level puts it first among its buttons, and the
 * tutorial holds the time scale at 0 until that button is pressed. The press also clears TutTool
 * in the store.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class FlowTutorialTests
{
    [Fact]
    public void A_tool_unlocked_by_a_win_is_taught_in_the_next_race_with_the_clock_stopped_until_its_button()
    {
        var record = GameBoot.FirstRecord();
        record.Level = 2;
        // One win adds 50, so 50 + 50 completes the shovel.
        record.ToolUnlockProgress = 50;
        using var host = GameBoot.Start(seed: 3, store: GameBoot.StoreWith(record));
        GameBoot.StartRace(host);
        GameBoot.Drive(host);
        var victory = VictoryScreen.Instance!;
        host.RunFor(0.4f);
        host.Click(victory.claimBtn!);
        Assert.Equal(TOOLS.SHOVEL, GameBoot.Data.TutTool);
        Assert.Equal(1, GameBoot.Data.GetToolLevel(TOOLS.SHOVEL));

        host.RunFor(1.6f);
        var unlock = PopupUnlockProgress.Instance!;
        Assert.Equal("Unlocked!", unlock.progressLb!.Value);
        Assert.False(unlock.UnlockBtn!.GameObject.ActiveSelf);
        host.RunFor(0.5f);
        host.Click(unlock.CloseButton!);
        host.RunFor(0.5f);

        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Equal(TOOLS.SHOVEL, GameBoot.Level.ToolConfigs[0].ID);
        var play = GameBoot.StartRace(host);
        Assert.Equal(TOOLS.SHOVEL, play.listBtns[0].id);

        // Avoiding the shovel leaves it for the tutorial to teach; the drive stops once the popup
        // is up.
        GameBoot.Drive(host, () => PopupTutorial.Instance is not null, avoid: TOOLS.SHOVEL);
        Assert.Equal(0f, Time.TimeScale);
        var clock = Time.GameTime;
        // The host runs on for 2 s, yet game time must not move.
        host.RunFor(2f);
        Assert.Equal(clock, Time.GameTime);

        host.Click(play.GetButtonByTool(TOOLS.SHOVEL)!.Interaction!);
        Assert.Null(PopupTutorial.Instance);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TOOLS.NONE, Database.LoadData(host.Store)!.TutTool);
        GameBoot.Drive(host);
        Assert.Contains(0, GameBoot.Level.playerFinished);
    }
}
