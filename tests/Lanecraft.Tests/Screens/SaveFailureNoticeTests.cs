using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>
/// A disk that fills up while the game runs: the player is told once per run of failed saves, the
/// record in memory goes on unharmed, and the first save after the disk has room again writes it all.
/// </summary>
[Collection("Game")]
public sealed class SaveFailureNoticeTests
{
    private const string Notice = "Your progress could not be saved: no space left on device. The game will keep trying.";

    [Fact]
    public void A_full_disk_is_told_once_per_run_of_failures_and_the_next_save_with_room_lands()
    {
        var store = new FullDiskStore();
        var record = GameBoot.FirstRecord();
        record.Level = 5;
        Database.SaveData(record, store);
        using var host = GameBoot.Start(store: store);

        // The disk fills during a race: the claim's save fails, and the result screens go on untroubled.
        store.Full = true;
        GameBoot.StartRace(host);
        GameBoot.Finish(host, first: true);
        host.Click(VictoryScreen.Instance!.claimBtn!);
        Assert.Equal(1, store.FailedFlushes);
        Assert.Null(GameBoot.Gui.GetTopPopup());
        BackToMain(host);

        // Back on the main screen the player hears of it, with the progress still there in memory.
        var warning = Assert.IsType<PopupWarning>(GameBoot.Gui.GetTopPopup());
        Assert.Equal(Notice, warning.MessageText!.Value);
        Assert.Equal((6, 5, VictoryScreen.RewardFor(5)), (GameBoot.Data.Level, Database.LoadData(store.OnDisk)!.Level, GameBoot.Data.Money));
        Assert.Equal("Level 6", MainScreen.Instance!.levelLb!.text);
        host.Click(warning.OkButton!);
        host.RunFor(0.4f);

        // Every further save fails as well, and the player is not told again.
        var settings = OpenSettings(host);
        host.Click(settings.btnSound!);
        host.Click(settings.btnSound!);
        host.Click(settings.CloseButton!);
        host.RunFor(0.5f);
        Assert.Equal(3, store.FailedFlushes);
        Assert.Null(GameBoot.Gui.GetTopPopup());

        // With room again the next save writes the whole record, and nobody is told anything.
        store.Full = false;
        settings = OpenSettings(host);
        host.Click(settings.btnVibrate!);
        host.RunFor(0.2f);
        Assert.Same(settings, GameBoot.Gui.GetTopPopup());
        var saved = Database.LoadData(store.OnDisk)!;
        Assert.Equal((6, GameBoot.Data.Money, 0), (saved.Level, saved.Money, saved.Vibrate));

        // A later failure is a new run: told again, once the open popup is closed.
        store.Full = true;
        host.Click(settings.btnVibrate!);
        host.RunFor(0.2f);
        Assert.Same(settings, GameBoot.Gui.GetTopPopup());
        host.Click(settings.CloseButton!);
        host.RunFor(0.1f);
        warning = Assert.IsType<PopupWarning>(GameBoot.Gui.GetTopPopup());
        Assert.Equal(Notice, warning.MessageText!.Value);
        Assert.Equal(0, Database.LoadData(store.OnDisk)!.Vibrate);
        Assert.Equal(1, GameBoot.Data.Vibrate);
    }

    [Fact]
    public void A_notice_that_waited_behind_a_popup_is_dropped_when_a_save_lands_meanwhile()
    {
        var store = new FullDiskStore();
        Database.SaveData(GameBoot.FirstRecord(), store);
        using var host = GameBoot.Start(store: store);

        var settings = OpenSettings(host);
        store.Full = true;
        host.Click(settings.btnSound!);
        store.Full = false;
        host.Click(settings.btnVibrate!);
        host.Click(settings.CloseButton!);
        host.RunFor(0.5f);

        Assert.Null(GameBoot.Gui.GetTopPopup());
        var saved = Database.LoadData(store.OnDisk)!;
        Assert.Equal((0, 0), (saved.Sound, saved.Vibrate));
    }

    private static void BackToMain(HeadlessHost host)
    {
        host.RunFor(VictoryScreen.BackToMainDelay + 0.2f);
        if (PopupUnlockProgress.Instance is { } unlock)
        {
            host.RunFor(0.5f);
            host.Click(unlock.CloseButton!);
        }

        host.RunFor(0.5f);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
    }

    private static PopupSetting OpenSettings(HeadlessHost host)
    {
        host.Click(MainScreen.Instance!.settingBtn!);
        host.RunFor(0.4f);
        return PopupSetting.Instance!;
    }
}
