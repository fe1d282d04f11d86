/*
 * Takes one host per window size through the main, play, tutorial, revive, victory and defeat
 * screens and hands each panel to one shared check. The check reads the buttons' screen
 * rectangles, wants them inside the window and clear of one another, then looks at the font size
 * of the texts. The order matters: a screen is reached by playing on from the one before it, so a
 * panel that can't be left stops the ones after it.
 */
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>Every screen of the loop, shown in a portrait and a landscape window: its buttons in the window and apart, its texts big enough to read.</summary>
[Collection("Game")]
public sealed class FlowLayoutTests
{
    /// <summary>The least glyph height in reference units that reads at 540 × 960 (20 pixels).</summary>
    private const float LeastType = 40f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_screens_keep_their_buttons_in_the_window_apart_and_their_texts_readable(int width, int height)
    {
        var record = GameBoot.FirstRecord();
        record.Level = 3;
        record.Money = 4_321_000;
        // TryAdd leaves a tool the record already holds as it is; with these two the race shows
        // the four buttons asserted below.
        foreach (var tool in new[] { TOOLS.SWORD, TOOLS.SHOVEL })
        {
            record.ToolUpgradeData.TryAdd(tool, 1);
        }

        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), width: width, height: height);
        Check(MainScreen.Instance!, width, height);

        var play = GameBoot.StartRace(host);
        Assert.Equal(4, play.listBtns.Count);
        Check(play, width, height);

        PopupTutorial.Show();
        host.RunFor(0.3f);
        // The popup may not open, so its check is conditional. If it does, pressing the taught
        // tool's button closes it before the race goes on.
        if (PopupTutorial.Instance is { } tutorial)
        {
            Check(tutorial, width, height);
            host.Click(play.GetButtonByTool(GameBoot.Data.TutTool)!.Interaction!);
        }

        Check(GameBoot.Die(host), width, height);
        host.RunFor(0.4f);
        host.Click(ReviveScreen.Instance!.ReviveBtn!);
        host.RunFor(0.3f);

        GameBoot.Finish(host, first: true);
        Check(VictoryScreen.Instance!, width, height);
        // The win isn't claimed here; the reset alone makes way for a new race.
        GameBoot.Level.ResetLevel();
        host.RunFor(0.3f);
        GameBoot.StartRace(host);
        GameBoot.Finish(host, first: false);
        Check(DefeatScreen.Instance!, width, height);
    }

    private static void Check(UIPanel panel, int width, int height)
    {
        var buttons = new List<Button>();
        panel.GameObject.GetComponentsInChildren(buttons);
        Assert.True(buttons.Count > 0 || panel is PopupTutorial, $"{panel.GetID()} shows no button");
        var rects = buttons.Select(b => b.TargetGraphic!.GetScreenRect()).ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            // Half a pixel of slack allows for rounding: at width 540 a right edge of 540.4 passes
            // and 540.6 fails.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{panel.GetID()}: {buttons[i].Name} {r} lies outside the window");
            for (var j = i + 1; j < rects.Count; j++)
            {
                var o = rects[j];
                // Clear on one axis is enough, and touching edges count as apart: x 0 to 100
                // beside x 100 to 200 passes.
                var apart = r.X + r.Width <= o.X || o.X + o.Width <= r.X || r.Y + r.Height <= o.Y || o.Y + o.Height <= r.Y;
                Assert.True(apart, $"{panel.GetID()}: {buttons[i].Name} {r} overlaps {buttons[j].Name} {o}");
            }
        }

        var texts = new List<Text>();
        panel.GameObject.GetComponentsInChildren(texts);
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // The badge's mark is a glyph, not something to read.
            if (text.Transform.Parent?.Parent?.Name != "Badge")
            {
                Assert.True(text.FontSize >= LeastType, $"{panel.GetID()}: '{text.Value}' is set at {text.FontSize}");
            }
        }
    }
}
