/*
 * Covers the controls of a running race: the row of tool buttons, the progress bar and the
 * tutorial that freezes the game until its tool is pressed. Record builds a save that owns exactly
 * the given tools, GameBoot.StartRace goes from the menu into the race, and clicks go through the
 * buttons themselves. The tutorial works through two shared values, Time.TimeScale, which it sets
 * to 0, and GameBoot.Data.TutTool, which names the tool it wants; ending it must restore the first
 * and clear the second.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class PlayScreenTests
{
    [Fact]
    public void One_button_per_tool_in_order_with_the_held_tool_selected_at_full_size()
    {
        using var host = GameBoot.Start(store: GameBoot.StoreWith(Record(5, (TOOLS.AXE, 1), (TOOLS.SWORD, 1), (TOOLS.SHOVEL, 3))));
        // Has to run before the race starts, because the row is built from ToolConfigs when the
        // play screen is shown.
        Order(TOOLS.AXE, TOOLS.SWORD, TOOLS.SHOVEL);
        var play = GameBoot.StartRace(host);

        Assert.Equal([TOOLS.AXE, TOOLS.SWORD, TOOLS.SHOVEL], play.listBtns.Select(b => b.id));
        // The sprite name joins the tool and its level in the record, so the shovel at level 3
        // shows SHOVEL_Lv3.
        Assert.Equal(["AXE_Lv1", "SWORD_Lv1", "SHOVEL_Lv3"], play.listBtns.Select(b => b.ItemIcon!.image!.Sprite!.Name));
        Assert.Equal(["Axe", "Sword", "Shovel"], play.listBtns.Select(b => b.QuantityLb!.text));
        AssertSelected(play, 0);

        host.Click(play.listBtns[1].Interaction!);
        Assert.Equal(TOOLS.SWORD, GameBoot.Level.MyPlayer.Tool!.ID);
        AssertSelected(play, 1);

        // Shown again (as after a revive) the row is built anew from the same list, the sword still selected.
        var old = play.listBtns.ToList();
        PlayScreen.Show();
        host.Step();
        Assert.All(old, b => Assert.True(b.IsDestroyed));
        // Three children and not six: the old buttons must have left the root, or the layout would
        // make room for them as well.
        Assert.Equal(3, play.buttonRoot!.ChildCount);
        Assert.Equal([TOOLS.AXE, TOOLS.SWORD, TOOLS.SHOVEL], play.listBtns.Select(b => b.id));
        AssertSelected(play, 1);
        // A tool without a button gives null instead of throwing, and the tutorial depends on that
        // when its tool is not in the race.
        Assert.Null(play.GetButtonByTool(TOOLS.NONE));
        Assert.Null(play.GetButtonByTool(TOOLS.BOW));
        Assert.Same(play.listBtns[2], play.GetButtonByTool(TOOLS.SHOVEL));
    }

    [Fact]
    public void The_buttons_sit_in_a_row_at_the_bottom_apart_and_the_bar_at_the_top()
    {
        var record = Record(5, (TOOLS.AXE, 1), (TOOLS.PICKAXE, 1), (TOOLS.SWORD, 1), (TOOLS.SHOVEL, 1));
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), width: 540, height: 960);
        var play = GameBoot.StartRace(host);
        var rects = play.listBtns.Select(b => b.Interaction!.TargetGraphic!.GetScreenRect()).ToList();
        Assert.Equal(4, rects.Count);
        for (var i = 0; i < rects.Count; i++)
        {
            // The row must start below 80% of the height, 768 of 960 pixels, and the bar further
            // down must end above 20%, which is 192.
            Assert.True(rects[i].Y > 960 * 0.8f, "a tool button is not along the bottom");
            Assert.True(rects[i].Width >= 80f, "a tool button is too small for a thumb at 540 × 960");
            Assert.True(rects[i].X >= 0f && rects[i].X + rects[i].Width <= 540f);
            if (i > 0)
            {
                // Compares a button with the right edge of the one before it, so listBtns must run
                // from left to right for this to hold.
                Assert.True(rects[i].X >= rects[i - 1].X + rects[i - 1].Width, "tool buttons overlap");
            }
        }

        var bar = play.progressBar!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(bar.Y + bar.Height < 960 * 0.2f, "the progress bar is not along the top");
    }

    [Fact]
    public void The_progress_bar_starts_empty_follows_the_racer_and_starts_empty_again_next_race()
    {
        using var host = GameBoot.Start(store: GameBoot.StoreWith(Record(5, (TOOLS.AXE, 1), (TOOLS.PICKAXE, 1))));
        var play = GameBoot.StartRace(host);
        var level = GameBoot.Level;
        GameBoot.Drive(host, () => level.MyPlayer.Transform.Position.Z - level.StartPoints[0].Position.Z > 10f);
        var share = (level.MyPlayer.Transform.Position.Z - level.StartPoints[0].Position.Z) / level.totalLength;
        // The value moves in steps and may trail the true share by up to ProgressStep, but it may
        // never run ahead of the racer.
        Assert.InRange(play.progressBar!.value, share - PlayScreen.ProgressStep, share);
        // The drawn fill is given half a second to catch up with the value, so it is checked only
        // against a wide range.
        host.RunFor(0.5f);
        Assert.InRange(play.progressBar.FG!.FillAmount, 0.05f, 0.9f);

        level.ResetLevel();
        host.RunFor(0.5f);
        host.Click(MainScreen.Instance!.startBtn!);
        // Read straight after the click with no time run in between: the fill must jump back to
        // empty, not slide down from the last race's level. The same play object is used, so the
        // screen is kept between races.
        Assert.Equal(0f, play.progressBar.FG.FillAmount, 2);
        Assert.True(play.progressBar.value < 0.01f);
    }

    [Fact]
    public void The_tutorial_stops_the_clock_points_at_its_tool_and_takes_only_that_button()
    {
        var record = Record(2, (TOOLS.AXE, 1), (TOOLS.PICKAXE, 1), (TOOLS.SHOVEL, 1));
        record.TutTool = TOOLS.SHOVEL;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        // The tool to be taught is put first among the level's tools.
        Assert.Equal(TOOLS.SHOVEL, GameBoot.Level.ToolConfigs[0].ID);
        var play = GameBoot.StartRace(host);
        var player = GameBoot.Level.MyPlayer;

        // Hold anything but the shovel at the dunes, so the tutorial asks for it there.
        GameBoot.Drive(host, () => PopupTutorial.Instance is not null, avoid: TOOLS.SHOVEL);
        var tutorial = PopupTutorial.Instance!;
        Assert.Equal(OBSTACLES.SANDUNE, player.MyObstacle!.ID);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(ConfigManager.Instance!.GetToolConfig(TOOLS.SHOVEL)!.Desc, tutorial.descLb!.text);

        var shovel = play.GetButtonByTool(TOOLS.SHOVEL)!;
        var target = shovel.GetComponent<RectTransform>()!.GetCanvasRect();
        var hand = tutorial.handObject!.GetComponent<RectTransform>()!.GetCanvasRect();
        Assert.Equal(target.Center.X, hand.Center.X, 1);
        // The hand is centred on the button, and its Y meets the far edge of the button's
        // rectangle, so it points at the button without covering it.
        Assert.Equal(target.Y + target.Height, hand.Y, 1);

        var z = player.Transform.Position.Z;
        var clock = Time.GameTime;
        // A second of host time passes, yet neither the racer nor GameTime moves, so the tutorial
        // stops the whole race and not just the input.
        host.RunFor(1f);
        Assert.Equal(z, player.Transform.Position.Z);
        Assert.Equal(clock, Time.GameTime);
        Assert.Same(tutorial, PopupTutorial.Instance);

        var held = player.Tool!.ID;
        // Neither the tutorial's tool nor the held one: clicking the held tool would leave it
        // unchanged even if the click were accepted, and so prove nothing.
        var other = play.listBtns.First(b => b.id != TOOLS.SHOVEL && b.id != held);
        host.Click(other.Interaction!);
        Assert.Equal(held, player.Tool!.ID);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(TOOLS.SHOVEL, GameBoot.Data.TutTool);
        Assert.NotNull(PopupTutorial.Instance);

        var haptics = host.Haptics.Performed.Count;
        host.Click(shovel.Interaction!);
        Assert.Null(PopupTutorial.Instance);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TOOLS.NONE, GameBoot.Data.TutTool);
        // Cleared in the store too, otherwise the next start would load the tool and teach it
        // again.
        Assert.Equal(TOOLS.NONE, Database.LoadData(host.Store)!.TutTool);
        Assert.Equal(TOOLS.SHOVEL, player.Tool!.ID);
        Assert.True(shovel.Toggle!.toggleObj[0]!.ActiveSelf);
        Assert.Equal(1f, shovel.Transform.LocalScale.X);
        Assert.True(host.Haptics.Performed.Count > haptics);

        // The clock runs again: the racer goes at the dune with the shovel and the race goes on.
        host.RunFor(0.5f);
        Assert.True(Time.GameTime > clock + 0.4f);
        // Without a stop condition the drive goes on to a result screen, which shows that nothing
        // of the pause is left behind.
        GameBoot.Drive(host);
        Assert.Null(PopupTutorial.Instance);
        Assert.True(VictoryScreen.Instance is not null || DefeatScreen.Instance is not null);
    }

    [Fact]
    public void The_tutorial_asked_for_again_while_it_shows_does_not_start_over()
    {
        var record = Record(2, (TOOLS.AXE, 1), (TOOLS.PICKAXE, 1), (TOOLS.SHOVEL, 1));
        record.TutTool = TOOLS.SHOVEL;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        GameBoot.StartRace(host);
        PopupTutorial.Show();
        var tutorial = PopupTutorial.Instance!;
        // Stops part of the way through the fade-in, the only time at which a restart would show:
        // the alpha would drop back. 0.15 + 0.3 seconds in all must then be enough to reach 1.
        host.RunFor(0.15f);
        var alpha = tutorial.RootGraphic!.Alpha;
        Assert.InRange(alpha, 0.2f, 0.95f);

        PopupTutorial.Show();
        Assert.Equal(alpha, tutorial.RootGraphic.Alpha);
        Assert.Single(GameBoot.Gui.ShowingPopups);
        host.RunFor(0.3f);
        Assert.Equal(1f, tutorial.RootGraphic.Alpha);
    }

    [Fact]
    public void A_tutorial_tool_without_a_button_closes_the_tutorial_at_once()
    {
        using var host = GameBoot.Start(store: GameBoot.StoreWith(Record(5, (TOOLS.AXE, 1), (TOOLS.PICKAXE, 1))));
        GameBoot.StartRace(host);
        // The record owns no rope, so the tutorial would have no button to point at. If it stayed
        // open it would hold the clock at 0 while waiting for a press that cannot come.
        GameBoot.Data.TutTool = TOOLS.ROPE;
        PopupTutorial.Show();
        Assert.Null(PopupTutorial.Instance);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(GameBoot.Gui.ShowingPopups);
        host.RunFor(0.2f);
        Assert.False(GameBoot.Gui.GetPanel(UI_PANEL.PopupTutorial)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_racer_that_cannot_switch_keeps_its_tool_but_the_tutorial_press_still_ends_the_tutorial()
    {
        var record = Record(2, (TOOLS.AXE, 1), (TOOLS.PICKAXE, 1), (TOOLS.SHOVEL, 1));
        record.TutTool = TOOLS.SHOVEL;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        var play = GameBoot.StartRace(host);
        var player = GameBoot.Level.MyPlayer;
        // The switch is refused, but the press must still close the tutorial, clear TutTool and
        // restart the clock. If ending the tutorial depended on the tool changing, this racer
        // would stay frozen.
        player.CanSwitchTool = false;
        var held = player.Tool!.ID;

        host.Click(play.listBtns.First(b => b.id != held).Interaction!);
        Assert.Equal(held, player.Tool!.ID);

        PopupTutorial.Show();
        Assert.NotNull(PopupTutorial.Instance);
        host.Click(play.GetButtonByTool(TOOLS.SHOVEL)!.Interaction!);
        Assert.Null(PopupTutorial.Instance);
        Assert.Equal(TOOLS.NONE, GameBoot.Data.TutTool);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(held, player.Tool!.ID);
    }

    private static GameData Record(int level, params (TOOLS Tool, int Level)[] tools)
    {
        var record = GameBoot.FirstRecord();
        record.Level = level;
        // Drops the first record's own tools, so the race has no buttons beyond the ones asked
        // for. Add throws if a test names a tool twice.
        record.ToolUpgradeData.Clear();
        foreach (var (tool, toolLevel) in tools)
        {
            record.ToolUpgradeData.Add(tool, toolLevel);
        }

        return record;
    }

    // The level's tools in a fixed order (the same set, so the track still fits them).
    private static void Order(params TOOLS[] order)
    {
        var tools = GameBoot.Level.ToolConfigs;
        // Sorts the level's live list in place. A tool missing from the order gets index -1 and
        // moves to the front, and the check below then fails instead of letting the test go on
        // with a wrong row.
        tools.Sort((a, b) => Array.IndexOf(order, a.ID).CompareTo(Array.IndexOf(order, b.ID)));
        Assert.Equal(order, tools.Select(t => t.ID));
    }

    private static void AssertSelected(PlayScreen play, int selected)
    {
        for (var i = 0; i < play.listBtns.Count; i++)
        {
            var button = play.listBtns[i];
            // Checks the whole row, so a button left at full size or with its highlight on after a
            // switch fails as surely as a wrong selection.
            Assert.Equal(i == selected ? 1f : PlayScreen.UnselectedScale, button.Transform.LocalScale.X);
            Assert.Equal(i == selected, button.Toggle!.toggleObj[0]!.ActiveSelf);
        }
    }
}
