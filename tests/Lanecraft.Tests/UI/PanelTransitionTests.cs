/*
 * Plays panels in and out on a stepped clock and checks where they stand, whether they are shown
 * and which hooks have run at chosen moments. A test usually configures a panel id through
 * rig.Register, shows it, and then moves time on with rig.Host.RunFor before it looks again.
 * Register has to come before the panel is created, because its callback sets the transition
 * fields that OnAppear and Close act on. xUnit builds a new instance of the class for each test
 * case, so the rig field is never shared between cases, and Dispose ends it. AssertState compares
 * position, scale and alpha in one call.
 */
using System.Numerics;
using Lanecraft.Content.UI;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests need that,
/// because Time.TimeScale is static and a test that stops it would also stop the clock for a
/// neighbour.
/// </summary>
[Collection("Game")]
public sealed class PanelTransitionTests : IDisposable
{
    private readonly UIRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Slides begin one full canvas away, 1080 across or 1920 up and down, with positive y pointing
    /// up. NONE is the row with alpha 1, as it has nothing to fade in.
    /// </summary>
    public static TheoryData<UIPanel.ANIM_IN, float, float, float, float> InStarts => new()
    {
        // kind, start x, start y, start scale, start alpha
        { UIPanel.ANIM_IN.NONE, 0f, 0f, 1f, 1f },
        { UIPanel.ANIM_IN.FROM_TOP, 0f, 1920f, 1f, 0f },
        { UIPanel.ANIM_IN.FROM_LEFT, -1080f, 0f, 1f, 0f },
        { UIPanel.ANIM_IN.FROM_RIGHT, 1080f, 0f, 1f, 0f },
        { UIPanel.ANIM_IN.FROM_BOT, 0f, -1920f, 1f, 0f },
        { UIPanel.ANIM_IN.FADE_ALPHA, 0f, 0f, 1f, 0f },
        { UIPanel.ANIM_IN.FROM_SCALE, 0f, 0f, 0.94f, 0f },
    };

    /// <summary>
    /// Out slides travel a quarter of the canvas only: 1080 / 4 = 270 and 1920 / 4 = 480. Alpha has
    /// no column because the test expects 0 for each row. A panel without an out transition cannot
    /// be a row here, since it hides inside Close and the test expects it to be still shown just
    /// after that call.
    /// </summary>
    public static TheoryData<UIPanel.ANIM_OUT, float, float, float> OutEnds => new()
    {
        // kind, end x, end y, end scale
        { UIPanel.ANIM_OUT.TO_TOP, 0f, 480f, 1f },
        { UIPanel.ANIM_OUT.TO_LEFT, -270f, 0f, 1f },
        { UIPanel.ANIM_OUT.TO_RIGHT, 270f, 0f, 1f },
        { UIPanel.ANIM_OUT.TO_BOT, 0f, -480f, 1f },
        { UIPanel.ANIM_OUT.FADE_ALPHA, 0f, 0f, 1f },
        { UIPanel.ANIM_OUT.TO_SCALE, 0f, 0f, 0.94f },
    };

    [Theory]
    [MemberData(nameof(InStarts))]
    public void In_transitions_start_from_their_state_and_end_at_rest(UIPanel.ANIM_IN kind, float x, float y, float scale, float alpha)
    {
        rig.Register(UI_PANEL.PopupShop, p =>
        {
            p.animIn = kind;
            p.animInTime = 0.4f;
        });
        var completed = 0;
        // The panel is created and OnAppear called by hand, so that the listener is in place
        // before the transition starts.
        var panel = (TestPanel)rig.Gui.NewPanel(UI_PANEL.PopupShop);
        panel.animInCompletedEvent.AddListener(() => completed++);
        panel.OnAppear(0f);

        // No frame has run yet, so OnAppear itself must put the panel in its start state.
        AssertState(panel, x, y, scale, alpha);
        rig.Host.RunFor(0.2f);
        Assert.Equal(0, completed);

        // The two runs add up to 0.45 s, just past the 0.4 s transition.
        rig.Host.RunFor(0.25f);
        AssertState(panel, 0f, 0f, 1f, 1f);
        // Without a transition the completed event is not raised, yet the panel still registers
        // its events once.
        Assert.Equal(kind == UIPanel.ANIM_IN.NONE ? 0 : 1, completed);
        Assert.Equal(1, panel.Registers);
    }

