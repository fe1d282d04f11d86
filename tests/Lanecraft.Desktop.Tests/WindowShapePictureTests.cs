/*
 * Boots the game in a window, drives it to a screen, and judges the result from captured frames
 * and from the interface's live draw list. The picture checks stop Time.TimeScale, capture once
 * with the interface root enabled and once without, and compare the two only inside a box
 * projected around a racer. The text checks need no picture: they multiply font sizes by the
 * canvas scale. Time scale, the managers and the screens are static and outlive a single
 * statement, so the time scale is restored in finally blocks and the collection keeps these tests
 * from running beside others.
 */
using System.Numerics;
using Lanecraft.Content.UI;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.UI;
using Raylib_cs;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The real window in the shapes a player gives it. Each test writes its pictures to the
/// <c>pictures</c> folder beside the test assembly, to be looked at. The racers at the start line
/// are checked in the picture itself: the main screen's frame and the same frame drawn without any
/// interface are the same where the racers stand.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapePictureTests
{
    /// <summary>
    /// Measured in window pixels, not canvas units: a font size of 24 at a scale factor of 0.5
    /// gives 12 and just passes.
    /// </summary>
    private const float LeastPixels = 12f;

    public static string Pictures
    {
        get
        {
            // The folder is made on each read, which does nothing when it exists, so a test can
            // write its picture without preparing anything.
            string dir = Path.Combine(AppContext.BaseDirectory, "pictures");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    [DisplayTheory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(450, 975)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_main_screen_leaves_the_racers_at_the_start_line_uncovered_and_draws_no_text_under_12_pixels(int width, int height)
    {
        using var game = GameWindow.Boot(level: 6);
        game.Resize(width, height);
        string shot = Path.Combine(Pictures, $"main-{width}x{height}.png");
        PngImage frame = game.Capture(shot);
        Assert.Equal((width, height), (frame.Width, frame.Height));
        AssertTextReads($"main screen at {width} × {height}");

        // The same frame without the interface: where the racers stand nothing may differ.
        Time.TimeScale = 0f;
        // The time scale is static, so a failed assertion in here must still put it back, or later
        // tests in this process would run with time stopped.
        try
        {
            // Frames still run while time stands still. The first shot was taken with time moving,
            // so it can't serve as one half of the comparison; both halves are captured after
            // this.
            game.Steps(2);
            PngImage withUi = game.Capture(Path.Combine(Pictures, $"main-{width}x{height}-still.png"));
            // Only the interface root goes off, leaving the world as it was for the bare picture.
            // It comes back on straight after, because the popups below are drawn under it.
            GUIManager.Instance!.Root!.Enabled = false;
            PngImage bare = game.Capture(Path.Combine(Pictures, $"main-{width}x{height}-bare.png"));
            GUIManager.Instance.Root.Enabled = true;

            var camera = Camera.Main!;
            var window = new Vector2(width, height);
            foreach (var racer in LevelController.Instance!.Players)
            {
                var p = racer.Transform.Position;
                // The box is 0.8 wide, 1.9 high and 0.5 deep, standing on the racer's position: a
                // racer at x = 2 is covered from 1.6 to 2.4. It is projected to window pixels so
                // the loops can index the pictures with it.
                Rect box = MenuViewFit.WindowRect(camera, window, p + new Vector3(-0.4f, 0f, -0.25f), p + new Vector3(0.4f, 1.9f, 0.25f));
                // Checked before any pixel is read, since the loops don't clip to the picture. A
                // box only a few pixels wide would prove nothing, so that fails too.
                Assert.True(box.Width > 4f && box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height, $"{racer.Name} {box} is not wholly in the {width} × {height} window");
                int differing = 0, total = 0;
                for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
                {
                    for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
                    {
                        var a = withUi.Pixel(x, y);
                        var b = bare.Pixel(x, y);
                        total++;
                        // The three channel differences are summed: 8 in each makes 24 and still
                        // counts as equal, while 9, 8 and 8 makes 25 and counts as covered.
                        differing += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24 ? 1 : 0;
                    }
                }

                Assert.True(differing == 0, $"{width} × {height}: the interface covers {differing} of {total} pixels of {racer.Name} at {box} (see {shot})");
            }
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        // Every popup of the main screen reads at this size too.
        foreach (var (name, open) in new (string, Action)[] { ("settings", PopupSetting.Show), ("shop", PopupShop.Show), ("upgrade", PopupUpgradeTool.Show) })
        {
            // Time runs again by now, so the thirty frames let the popup open before it is
            // captured and its text measured.
            open();
            game.Steps(30);
            game.Capture(Path.Combine(Pictures, $"{name}-{width}x{height}.png"));
            AssertTextReads($"{name} popup at {width} × {height}");
            // Closed and given twenty frames to go, because the text check reads everything in the
            // draw list and would otherwise blame the next popup for this one's text.
            GUIManager.Instance!.GetTopPopup()!.Close();
            game.Steps(20);
        }
    }

    [DisplayTheory]
    [InlineData(540, 960, 0)]
    [InlineData(540, 960, 1)]
    [InlineData(1280, 720, 0)]
    [InlineData(360, 640, 2)]
    [InlineData(360, 1010, 0)]
    public void A_result_card_leaves_the_players_racer_in_sight_at_the_finish_under_bright_confetti(int width, int height, int botsFirst)
    {
        using var game = GameWindow.Boot(level: 6);
        game.Resize(width, height);
        GameManager.Instance!.Data!.TutTool = TOOLS.NONE;
        MainScreen.Instance!.StartGame();
        game.Steps(40);
        // The argument is how many bots finish ahead of the player: 0 leads to the victory screen
        // and place 1, 2 leads to the defeat screen and place 3.
        game.Finish(botsFirst);
        UIPanel screen = botsFirst == 0 ? VictoryScreen.Instance! : DefeatScreen.Instance!;
        PlaceMedal medal = botsFirst == 0 ? VictoryScreen.Instance!.placeMedal! : DefeatScreen.Instance!.placeMedal!;
        Assert.Equal(botsFirst + 1, medal.Place);
        string name = (botsFirst == 0 ? "victory" : "defeat") + $"-{width}x{height}";
        string shot = Path.Combine(Pictures, name + ".png");
        game.Capture(shot);

        // The camera looks back at the racer from well in front of the finish gate, not from inside it.
        var level = LevelController.Instance!;
        var camera = Camera.Main!;
        float goal = level.Goal.Position.Z;
        Assert.True(camera.Transform.Position.Z > goal + 6f, $"the camera stands {camera.Transform.Position.Z - goal:0.0} units past the gate");

        Time.TimeScale = 0f;
        try
        {
            game.Steps(2);
            PngImage framed = game.Capture(Path.Combine(Pictures, name + "-still.png"));
            GUIManager.Instance!.Root!.Enabled = false;
            PngImage bare = game.Capture(Path.Combine(Pictures, name + "-bare.png"));
            GUIManager.Instance.Root.Enabled = true;

            // Over the racer lies nothing but the screen's light dim: each pixel is the bare one a
            // fifth of the way toward the dim's colour.
            var dim = ResultScreenLayout.Dim;
            var p = level.MyPlayer.Transform.Position;
            Rect box = MenuViewFit.WindowRect(camera, new Vector2(width, height), p + new Vector3(-0.4f, 0f, -0.25f), p + new Vector3(0.4f, 1.9f, 0.25f));
            Assert.True(box.Width > 20f && box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height, $"the player's racer {box} is not wholly in the window");
            Rect card = screen.Transform.Find("Card")!.GetComponent<RectTransform>()!.GetScreenRect();
            // Window y grows downward, so the racer's top edge must lie at or below the card's
            // bottom: a card at y 100 with height 300 needs a box starting at 400 or more.
            Assert.True(box.Y >= card.Y + card.Height, $"the racer {box} reaches up under the card {card}");
            int off = 0, total = 0;
            for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
            {
                for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
                {
                    var a = framed.Pixel(x, y);
                    var b = bare.Pixel(x, y);
                    total++;
                    // One channel out of range is enough to count the pixel. With a dim of alpha
                    // 0.2 and channel value 0, a bare 100 should be seen as 80, and 66 to 94 is
                    // accepted.
                    off += Near(a.R, b.R, dim.R8, dim.A) && Near(a.G, b.G, dim.G8, dim.A) && Near(a.B, b.B, dim.B8, dim.A) ? 0 : 1;
                }
            }

            // Two percent may differ, by whole-number division: a box of 4000 pixels allows 80.
            Assert.True(off <= total / 50, $"{off} of {total} pixels of the racer at {box} are covered by more than the dim (see {shot})");

            if (botsFirst == 0)
            {
                // Confetti in the palette's bright colours fills the sky above the card's top.
                var colours = new HashSet<string>();
                var effects = new List<ParticleEffect>();
                level.FxWin!.GameObject.GetComponentsInChildren(effects);
                foreach (var fx in effects)
                {
                    Assert.True(fx.IsPlaying, $"{fx.Name} does not play");
                    // The set keeps distinct colours only, so several effects sharing one colour
                    // count once.
                    colours.Add(fx.Color.ToString());
                }

                Assert.True(colours.Count >= 4, $"only {colours.Count} confetti colours");

                // In the picture: what the confetti adds to the bare frame is bright and saturated.
                level.FxWin.GameObject.SetActive(false);
                // The bare picture was taken without the interface as well, so with time still
                // stopped the confetti is what sets the two apart.
                GUIManager.Instance.Root.Enabled = false;
                PngImage plain = game.Capture(Path.Combine(Pictures, name + "-bare-no-confetti.png"));
                GUIManager.Instance.Root.Enabled = true;
                int bright = 0, dull = 0;
                for (int y = 0; y < height; y++)
                {
                    for (int x = 0; x < width; x++)
                    {
                        var c = bare.Pixel(x, y);
                        var o = plain.Pixel(x, y);
                        // A summed change under 60 is taken as background and counts neither as
                        // bright nor as dull.
                        if (Math.Abs(c.R - o.R) + Math.Abs(c.G - o.G) + Math.Abs(c.B - o.B) < 60)
                        {
                            continue;
                        }

                        // The gap between the strongest and weakest channel stands for saturation:
                        // (240, 180, 40) has a gap of 200 and is bright, (200, 190, 180) has 20
                        // and is dull.
                        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
                        if (max > 150 && max - min > 90)
                        {
                            bright++;
                        }
                        else
                        {
                            dull++;
                        }
                    }
                }

                // The floor grows with the window: 540 × 960 has 518400 pixels, so at least 260
                // must be bright.
                Assert.True(bright > width * height / 2000, $"only {bright} bright confetti pixels in the picture (see {shot})");
                Assert.True(bright > 2 * dull, $"the confetti is dull: {bright} bright pixels against {dull} (see {shot})");
            }
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        if (botsFirst == 0)
        {
            // The claim leads to the unlock popup, which names the tool and says what its figure counts.
            VictoryScreen.Instance!.Claim();
            game.Steps(150);
            var unlock = PopupUnlockProgress.Instance;
            Assert.NotNull(unlock);
            game.Capture(Path.Combine(Pictures, $"unlock-{width}x{height}.png"));
            Assert.Equal(unlock.toolCfg!.Name, unlock.nameLb!.text);
            // The caption and the button must be shown together or hidden together; either state
            // passes.
            Assert.True(unlock.progressCaption!.GameObject.ActiveInHierarchy == unlock.UnlockBtn!.GameObject.ActiveSelf);
            AssertTextReads($"unlock popup at {width} × {height}");
        }
    }

    [DisplayFact]
    public void A_maxed_buff_and_a_maxed_tool_show_the_max_badge_where_the_price_was()
    {
        var authored = ConfigManager.Authored;
        using var game = GameWindow.Boot(level: 6, change: r =>
        {
            // A buff's top level is the last index of its bonus list, so five entries give level
            // 4. A tool's is the number of its upgrade costs, so five costs give level 5.
            r.BuffUpgradeData[BUFFS.Speed] = authored.Buffs[BUFFS.Speed].BonusStats.Count - 1;
            r.ToolUpgradeData[TOOLS.AXE] = authored.Stats.UpgradeCost.Count;
        });
        var main = MainScreen.Instance!;
        string shot = Path.Combine(Pictures, "max-buff.png");
        PngImage frame = game.Capture(shot);
        Assert.Equal(string.Empty, main.speedItem!.upgradeLb!.text);
        Assert.True(main.speedItem.maxBadge!.ActiveInHierarchy);
        Assert.False(main.effectiveItem!.maxBadge!.ActiveInHierarchy);
        Assert.True(GreenPixels(frame, main.speedItem.upgradeBtn!.TargetGraphic!.GetScreenRect()) > 200, $"no MAX badge on the speed card (see {shot})");
        // The card that isn't maxed must hold no such green at all, which shows that the count
        // above comes from the badge and not from the button's own art.
        Assert.Equal(0, GreenPixels(frame, main.effectiveItem.upgradeBtn!.TargetGraphic!.GetScreenRect()));

        PopupUpgradeTool.Show();
        game.Steps(30);
        string list = Path.Combine(Pictures, "max-tool.png");
        frame = game.Capture(list);
        var items = new List<UpgradeToolItem>();
        PopupUpgradeTool.Instance!.GameObject.GetComponentsInChildren(items);
        // Single throws unless exactly one visible row is the axe, so a missing or doubled row
        // fails here.
        var axe = items.Single(i => i.GameObject.ActiveInHierarchy && i.myCfg?.ID == TOOLS.AXE);
        var other = items.First(i => i.GameObject.ActiveInHierarchy && i.myCfg is not null && i.myCfg.ID != TOOLS.AXE);
        Assert.True(GreenPixels(frame, axe.maxBadge!.GetComponent<RectTransform>()!.GetScreenRect()) > 200, $"no MAX badge on the axe (see {list})");
        Assert.False(other.maxBadge!.ActiveInHierarchy);
    }

    [DisplayFact]
    public void A_window_made_smaller_than_the_least_size_grows_back_to_it()
    {
        using var game = GameWindow.Boot(level: 2);
        // Asks Raylib directly for a size below the minimum, then lets a few frames pass for the
        // window to settle before the capture is measured.
        Raylib.SetWindowSize(300, 400);
        game.Steps(6);
        PngImage frame = game.Capture(Path.Combine(Pictures, "main-300x400-asked.png"));

        Assert.Equal((DesktopHost.MinimumWidth, DesktopHost.MinimumHeight), (frame.Width, frame.Height));
        AssertTextReads("main screen after asking for 300 × 400");
    }

    // Pixels of the MAX badge's green in a window rect.
    private static int GreenPixels(PngImage frame, Rect r)
    {
        var green = UIColors.Max;
        int count = 0;
        // The rect is clipped to the picture, so one partly outside is counted where it overlaps
        // and one wholly outside gives 0.
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(frame.Height, (int)(r.Y + r.Height)); y++)
        {
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(frame.Width, (int)(r.X + r.Width)); x++)
            {
                var p = frame.Pixel(x, y);
                count += Math.Abs(p.R - green.R8) + Math.Abs(p.G - green.G8) + Math.Abs(p.B - green.B8) < 30 ? 1 : 0;
            }
        }

        return count;
    }

    // A pixel seen through a dim of colour d and alpha a: the bare one moved that share toward d.
    private static bool Near(byte seen, byte bare, byte d, float a) => Math.Abs(seen - ((bare * (1f - a)) + (d * a))) <= 14f;

    /// <summary>
    /// Reads the interface as it stands at the call, so the screen to be judged must already be
    /// open and laid out at the wanted size.
    /// </summary>
    private static void AssertTextReads(string where)
    {
        var items = new List<UIDrawItem>();
        UIRaycaster.CollectDrawList(items);
        float scale = Canvas.ScaleFactor;
        int read = 0;
        foreach (var item in items)
        {
            // Empty and almost fully transparent texts are passed over, as the player can't read
            // them at any size.
            if (item.Element is Text { Value.Length: > 0 } text && item.Alpha > 0.01f)
            {
                read++;
                Assert.True(text.FontSize * scale >= LeastPixels - 0.01f, $"{where}: '{text.Value}' is drawn {text.FontSize * scale:0.0} pixels high");
            }
        }

        // Without this an empty draw list would pass, as the loop would have nothing to fail on.
        Assert.True(read > 3, $"{where}: only {read} texts drawn");
    }
}
