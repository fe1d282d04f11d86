/*
 * Checks the popup that shows progress towards the next tool, by booting a headless game, opening
 * the popup and reading back its labels, fill bar, played sounds and saved record. State is set up
 * either by passing levels through `GameBoot.Data` or by starting the host from a store that holds
 * a prepared record. `Open` shows the popup and lets its opening run, and most tests then click
 * real buttons through the host. Game state is reached through statics such as `GameBoot.Data` and
 * `PopupUnlockProgress.Instance`, so a host has to be started before they are read.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>
/// xUnit runs the tests of one collection one after another. The game's state sits behind statics,
/// so two hosts running at once would overwrite each other's popup and data.
/// </summary>
[Collection("Game")]
public sealed class UnlockProgressTests
{
    [Fact]
    public void Half_way_shows_the_next_tool_half_filled_and_the_unlock_button_unlocks_it_at_once_and_saves()
    {
        using var host = GameBoot.Start();
        // One pass gives half of the first tool: the bar is at 0.5 and the label reads 50%. A
        // second pass would complete it, as the next test does.
        GameBoot.Data.LevelPassed(1);
        var popup = Open(host);
        var shovel = ConfigManager.Instance!.GetToolConfig(TOOLS.SHOVEL)!;

        Assert.Same(shovel, popup.toolCfg);
        Assert.Equal(shovel.Icon, popup.progressBar!.FG!.Sprite!.Name);
        Assert.Equal(shovel.Icon, popup.progressBar.BG!.Sprite!.Name);
        Assert.Equal(0.5f, popup.progressBar.FG.FillAmount, 3);
        Assert.Equal("50%", popup.progressLb!.Value);
        Assert.Equal(shovel.Name, popup.nameLb!.text);
        Assert.True(popup.progressCaption!.GameObject.ActiveSelf);
        Assert.Equal("to the next tool", popup.progressCaption.text);
        Assert.Equal(string.Empty, popup.desc!.text);
        Assert.True(popup.UnlockBtn!.GameObject.ActiveSelf);
        // The unlock sound belongs to opening the popup on a finished tool, so it must be absent
        // here and also after the button is pressed.
        Assert.DoesNotContain(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.UNLOCK));

        host.Click(popup.UnlockBtn);
        // Loaded from the store rather than taken from `GameBoot.Data`, so a change made only in
        // memory would fail here.
        var saved = Database.LoadData(host.Store)!;
        Assert.Equal(1, saved.GetToolLevel(TOOLS.SHOVEL));
        // Unlocking turns progress 50 back into 0 and leaves the index on the tool just gained,
        // here 0, the first of the order.
        Assert.Equal(0, saved.ToolUnlockProgress);
        Assert.Equal(0, saved.ToolUnlockIndex);
        Assert.Equal(TOOLS.SHOVEL, saved.TutTool);
        Assert.Equal(TOOLS.SHOVEL, GameBoot.Data.TutTool);
        Assert.Equal(PopupUnlockProgress.UnlockedCaption, popup.progressLb.Value);
        Assert.Equal(shovel.Desc, popup.desc.text);
        Assert.False(popup.UnlockBtn.GameObject.ActiveSelf);
        Assert.False(popup.progressCaption.GameObject.ActiveSelf);
        // The caption and the buttons change on the click itself, but the fill is read only after
        // 0.4 seconds of game time.
        host.RunFor(0.4f);
        Assert.Equal(1f, popup.progressBar.FG.FillAmount, 3);
        Assert.DoesNotContain(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.UNLOCK));

        // Closing resets the level: the new tool leads the next level's list, for its tutorial.
        host.Click(popup.CloseButton!);
        Assert.Null(PopupUnlockProgress.Instance);
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
        Assert.Equal("Level 2", MainScreen.Instance!.levelLb!.text);
        Assert.Equal(TOOLS.SHOVEL, GameBoot.Level.ToolConfigs[0].ID);
    }

    [Fact]
    public void A_won_level_that_completes_the_progress_shows_the_tool_it_unlocked()
    {
        using var host = GameBoot.Start();
        GameBoot.Data.LevelPassed(1);
        GameBoot.Data.LevelPassed(1);
        Assert.Equal(1, GameBoot.Data.GetToolLevel(TOOLS.SHOVEL));
        // Empties the list of sounds so that the unlock sound found below can only come from
        // opening the popup, not from the levels passed above.
        host.Audio.ClearPlayed();

        var popup = Open(host);
        var shovel = ConfigManager.Instance!.GetToolConfig(TOOLS.SHOVEL)!;
        Assert.Same(shovel, popup.toolCfg);
        Assert.Equal(PopupUnlockProgress.UnlockedCaption, popup.progressLb!.Value);
        Assert.Equal(shovel.Desc, popup.desc!.text);
        Assert.Equal(shovel.Name, popup.nameLb!.text);
        Assert.False(popup.progressCaption!.GameObject.ActiveSelf);
        Assert.False(popup.UnlockBtn!.GameObject.ActiveSelf);
        Assert.Equal(1f, popup.progressBar!.FG!.FillAmount, 3);
        Assert.Contains(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.UNLOCK));
    }

    /// <summary>
    /// The rows fit one rule: at progress 0 the tool shown is the one at the index, and above 0 it
    /// is the one after it. With six tools the valid positions are 0 to 5, so (4, 50) gives 5 and
    /// passes, while (5, 50) gives 6 and (-1, 0) gives -1, and both fail.
    /// </summary>
    [Theory]
    [InlineData(-1, 50, true)]
    [InlineData(-1, 0, false)]
    [InlineData(4, 50, true)]
    [InlineData(5, 0, true)]
    [InlineData(5, 50, false)]
    [InlineData(6, 0, false)]
    [InlineData(6, 50, false)]
    public void A_tool_to_show_exists_only_inside_the_unlock_order(int index, int progress, bool expected)
    {
        var order = ConfigManager.Authored.Progress;
        // The rows above are written for an order of six tools. If the authored order changes
        // length, this fails first and tells that the rows need new numbers.
        Assert.Equal(6, order.UnlockToolProgress.Count);
        var data = new GameData { ToolUnlockIndex = index, ToolUnlockProgress = progress };
        Assert.Equal(expected, PopupUnlockProgress.HasToolToShow(data, order));
    }

    [Fact]
    public void Past_the_last_tool_the_popup_shows_nothing_and_the_main_screen_returns()
    {
        var record = GameBoot.FirstRecord();
        // Moves the index on by the whole order: from a start of -1, six tools bring it to 5, the
        // last one. Progress of 50 then asks for a seventh tool, which does not exist.
        record.ToolUnlockIndex = record.ToolUnlockIndex + ConfigManager.Authored.Progress.UnlockToolProgress.Count;
        record.ToolUnlockProgress = 50;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        GameBoot.Level.StartLevel();
        // Another screen has to be up first, otherwise finding the main screen at the end would
        // prove nothing.
        VictoryScreen.Show();
        Assert.Equal(UI_PANEL.VictoryScreen, GameBoot.CurrentScreen);

        PopupUnlockProgress.Show();
        Assert.Null(PopupUnlockProgress.Instance);
        Assert.Null(GameBoot.Gui.GetTopPopup());
        Assert.Equal(UI_PANEL.MainScreen, GameBoot.CurrentScreen);
    }

    [Fact]
    public void Unlocking_a_tool_already_owned_keeps_its_level_and_a_second_unlock_skips_nothing()
    {
        var record = GameBoot.FirstRecord();
        record.ToolUpgradeData.Add(TOOLS.SHOVEL, 3);
        record.ToolUnlockProgress = 50;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        var popup = Open(host);

        host.Click(popup.UnlockBtn!);
        // Called directly because the first unlock hides the button. The index must stay at 0 and
        // the sword at level 0, so a repeated call neither moves on nor grants another tool.
        popup.UnlockNow();
        var saved = Database.LoadData(host.Store)!;
        Assert.Equal(3, saved.GetToolLevel(TOOLS.SHOVEL));
        Assert.Equal(0, saved.ToolUnlockIndex);
        Assert.Equal(0, saved.GetToolLevel(TOOLS.SWORD));
    }

    [Fact]
    public void The_parts_of_the_popup_fit_its_card_without_overlapping_at_the_smallest_window()
    {
        using var host = GameBoot.Start(width: 540, height: 960);
        GameBoot.Data.LevelPassed(1);
        var popup = Open(host);
        // The card is reached as the close button's parent, so moving that button to another node
        // changes what the parts are measured against.
        var card = popup.CloseButton!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        RectTransform[] parts =
        [
            popup.progressBar!.GetComponent<RectTransform>()!,
            popup.nameLb!.GetComponent<RectTransform>()!,
            popup.progressLb!.RectTransform,
            popup.progressCaption!.GetComponent<RectTransform>()!,
            popup.desc!.GetComponent<RectTransform>()!,
            popup.UnlockBtn!.GetComponent<RectTransform>()!,
            popup.CloseButton.GetComponent<RectTransform>()!,
        ];
        for (var i = 0; i < parts.Length; i++)
        {
            var a = parts[i].GetCanvasRect();
            Assert.True(a.X >= card.X && a.Y >= card.Y && a.Max.X <= card.Max.X && a.Max.Y <= card.Max.Y, $"{parts[i].Name} leaves the card");
            // Starting at i + 1 compares each pair once and keeps a part from being compared with
            // itself: seven parts make 21 pairs.
            for (var j = i + 1; j < parts.Length; j++)
            {
                var b = parts[j].GetCanvasRect();
                // Two rectangles are apart when one ends before the other begins on either axis.
                // Edges that just touch pass.
                Assert.True(a.Max.X <= b.X || b.Max.X <= a.X || a.Max.Y <= b.Y || b.Max.Y <= a.Y, $"{parts[i].Name} overlaps {parts[j].Name}");
            }
        }
    }

    /// <summary>
    /// Expects a tool to show: with none, `Instance` stays null, which is why the test past the
    /// last tool calls `Show` itself.
    /// </summary>
    private static PopupUnlockProgress Open(HeadlessHost host)
    {
        PopupUnlockProgress.Show();
        host.RunFor(0.4f);
        return PopupUnlockProgress.Instance!;
    }
}