    /// <summary>
    /// The delay of 0.2 s and the move of 0.5 s end at 0.7 s. The fade lasts 0.75 * 0.5 = 0.375 s
    /// and ends at 0.575 s. The checks fall at 0.18, 0.60 and 0.72 s, one in each phase.
    /// </summary>
    [Fact]
    public void An_in_move_waits_its_delay_and_its_fade_takes_three_quarters_of_it()
    {
        rig.Register(UI_PANEL.PopupShop, p =>
        {
            p.animIn = UIPanel.ANIM_IN.FROM_LEFT;
            p.animInTime = 0.5f;
            p.delayAnimIn = 0.2f;
        });
        var completed = 0;
        var panel = (TestPanel)rig.Gui.NewPanel(UI_PANEL.PopupShop);
        panel.animInCompletedEvent.AddListener(() => completed++);
        panel.OnAppear(0f);

        rig.Host.RunFor(0.18f);
        AssertState(panel, -1080f, 0f, 1f, 0f);

        // 0.4 s into the move: the fade (0.375 s) is over, the move is not.
        rig.Host.RunFor(0.42f);
        Assert.Equal(1f, panel.RootGraphic!.Alpha);
        Assert.InRange(panel.Transform.LocalPosition.X, -100f, -1f);
        Assert.Equal(0, completed);

        rig.Host.RunFor(0.12f);
        Assert.Equal(0f, panel.Transform.LocalPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Moves_use_the_screen_size_in_canvas_units_whatever_the_window()
    {
        // The default rig must go before a second one is built with another window size. The
        // fixture disposes it again afterwards, so UIRig.Dispose has to bear two calls.
        rig.Dispose();
        using var small = new UIRig(540, 960);
        small.Register(UI_PANEL.PopupShop, p => p.animIn = UIPanel.ANIM_IN.FROM_LEFT);
        var panel = small.Show(UI_PANEL.PopupShop);
        // The window is 540 wide, but the offset stays at the canvas width of 1080.
        Assert.Equal(-1080f, panel.Transform.LocalPosition.X);
    }

    [Theory]
    [MemberData(nameof(OutEnds))]
    public void Out_transitions_play_then_hide_after_their_callbacks(UIPanel.ANIM_OUT kind, float x, float y, float scale)
    {
        rig.Register(UI_PANEL.PopupShop, p =>
        {
            p.animOut = kind;
            p.animOutTime = 0.4f;
        });
        var panel = rig.Show(UI_PANEL.PopupShop);
        var shownInCallback = false;
        // Records whether the panel is still active when the event is raised, which fixes the
        // order: callbacks first, hiding second.
        panel.animOutCompletedEvent.AddListener(() => shownInCallback = panel.Shown);

        // Close unregisters the events and takes the popup off the showing list within the call;
        // only the hiding waits for the transition.
        panel.Close();
        Assert.True(panel.Shown);
        Assert.Equal(1, panel.Unregisters);
        Assert.Empty(rig.ShowingPopups);

        rig.Host.RunFor(0.2f);
        Assert.True(panel.Shown);

        rig.Host.RunFor(0.25f);
        Assert.False(panel.Shown);
        Assert.True(shownInCallback);
        // The state is read from the hidden panel, so hiding must not move it back to rest.
        AssertState(panel, x, y, scale, 0f);
    }

    [Fact]
    public void Close_without_an_out_transition_hides_within_the_call()
    {
        var panel = rig.Show(UI_PANEL.PopupShop);
        panel.Close();
        Assert.False(panel.Shown);
        Assert.Equal(1, panel.Disappears);
    }

    /// <summary>
    /// With RootGraphic null the fade has nothing to work on and so no end to wait for. No frame
    /// runs between Close and the check, so the hiding must happen inside the call.
    /// </summary>
    [Fact]
    public void A_fade_out_without_a_group_hides_at_once_instead_of_staying_on_screen()
    {
        rig.Register(UI_PANEL.PopupShop, p =>
        {
            p.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
            p.RootGraphic = null;
        });
        var panel = rig.Show(UI_PANEL.PopupShop);
        panel.Close();
        Assert.False(panel.Shown);
    }

    [Fact]
    public void Unscaled_panels_play_while_the_game_clock_is_stopped_and_scaled_ones_wait()
    {
        rig.Register(UI_PANEL.PopupShop, p =>
        {
            p.animIn = UIPanel.ANIM_IN.FROM_LEFT;
            p.unscaleTime = true;
        });
        // unscaleTime is left at its default here, which makes this the panel that has to wait for
        // the game clock.
        rig.Register(UI_PANEL.PopupSetting, p => p.animIn = UIPanel.ANIM_IN.FROM_LEFT);
        rig.Register(UI_PANEL.PopupTutorial, p =>
        {
            p.animIn = UIPanel.ANIM_IN.FROM_SCALE;
            p.unscaleTime = true;
        });
        Time.TimeScale = 0f;
        var unscaled = rig.Show(UI_PANEL.PopupShop);
        var scaled = rig.Show(UI_PANEL.PopupSetting);
        var scaling = rig.Show(UI_PANEL.PopupTutorial);

        rig.Host.RunFor(0.6f);

        AssertState(unscaled, 0f, 0f, 1f, 1f);
        AssertState(scaling, 0f, 0f, 1f, 1f);
        // The scaled panel has not moved at all: it holds its start offset and is still
        // transparent.
        AssertState(scaled, -1080f, 0f, 1f, 0f);
    }

    [Fact]
    public void A_scale_out_follows_the_default_clock_even_on_an_unscaled_panel()
    {
        rig.Register(UI_PANEL.PopupShop, p =>
        {
            p.animOut = UIPanel.ANIM_OUT.TO_SCALE;
            p.unscaleTime = true;
        });
        rig.Register(UI_PANEL.PopupSetting, p =>
        {
            p.animOut = UIPanel.ANIM_OUT.TO_LEFT;
            p.unscaleTime = true;
        });
        // Both panels are shown before the clock stops, so only their closing is affected by it.
        var shrinking = rig.Show(UI_PANEL.PopupShop);
        var sliding = rig.Show(UI_PANEL.PopupSetting);
        Time.TimeScale = 0f;

        shrinking.Close();
        sliding.Close();
        rig.Host.RunFor(0.6f);

        // Both set unscaleTime, but only the slide obeys it. The exact scale of one shows that the
        // shrink has not advanced by a single frame.
        Assert.False(sliding.Shown);
        Assert.True(shrinking.Shown);
        Assert.Equal(Vector3.One, shrinking.Transform.LocalScale);

        // After the first counting text the default clock is real time.
        Utils.ChangeText(UIKit.TextNode(rig.Gui.LayerUI!.Transform, "Count", "0", 40f, Color.White, false), 0, 10, 0.1f);
        // The time scale is still 0, so reaching 0.94 proves that the new scale tween runs on real
        // time.
        var again = rig.Show(UI_PANEL.PopupShop);
        again.Close();
        rig.Host.RunFor(0.6f);
        Assert.False(again.Shown);
        Assert.Equal(new Vector3(0.94f), again.Transform.LocalScale);
    }

    [Fact]
    public void Showing_a_closing_panel_again_stops_its_out_transition()
    {
        rig.Register(UI_PANEL.PopupShop, p => p.animOut = UIPanel.ANIM_OUT.TO_SCALE);
        var panel = rig.Show(UI_PANEL.PopupShop);
        panel.Close();
        rig.Host.RunFor(0.2f);

        // Showing the panel again must restore alpha and scale at once, before another frame runs.
        rig.Show(UI_PANEL.PopupShop);
        Assert.Equal(1f, panel.RootGraphic!.Alpha);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        // A further second gives a leftover tween or a pending hide the time to show itself.
        rig.Host.RunFor(1f);
        Assert.True(panel.Shown);
        Assert.Equal(1f, panel.RootGraphic.Alpha);
    }

    [Fact]
    public void A_timed_close_runs_the_panels_own_close_on_the_game_clock()
    {
        var panel = rig.Show(UI_PANEL.PopupShop, dismissTimer: 2f);

        // Three seconds pass with the game clock stopped and must not count. After that, 1.9 s is
        // short of the 2 s timer and 2.05 s is past it.
        Time.TimeScale = 0f;
        rig.Host.RunFor(3f);
        Assert.True(panel.Shown);

        Time.TimeScale = 1f;
        rig.Host.RunFor(1.9f);
        Assert.True(panel.Shown);
        rig.Host.RunFor(0.15f);
        Assert.False(panel.Shown);
        // Closes is counted in the overridden Close, so the timer must go through that method and
        // not hide the panel directly.
        Assert.Equal(1, panel.Closes);
        Assert.Empty(rig.ShowingPopups);
    }

    [Fact]
    public void A_second_timed_close_replaces_the_first()
    {
        var panel = rig.Show(UI_PANEL.PopupShop, dismissTimer: 2f);
        rig.Host.RunFor(1.5f);
        // The first timer was due at 2 s and the new one at 1.5 + 1 = 2.5 s. Still being shown at
        // 2.4 s proves the first is gone, and at 2.6 s the panel has closed once.
        panel.ScheduleClose(1f);

        rig.Host.RunFor(0.9f);
        Assert.True(panel.Shown);
        rig.Host.RunFor(0.2f);
        Assert.False(panel.Shown);
        Assert.Equal(1, panel.Closes);
    }

    [Fact]
    public void Closing_cancels_the_timed_close_and_the_panels_own_delayed_calls()
    {
        var panel = rig.Show(UI_PANEL.PopupShop, dismissTimer: 2f);
        panel.Invoke(panel.Remind, 1f);
        rig.Host.RunFor(0.5f);

        // Closing at 0.5 s leaves a reminder due at 1 s and a close due at 2 s. The next Show
        // reuses the same instance without a timer, so either leftover would hit it before the run
        // ends at 2.5 s.
        panel.Close();
        rig.Show(UI_PANEL.PopupShop);
        rig.Host.RunFor(2f);

        Assert.True(panel.Shown);
        Assert.Equal(1, panel.Closes);
        Assert.Equal(0, panel.Reminders);
    }

    [Fact]
    public void Delayed_calls_survive_until_the_out_transition_ends()
    {
        rig.Register(UI_PANEL.PopupShop, p =>
        {
            p.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
            p.animOutTime = 1f;
        });
        var panel = rig.Show(UI_PANEL.PopupShop);
        // The out transition ends at 1 s, so the call at 0.5 s still runs and the one at 1.5 s is
        // dropped when the panel hides.
        panel.Invoke(panel.Remind, 0.5f);
        panel.Invoke(panel.Remind, 1.5f);
        panel.Close();

        rig.Host.RunFor(2f);

        Assert.Equal(1, panel.Reminders);
    }

    [Fact]
    public void Go_back_asks_the_manager_for_the_previous_screen()
    {
        rig.Show(UI_PANEL.MainScreen);
        var play = rig.Show(UI_PANEL.PlayScreen);
        // Two screens lie behind this one, so the test also tells the previous screen from the
        // first.
        rig.Show(UI_PANEL.VictoryScreen).GoBack();
        Assert.True(play.Shown);
        Assert.Same(play, rig.Gui.GetCurrentScreen());
    }

    /// <summary>
    /// Needs a panel whose RootGraphic is set, since alpha is read from it. Only the x part of the
    /// scale is compared.
    /// </summary>
    private static void AssertState(TestPanel panel, float x, float y, float scale, float alpha)
    {
        var p = panel.Transform.LocalPosition;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(scale, panel.Transform.LocalScale.X, 4);
        Assert.Equal(alpha, panel.RootGraphic!.Alpha, 4);
    }
}
