/*
 * Drives the screens by keyboard and gamepad and checks that a key does what a click on the
 * matching button would. Some tests send keys through the host; others call ScreenKeys directly,
 * to read whether a press went through or which button confirm would take. With a popup up the
 * keys go to it; otherwise confirm goes to the current screen's largest button and the tool keys
 * to the race's button row. Effects are read from static screens and game state, so each test
 * boots its own host first.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class KeysTests
{
    [Theory]
    [InlineData(Key.Enter, Key.Alpha1, Key.Alpha2)]
    [InlineData(Key.GamepadA, Key.GamepadDpadLeft, Key.GamepadDpadUp)]
    public void The_confirm_key_starts_the_race_and_the_tool_keys_press_the_tool_buttons_in_order(Key confirm, Key first, Key second)
    {
        var record = GameBoot.FirstRecord();
        record.ToolUpgradeData.TryAdd(TOOLS.SWORD, 1);
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        host.PressKey(confirm);
        var play = PlayScreen.Instance;
        Assert.NotNull(play);
        Assert.True(LevelController.GameStarted);
        host.RunFor(0.3f);

        var player = GameBoot.Level.MyPlayer;
        host.Haptics.Clear();
        // The second button goes first, so that the press of the first one below has a change to
        // make.
        host.PressKey(second);
        Assert.Equal(play.listBtns[1].id, player.Tool!.ID);
        Assert.True(play.listBtns[1].Toggle!.toggleObj[0]!.ActiveSelf);
        Assert.Equal([HapticKind.VirtualKey], host.Haptics.Performed);
        host.PressKey(first);
        Assert.Equal(play.listBtns[0].id, player.Tool.ID);

        // A key past the last button presses nothing.
        var count = play.listBtns.Count;
        // Guards the check below: with four buttons Alpha4 would press a real one.
        Assert.True(count < 4);
        host.PressKey(Key.Alpha4);
        Assert.Equal(play.listBtns[0].id, player.Tool.ID);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadB)]
    public void With_a_popup_up_the_keys_go_to_it_and_not_to_the_screen_beneath(Key key)
    {
        using var host = GameBoot.Start();
        host.Click(MainScreen.Instance!.upgradeBtn!);
        host.RunFor(0.4f);
        Assert.NotNull(PopupUpgradeTool.Instance);

        // On the main screen Enter would start the race, so GameStarted staying false shows that
        // the key stopped at the popup.
        host.PressKey(key);
        Assert.Null(PopupUpgradeTool.Instance);
        Assert.False(LevelController.GameStarted);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.BUTTON));
    }

    [Fact]
    public void Escape_without_a_popup_does_nothing_and_the_tool_keys_do_nothing_off_the_race()
    {
        using var host = GameBoot.Start();
        // The stored text from before the keys, kept to show that they saved nothing different.
        var saved = host.Store.GetString(Database.Key);
        host.PressKey(Key.Escape);
        host.PressKey(Key.Alpha1);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.False(LevelController.GameStarted);
        Assert.Equal(saved, host.Store.GetString(Database.Key));
    }

    [Fact]
    public void The_unlock_popup_continues_on_enter_and_its_hidden_unlock_button_cannot_be_pressed()
    {
        using var host = GameBoot.Start();
        // Two passes fill the shovel's unlock, 50 for each, so the popup opens with the tool
        // already unlocked and its unlock button hidden.
        GameBoot.Data.LevelPassed(1);
        GameBoot.Data.LevelPassed(1);
        PopupUnlockProgress.Show();
        host.RunFor(0.4f);
        var popup = PopupUnlockProgress.Instance!;
        Assert.False(ScreenKeys.Press(popup.UnlockBtn));

        host.PressKey(Key.Enter);
        Assert.Null(PopupUnlockProgress.Instance);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Equal(1, GameBoot.Data.GetToolLevel(TOOLS.SHOVEL));
        // The sword is still at 0, so Enter closed the popup without unlocking a tool beyond the
        // shovel.
        Assert.Equal(0, GameBoot.Data.GetToolLevel(TOOLS.SWORD));
    }

    [Fact]
    public void A_key_presses_a_button_only_when_a_click_could()
    {
        using var host = GameBoot.Start();
        var start = MainScreen.Instance!.startBtn!;
        var clicks = 0;
        // Counts the clicks that really reach the button, so a refused press can be told from one
        // that returns false but still fires.
        start.OnClick.AddListener(() => clicks++);

        // Three gates are tested: the button itself, its screen's root and the root's graphic.
        // Each is shut alone and opened again before the next, so a refusal can only come from the
        // one being tested.
        start.Interactable = false;
        Assert.False(ScreenKeys.Press(start));
        start.Interactable = true;

        MainScreen.Instance.Root!.Enabled = false;
        Assert.False(ScreenKeys.Press(start));
        MainScreen.Instance.Root.Enabled = true;

        MainScreen.Instance.RootGraphic!.Interactable = false;
        Assert.False(ScreenKeys.Press(start));
        MainScreen.Instance.RootGraphic.Interactable = true;
        Assert.Equal(0, clicks);
        Assert.False(LevelController.GameStarted);

        Assert.True(ScreenKeys.Press(start));
        Assert.Equal(1, clicks);
        Assert.True(LevelController.GameStarted);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    public void On_victory_the_confirm_key_presses_the_big_five_fold_claim(Key confirm)
    {
        using var host = GameBoot.Start();
        GameBoot.StartRace(host);
        // Read before the claim, because the reward goes by level and a claim raises the level.
        var reward = VictoryScreen.RewardFor(GameBoot.Data.Level);
        GameBoot.Finish(host, first: true);
        Assert.NotNull(VictoryScreen.Instance);

        host.PressKey(confirm);
        Assert.Equal(reward * VictoryScreen.AdsRewardFactor, GameBoot.Data.Money);

        // Pressed again, it pays nothing more.
        host.PressKey(confirm);
        Assert.Equal(reward * VictoryScreen.AdsRewardFactor, GameBoot.Data.Money);
    }

    [Theory]
    [InlineData(UI_PANEL.MainScreen)]
    [InlineData(UI_PANEL.VictoryScreen)]
    [InlineData(UI_PANEL.DefeatScreen)]
    [InlineData(UI_PANEL.ContinueScreen)]
    public void On_every_screen_the_confirm_key_presses_the_largest_button_drawn(UI_PANEL screen)
    {
        using var host = GameBoot.Start();
        // The main screen is up from the start; the others need a race that ends in a death, a win
        // or a loss.
        if (screen != UI_PANEL.MainScreen)
        {
            GameBoot.StartRace(host);
            if (screen == UI_PANEL.ContinueScreen)
            {
                GameBoot.Die(host);
            }
            else
            {
                GameBoot.Finish(host, first: screen == UI_PANEL.VictoryScreen);
            }

            host.RunFor(0.4f);
        }

        var panel = GameBoot.Gui.GetCurrentScreen()!;
        Assert.Equal(screen, panel.GetID());
        var main = ScreenKeys.MainAction();
        Assert.NotNull(main);
        var buttons = new List<Button>();
        // The false leaves out inactive objects, so a hidden button can't win the comparison.
        panel.GameObject.GetComponentsInChildren(buttons, false);
        // Area decides, not width or height alone: 300 by 100 (30,000) beats 150 by 150 (22,500).
        // Buttons that can't be pressed now are left out, however large.
        var largest = buttons.Where(b => b.IsInteractableNow).MaxBy(b => Area(b.TargetGraphic!.GetScreenRect()));
        // Same wants the very same button object. As main isn't null, a screen with no pressable
        // button fails here too.
        Assert.Same(largest, main);
    }

    private static float Area(Rect r) => r.Width * r.Height;
}
