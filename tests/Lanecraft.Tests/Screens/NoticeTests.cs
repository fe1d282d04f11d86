/*
 * Checks how long the short notices stay up, by advancing the headless host in steps that end just
 * before and just after a close is due. The no-internet notice counts three seconds of scaled game
 * time, and a warning takes its duration from the caller, with 0 meaning that it waits for its
 * button. Popups are compared by reference, because a notice shown again is the same object.
 */
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class NoticeTests
{
    [Fact]
    public void Without_network_the_notice_shows_for_three_seconds_of_game_time_over_the_main_screen()
    {
        using var host = GameBoot.Start();
        host.Network.Reachability = NetworkReachability.NotReachable;
        host.Click(MainScreen.Instance!.startBtn!);
        var notice = GameBoot.Gui.GetTopPopup();
        Assert.IsType<PopupNointernet>(notice);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.False(LevelController.GameStarted);

        // The main screen stays usable around the notice, and a second start does not postpone its close.
        host.RunFor(1f);
        host.Click(MainScreen.Instance!.startBtn!);
        Assert.Same(notice, GameBoot.Gui.GetTopPopup());

        // 1 + 1.8 = 2.8 seconds since the first show, still under three; the next 0.3 brings it to
        // 3.1. Had the second click at 1.0 restarted the count, the notice would stay until 4.0.
        host.RunFor(1.8f);
        Assert.Same(notice, GameBoot.Gui.GetTopPopup());
        host.RunFor(0.3f);
        Assert.Null(GameBoot.Gui.GetTopPopup());
        host.RunFor(0.3f);
        Assert.False(notice.GameObject.ActiveSelf);

        // The first close took the second start's pending close with it: shown anew, the notice
        // outlives the moment that close was due.
        PopupNointernet.Show();
        // Shown again at 3.4 and run to 4.4, past the 4.0 at which the second click's close would
        // have come.
        host.RunFor(1f);
        Assert.Same(notice, GameBoot.Gui.GetTopPopup());
    }

    [Fact]
    public void The_no_internet_close_waits_while_game_time_stands_still()
    {
        using var host = GameBoot.Start();
        PopupNointernet.Show();
        var notice = GameBoot.Gui.GetTopPopup()!;
        Time.TimeScale = 0f;
        // Four host seconds exceed the notice's three, so it survives only because none of them
        // counts at a time scale of 0. Afterwards it needs the full three.
        host.RunFor(4f);
        Assert.Same(notice, GameBoot.Gui.GetTopPopup());
        Time.TimeScale = 1f;
        host.RunFor(3.1f);
        Assert.Null(GameBoot.Gui.GetTopPopup());
    }

    [Fact]
    public void A_warning_with_a_duration_closes_itself_and_one_without_waits_for_its_button()
    {
        using var host = GameBoot.Start();
        PopupWarning.Show("Saved game restored.", 2f);
        var warning = Assert.IsType<PopupWarning>(GameBoot.Gui.GetTopPopup());
        Assert.Equal("Saved game restored.", warning.MessageText!.Value);
        host.RunFor(1.9f);
        Assert.Same(warning, GameBoot.Gui.GetTopPopup());
        // 1.9 + 0.2 = 2.1 seconds, just past the requested 2.
        host.RunFor(0.2f);
        Assert.Null(GameBoot.Gui.GetTopPopup());
        host.RunFor(0.3f);

        PopupWarning.Show("Stays up.", 0f);
        host.RunFor(10f);
        Assert.Same(warning, GameBoot.Gui.GetTopPopup());
        Assert.Equal("Stays up.", warning.MessageText.Value);
        host.Click(warning.OkButton!);
        Assert.Null(GameBoot.Gui.GetTopPopup());
    }
}
