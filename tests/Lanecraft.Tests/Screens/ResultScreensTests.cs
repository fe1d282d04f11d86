/*
 * Checks what follows the end of a race or the racer's death: the gold and level changes of the
 * victory and defeat screens, and the countdown, retry and revive of the revive screen. A test
 * boots the game headless through GameBoot, from a prepared record where it needs one, starts a
 * race, forces its end with Finish or Die, and then presses the screen's buttons. The waits
 * between presses matter, because the return to the main screen and the countdown run on game
 * time. Outcomes are read from the live record and, for payouts and level changes, largely from
 * the saved one too.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>
/// The game lives in static instances such as GameManager.Instance and LevelController.Instance, so
/// two games cannot run side by side. xUnit runs classes of the same collection one after another,
/// which keeps the hosts apart.
/// </summary>
[Collection("Game")]
public sealed class ResultScreensTests
{
    [Theory]
    [InlineData(false, 200, "WinNormal")]
    [InlineData(true, 1000, "WinX5")]
    public void A_victory_pays_once_and_returns_once(bool fiveFold, int gold, string analytics)
    {
        using var host = GameBoot.Start();
        // The analytics events asserted below are read from the host's log, so logging is switched
        // on before the race begins.
        DebugLog.Enabled = true;
        GameBoot.StartRace(host);
        GameBoot.Finish(host, first: true);
        var victory = VictoryScreen.Instance!;
        Assert.Equal(UI_PANEL.VictoryScreen, GameBoot.CurrentScreen);
        Assert.Equal("200", victory.rewardLb!.Value);
        Assert.Equal("Level 1", victory.levelLb!.text);
        Assert.True(GameBoot.Level.FxWin!.IsPlaying);
        Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.VICTORY));
        Assert.Contains(HapticKind.ContextClick, host.Haptics.Performed);

        host.Click(fiveFold ? victory.claimAdsBtn! : victory.claimBtn!);
        // A first record holds no gold, so the balance equals the payout: 200 for the plain claim,
        // 200 x 5 = 1000 for the other button.
        Assert.Equal(gold, GameBoot.Data.Money);
        Assert.Equal(2, GameBoot.Data.Level);
        // The store is read before any time passes, which proves the claim itself saves rather
        // than the later return to the main screen.
        Assert.Equal(gold, Database.LoadData(host.Store)!.Money);
        Assert.True(host.Log.Contains(LogLevel.Info, AnalyticManager.Prefix + analytics));

        // Presses during the pause change nothing, and the return comes once.
        host.RunFor(0.5f);
        host.Click(victory.claimBtn!);
        host.Click(victory.claimAdsBtn!);
        Assert.Equal(gold, GameBoot.Data.Money);
        Assert.Equal(2, GameBoot.Data.Level);
        // Counts log entries with the analytics prefix whatever event they name, so a second claim
        // of either kind would raise the count to 2.
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message.Contains(AnalyticManager.Prefix, StringComparison.Ordinal)));
        host.RunFor(1f);
        Assert.NotNull(PopupUnlockProgress.Instance);
        Assert.Single(GameBoot.Gui.ShowingPopups);
        // The return has happened by now, about 1.5 s after the claim. Two more seconds would
        // expose a second pending return, as another popup or another level.
        host.RunFor(2f);
        Assert.Single(GameBoot.Gui.ShowingPopups);
        Assert.Equal(2, GameBoot.Data.Level);
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), victory.myGoldLb!.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    public void Past_the_last_tool_of_the_unlock_order_a_victory_goes_straight_back_to_the_main_screen(int progress)
    {
        var record = GameBoot.FirstRecord();
        var order = ConfigManager.Authored.Progress.UnlockToolProgress;
        foreach (var tool in order)
        {
            // TryAdd leaves a tool the first record already owns at its level, where Add would
            // throw on the duplicate key.
            record.ToolUpgradeData.TryAdd(tool, 1);
        }

        // The index points at the last entry of the order. With all its tools owned there is
        // nothing left to unlock, whether the progress stands at 0 or is already part way at 50.
        record.ToolUnlockIndex = order.Count - 1;
        record.ToolUnlockProgress = progress;
        record.Level = 7;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        GameBoot.StartRace(host);
        GameBoot.Finish(host, first: true);
        host.Click(VictoryScreen.Instance!.claimBtn!);
        // Taken after the claim, so the comparison at the end isolates the return to the main
        // screen: it must not hand out a tool.
        var owned = GameBoot.Data.ToolUpgradeData.Count;

        // Together the two waits bracket the delay: at about 1.3 s the victory screen is still up,
        // at about 1.6 s the main screen has replaced it.
        host.RunFor(1.3f);
        Assert.Equal(UI_PANEL.VictoryScreen, GameBoot.CurrentScreen);
        host.RunFor(0.3f);
        Assert.Null(PopupUnlockProgress.Instance);
        Assert.Empty(GameBoot.Gui.ShowingPopups);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Equal("Level 8", MainScreen.Instance!.levelLb!.text);
        Assert.Equal(owned, GameBoot.Data.ToolUpgradeData.Count);
    }

    [Theory]
    [InlineData(false, 4, "LoseRetry")]
    [InlineData(true, 5, "LoseSkip")]
    public void A_defeat_pays_its_consolation_on_showing_then_retries_or_skips(bool skip, int nextLevel, string analytics)
    {
        var record = GameBoot.FirstRecord();
        record.Level = 4;
        record.Money = 1000;
        record.ToolUnlockProgress = 50;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        DebugLog.Enabled = true;
        GameBoot.StartRace(host);
        GameBoot.Finish(host, first: false);
        var defeat = DefeatScreen.Instance!;
        Assert.Equal(UI_PANEL.DefeatScreen, GameBoot.CurrentScreen);
        Assert.Equal("150", defeat.rewardLb!.Value);
        Assert.Equal("Level 4", defeat.levelLb!.text);
        // The consolation is paid by showing the screen, before any press: 1000 + 150 = 1150. Both
        // buttons below must leave that sum alone.
        Assert.Equal(1150, GameBoot.Data.Money);
        Assert.Equal(1150, Database.LoadData(host.Store)!.Money);
        Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.DEFEAT));
        Assert.Contains(HapticKind.LongPress, host.Haptics.Performed);
        // The gold label is compared only after a second of game time, unlike the record, which is
        // already right on showing.
        host.RunFor(1f);
        Assert.Equal("1150", defeat.myGoldLb!.Value);

        var before = GameBoot.Data;
        // Copies the values out first, because the record is a mutable object and reading it again
        // after the press would show its changed state. Retry and skip may differ in the level,
        // but neither may touch these four.
        var (difficulty, zones, theme, unlock) = (before.LevelDifficult, before.ZoneCount, before.CurrentTheme, before.ToolUnlockProgress);
        host.Click(skip ? defeat.skipLevelButton! : defeat.retryButton!);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Null(DefeatScreen.Instance);
        Assert.Equal(nextLevel, GameBoot.Data.Level);
        Assert.Equal(nextLevel, Database.LoadData(host.Store)!.Level);
        Assert.Equal("Level " + nextLevel, MainScreen.Instance!.levelLb!.text);
        Assert.Equal(1150, GameBoot.Data.Money);
        Assert.Equal((difficulty, zones, theme, unlock), (before.LevelDifficult, before.ZoneCount, before.CurrentTheme, before.ToolUnlockProgress));
        Assert.True(host.Log.Contains(LogLevel.Info, AnalyticManager.Prefix + analytics));
    }

    [Fact]
    public void The_revive_countdown_drains_over_five_seconds_and_then_resets_the_level_once()
    {
        using var host = GameBoot.Start();
        DebugLog.Enabled = true;
        GameBoot.StartRace(host);
        host.RunFor(1f);
        var ends = 0;
        // Listening starts once the race is under way, so the counter sees only endings that come
        // after this point.
        EventGlobalManager.Instance!.OnEndMatch.AddListener(() => ends++);
        var revive = GameBoot.Die(host);
        Assert.Equal(UI_PANEL.ContinueScreen, GameBoot.CurrentScreen);
        Assert.Null(PlayScreen.Instance);
        // Die has already run one frame, so the bar is compared with a margin instead of with
        // exactly 1.
        Assert.True(revive.timeRemainBar!.FillAmount > 0.99f);
        Assert.Equal("5", revive.secondsLb!.Value);

        host.RunFor(2.5f);
        Assert.InRange(revive.timeRemainBar.FillAmount, 0.45f, 0.55f);
        // The label rounds the remaining time up: a little under 2.5 s is left, which shows as 3
        // while the bar is about half full.
        Assert.Equal("3", revive.secondsLb.Value);
        Assert.True(LevelController.GameStarted);

        // Brings the total to 5.1 s, just past the end of the countdown, which then ends the match
        // and resets the level without a press.
        host.RunFor(2.6f);
        Assert.Equal(0f, revive.timeRemainBar.FillAmount);
        Assert.Equal(1, ends);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.False(LevelController.GameStarted);
        Assert.False(GameBoot.Level.MyPlayer.IsDead);
        // Longer than a whole countdown, so one that was still running or had restarted would end
        // the match a second time.
        host.RunFor(6f);
        Assert.Equal(1, ends);
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message.EndsWith("DieRetry", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_retry_of_the_revive_screen_ends_the_match_and_resets_the_same_level()
    {
        using var host = GameBoot.Start();
        GameBoot.StartRace(host);
        var ends = 0;
        EventGlobalManager.Instance!.OnEndMatch.AddListener(() => ends++);
        var revive = GameBoot.Die(host);
        host.RunFor(0.4f);
        host.Click(revive.RetryBtn!);
        Assert.Equal(1, ends);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Equal(1, GameBoot.Data.Level);
        // The countdown had about 4.6 s left at the press. Running 6 s passes its old end and
        // shows that the retry stopped it.
        host.RunFor(6f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_revive_with_a_tenth_of_a_second_left_brings_the_racer_back_holding_the_tool_for_its_obstacle()
    {
        using var host = GameBoot.Start();
        GameBoot.StartRace(host);
        var level = GameBoot.Level;
        var player = level.MyPlayer;
        // Stops inside the stretch that runs from 20 to 40, well clear of its start, so being
        // moved back to 20 can be told from staying in place.
        GameBoot.Drive(host, () => player.Transform.Position.Z > 27f);
        var next = player.MyObstacle!;
        var fit = ConfigManager.Instance!.GetBetFitToolForObstacle(next.ID);
        var wrong = level.ToolConfigs.First(t => t.ID != fit).ID;
        // Holding an unsuitable tool at death is what makes the tool check below meaningful: the
        // revive has to change it.
        level.PickTool(wrong);
        var ends = 0;
        EventGlobalManager.Instance!.OnEndMatch.AddListener(() => ends++);

        var revive = GameBoot.Die(host);
        // Leaves the countdown almost spent but still counting, the last moment at which a revive
        // is accepted here. The 6 s limit exceeds the five-second countdown.
        host.RunUntil(() => revive.remain <= 0.1f, 6f);
        Assert.True(revive.Counting);
        var z = player.Transform.Position.Z;
        host.Click(revive.ReviveBtn!);

        Assert.False(player.IsDead);
        Assert.True(player.GameObject.ActiveSelf);
        // Back at the start of its stretch; the click's own frame may already have run it one step on.
        float stretch = (int)z / 20 * 20f;
        Assert.InRange(player.Transform.Position.Z, stretch - 1e-3f, stretch + (player.Speed / 60f) + 1e-3f);
        Assert.Same(next, player.MyObstacle);
        Assert.Equal(fit, player.Tool!.ID);
        Assert.Equal(UI_PANEL.PlayScreen, GameBoot.CurrentScreen);
        var play = PlayScreen.Instance!;
        // The tool buttons must follow the swapped tool too: full scale and the first toggle
        // object mark the one in hand.
        Assert.Equal(1f, play.GetButtonByTool(fit)!.Transform.LocalScale.X);
        Assert.True(play.GetButtonByTool(fit)!.Toggle!.toggleObj[0]!.ActiveSelf);

        // Far longer than the tenth of a second that was left, so an end of match here would mean
        // the countdown survived the revive.
        host.RunFor(1f);
        Assert.Equal(0, ends);
        Assert.True(LevelController.GameStarted);
        // Without a condition Drive plays until the race is over. Either result is accepted, since
        // only the race's ability to finish matters after a revive.
        GameBoot.Drive(host);
        Assert.True(VictoryScreen.Instance is not null || DefeatScreen.Instance is not null);
    }

    [Fact]
    public void A_revive_with_no_obstacle_left_keeps_the_tool_in_hand()
    {
        using var host = GameBoot.Start();
        GameBoot.StartRace(host);
        var player = GameBoot.Level.MyPlayer;
        var held = player.Tool!.ID;
        // An index equal to the count lies one past the last obstacle, so UpdateObstacle finds
        // none and sets MyObstacle to null. The revive then has nothing to choose a tool for.
        player.ObstacleID = GameBoot.Level.Obstacles[0].Count;
        player.UpdateObstacle();
        Assert.Null(player.MyObstacle);

        var revive = GameBoot.Die(host);
        host.Click(revive.ReviveBtn!);
        Assert.False(player.IsDead);
        Assert.Equal(held, player.Tool!.ID);
        Assert.Equal(UI_PANEL.PlayScreen, GameBoot.CurrentScreen);
    }
}
