/*
 * Checks the settings popup: its sound and vibration switches and the press outside the card that
 * closes it. Open brings the popup up from the main screen, and the tests then press its buttons
 * and compare three things: the icons shown, the value in the store, and what the audio or haptics
 * device received. Recorded sounds and haptics are cleared before the step under test, so that
 * earlier presses do not count.
 */
using System.Numerics;
using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class SettingTests
{
    [Fact]
    public void Sound_off_mutes_at_once_silently_and_stays_off_after_a_restart()
    {
        var store = new MemoryStore();
        // The first host is disposed at the end of this block, before the second starts on the
        // same store. Only the saved record links the two runs.
        using (var host = GameBoot.Start(store: store))
        {
            var popup = Open(host);
            Assert.True(popup.soundOn!.ActiveSelf);
            Assert.False(popup.soundOff!.ActiveSelf);

            host.Audio.ClearPlayed();
            host.Click(popup.btnSound!);
            Assert.Equal(0, Database.LoadData(store)!.Sound);
            Assert.False(popup.soundOn.ActiveSelf);
            Assert.True(popup.soundOff.ActiveSelf);
            Assert.Equal(0f, AudioAssistant.Instance!.Sfx!.Volume);
            Assert.Equal(0f, AudioAssistant.Instance.Music!.Volume);
            // The press may still play its button sound, but not at a volume that can be heard, so
            // the mute has to take hold before that sound.
            Assert.DoesNotContain(host.Audio.Played, s => s.HeardVolume > 0f);

            // Switching it back on is heard.
            host.RunFor(0.2f);
            host.Click(popup.btnSound!);
            Assert.Equal(1, Database.LoadData(store)!.Sound);
            Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.BUTTON) && s.HeardVolume > 0f);
            host.RunFor(0.2f);
            // The third press, after off and on, leaves the stored value at 0 for the restart
            // below.
            host.Click(popup.btnSound!);
        }

        using var again = GameBoot.Start(store: store);
        Assert.Equal(0, GameBoot.Data.Sound);
        Assert.Equal(0f, AudioAssistant.Instance!.Music!.Volume);
        Assert.True(Open(again).soundOff!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Vibration_off_silences_every_haptic_request_and_on_brings_them_back(int stored)
    {
        // Both 1 and 2 count as on. Switching off stores 0 and switching on again stores 1, so a
        // stored 2 does not come back.
        var record = GameBoot.FirstRecord();
        record.Vibrate = stored;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        var popup = Open(host);
        Assert.True(popup.vibrateOn!.ActiveSelf);
        Assert.False(popup.vibrateOff!.ActiveSelf);

        host.Click(popup.btnVibrate!);
        Assert.Equal(0, Database.LoadData(host.Store)!.Vibrate);
        Assert.True(popup.vibrateOff.ActiveSelf);
        host.Haptics.Clear();
        Assert.False(AndroidManager.HapticFeedback());
        Assert.Empty(host.Haptics.Performed);

        host.Click(popup.btnVibrate!);
        Assert.Equal(1, Database.LoadData(host.Store)!.Vibrate);
        Assert.True(popup.vibrateOn.ActiveSelf);
        Assert.True(AndroidManager.HapticFeedback());
        // Exactly one entry since the clear: the direct request above. The press that switched
        // vibration on added none of its own.
        Assert.Equal([HapticKind.VirtualKey], host.Haptics.Performed);
    }

    [Fact]
    public void A_press_outside_the_card_closes_it_with_the_button_sound()
    {
        using var host = GameBoot.Start();
        var popup = Open(host);
        host.Audio.ClearPlayed();

        // A press on the card itself is not a press outside it.
        host.Click(popup.CloseButton!.Transform.Parent!.GameObject.GetComponent<Image>()!);
        Assert.Same(popup, PopupSetting.Instance);

        host.Click(new Vector2(8f, 8f));
        // The popup gives up its instance and its place on top at once, while its object is only
        // required to be inactive 0.3 s later.
        Assert.Null(PopupSetting.Instance);
        Assert.Null(GameBoot.Gui.GetTopPopup());
        Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.BUTTON));
        host.RunFor(0.3f);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
    }

    private static PopupSetting Open(HeadlessHost host)
    {
        host.Click(MainScreen.Instance!.settingBtn!);
        host.RunFor(0.4f);
        return PopupSetting.Instance!;
    }
}
