/*
 * Starts the game at many window sizes and measures what is drawn against where the racers and the
 * track appear in the window. `Drawn` lists the visible images and texts under a node,
 * `MenuViewFit.WindowRect` turns a box in the world into a window rectangle, and `Overlap`
 * compares the two. `AssertTextReads` looks at the whole draw list, so it also covers a screen
 * that stays visible behind a popup. One further test follows the camera frame by frame from the
 * menu into the race.
 */
using System.Numerics;
using Lanecraft.Content;
using Lanecraft.Content.UI;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

/// <summary>
/// The main screen and its popups in windows of every shape the game allows, from the least
/// portrait to a wide desktop: the racers at the start line and the first zone are never under a
/// control, and no text is drawn under 12 pixels.
/// </summary>
[Collection("Game")]
public sealed class WindowShapeTests
{
    /// <summary>
    /// Compared with the font size times the canvas scale, that is, pixels in the window: a size of
    /// 24 on a canvas scaled by 0.5 just meets it.
    /// </summary>
    private const float LeastPixels = 12f;

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(450, 975)]
    [InlineData(400, 1000)]
    [InlineData(360, 1010)]
    [InlineData(720, 960)]
    [InlineData(1000, 1000)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(2560, 1080)]
    public void The_racers_and_the_first_zone_stay_clear_of_the_controls_and_every_text_reads(int width, int height)
    {
        var record = GameBoot.FirstRecord();
        record.Level = 6;
        // A seven-digit sum makes the gold label long, which is the harder case for keeping it off
        // the racers.
        record.Money = 1_234_567;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), width: width, height: height);
        var main = MainScreen.Instance!;
        // Guards the check of the lower controls below: with the buff cards hidden there would be
        // little left to cover the zone.
        Assert.True(main.buffGroup!.ActiveInHierarchy);
        var window = new Vector2(width, height);

        var screen = Drawn(main.Transform);
        var camera = Camera.Main!;
        foreach (var racer in GameBoot.Level.Players)
        {
            var p = racer.Transform.Position;
            // A box around the racer, 0.9 wide, 1.95 high and 0.6 deep, standing at its position,
            // then projected into window coordinates so it can be compared with the controls.
            var box = MenuViewFit.WindowRect(camera, window, p + new Vector3(-0.45f, 0f, -0.3f), p + new Vector3(0.45f, 1.95f, 0.3f));
            Assert.True(box.Width > 0f && box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height, $"{racer.Name} {box} is not wholly in the {width} × {height} window");
            foreach (var (name, rect) in screen)
            {
                Assert.False(Overlap(box, rect), $"{width} × {height}: {name} {rect} covers {racer.Name} {box}");
            }
        }

        // The first zone, up to the tops of its last row of obstacles, against the buff cards and the bottom buttons.
        var zone = MenuViewFit.WindowRect(camera, window, new Vector3(-TrackLayout.HalfWidth, 0f, TrackLayout.LevelRootZ), new Vector3(TrackLayout.HalfWidth, 2.6f, TrackLayout.LevelRootZ + 16f));
        // The upgrade button is taken by its parent, so whatever else is drawn in the same group
        // is measured too.
        var lower = Drawn(main.buffGroup.Transform)
            .Concat(Drawn(main.startBtn!.Transform))
            .Concat(Drawn(main.upgradeBtn!.Transform.Parent!));
        foreach (var (name, rect) in lower)
        {
            Assert.False(Overlap(zone, rect), $"{width} × {height}: {name} {rect} covers the first zone {zone}");
        }

        AssertTextReads(width, height, "main screen");
        foreach (var open in new Action[] { PopupSetting.Show, PopupShop.Show, PopupUpgradeTool.Show })
        {
            open();
            // Gives the popup time to open before measuring. The wait after `Close` likewise lets
            // it go, so that the next `GetTopPopup` finds the popup just opened.
            host.RunFor(0.5f);
            var top = GameBoot.Gui.GetTopPopup()!;
            AssertTextReads(width, height, top.GetID().ToString());
            // Looks the card up by name, so each of these popups needs a direct child called
            // "Card".
            var card = top.Transform.Find("Card")!.GetComponent<RectTransform>()!.GetScreenRect();
            // Half a pixel of slack on each side allows for rounding when the canvas is scaled to
            // the window.
            Assert.True(card.X >= -0.5f && card.Y >= -0.5f && card.X + card.Width <= width + 0.5f && card.Y + card.Height <= height + 0.5f, $"{top.GetID()} card {card} runs out of the {width} × {height} window");
            top.Close();
            host.RunFor(0.4f);
        }
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(360, 1010)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_race_and_its_result_screens_keep_the_racers_clear_and_every_text_reads(int width, int height)
    {
        var record = GameBoot.FirstRecord();
        record.Level = 3;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record), width: width, height: height);
        var window = new Vector2(width, height);
        var play = GameBoot.StartRace(host);
        PopupTutorial.Show();
        host.RunFor(0.3f);
        // The tutorial may decline to show. When it does show, the tool it teaches is pressed, so
        // that it is out of the way before the play screen is measured.
        if (PopupTutorial.Instance is not null)
        {
            AssertTextReads(width, height, "tutorial");
            host.Click(play.GetButtonByTool(GameBoot.Data.TutTool)!.Interaction!);
            host.RunFor(0.3f);
        }

        // At the start of the race the tool row and the bar stay off the racers.
        var camera = Camera.Main!;
        // Collected after the tutorial step, so the list describes the play screen as the race
        // goes on.
        var drawn = Drawn(play.Transform);
        foreach (var racer in GameBoot.Level.Players)
        {
            var p = racer.Transform.Position;
            var box = MenuViewFit.WindowRect(camera, window, p + new Vector3(-0.45f, 0f, -0.3f), p + new Vector3(0.45f, 1.95f, 0.3f));
            foreach (var (name, rect) in drawn)
            {
                Assert.False(Overlap(box, rect), $"{width} × {height}: {name} {rect} covers {racer.Name} {box} in the race");
            }
        }

        AssertTextReads(width, height, "play screen");
        // From here the order matters, as each screen leads to the next: dying brings the revive
        // screen, reviving lets the race be won, and claiming the win opens the unlock popup.
        // Closing that allows a second race, which is lost to reach the defeat screen.
        GameBoot.Die(host);
        host.RunFor(0.4f);
        AssertTextReads(width, height, "revive screen");
        host.Click(ReviveScreen.Instance!.ReviveBtn!);
        host.RunFor(0.3f);
        GameBoot.Finish(host, first: true);
        AssertTextReads(width, height, "victory screen");
        host.Click(VictoryScreen.Instance!.claimBtn!);
        // The claim needs longer than the other waits before the unlock popup is up, and the check
        // that follows stops the test here if it is not.
        host.RunFor(2f);
        Assert.NotNull(PopupUnlockProgress.Instance);
        AssertTextReads(width, height, "unlock popup");
        host.Click(PopupUnlockProgress.Instance!.CloseButton!);
        host.RunFor(0.5f);
        GameBoot.StartRace(host);
        GameBoot.Finish(host, first: false);
        AssertTextReads(width, height, "defeat screen");
    }

    [Fact]
    public void Play_glides_the_camera_from_the_main_screens_view_into_the_race()
    {
        using var host = GameBoot.Start(width: 540, height: 960);
        var camera = CameraController.Instance!;
        var menu = camera.Transform.Position;
        // If both views were the same, the glide below would pass without the camera moving.
        Assert.True(Vector3.Distance(menu, GameplayScene.GameplayViewPosition) > 0.2f, $"the main screen's view {menu} is the race's own");

        host.Click(MainScreen.Instance!.startBtn!);
        Assert.True(LevelController.GameStarted);
        // No frame has run since the click, so the camera must still be where the menu had it. A
        // larger distance means the view was switched at once.
        Assert.True(Vector3.Distance(menu, camera.Transform.Position) < 0.05f, $"the camera jumped to {camera.Transform.Position}");

        var steps = new List<float>();
        var last = camera.Transform.Position;
        // Sixty frames, about one second, with the distance moved in each one kept. A jump would
        // stand out as one large step even if the camera ended in the right place.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            steps.Add(Vector3.Distance(last, camera.Transform.Position));
            last = camera.Transform.Position;
        }

        // Worked out after the loop because the racer has moved meanwhile, and the camera has to
        // be near where the racer is now.
        var follow = GameBoot.Level.MyPlayer.Transform.Position + camera.Offset;
        Assert.True(Vector3.Distance(follow, camera.Transform.Position) < 0.5f, $"a second in, the camera at {camera.Transform.Position} is still far from the race view {follow}");
        Assert.True(steps.Max() < 0.5f, $"the camera moved {steps.Max():0.00} units in one frame");
    }

    private static void AssertTextReads(int width, int height, string where)
    {
        var items = new List<UIDrawItem>();
        UIRaycaster.CollectDrawList(items);
        var scale = Canvas.ScaleFactor;
        // Empty and practically invisible texts are left out, since nobody has to read them.
        var texts = items.Where(i => i.Element is Text t && t.Value.Length > 0 && i.Alpha > 0.01f).Select(i => (Text)i.Element).ToList();
        // Without this a screen that drew no text would pass with nothing checked.
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            Assert.True(text.FontSize * scale >= LeastPixels - 0.01f, $"{width} × {height}, {where}: '{text.Value}' is drawn {text.FontSize * scale:0.0} pixels high");
        }
    }

    // What is drawn under a node and hides what lies behind it: images and texts that show.
    private static List<(string Name, Rect Rect)> Drawn(Transform under)
    {
        var items = new List<UIDrawItem>();
        UIRaycaster.CollectDrawList(items);
        var result = new List<(string, Rect)>();
        foreach (var item in items)
        {
            // An image's own alpha is multiplied by the alpha of the draw item: 0.5 × 0.08 gives
            // 0.04, which is under 0.05 and counts as not showing. Elements of other kinds are
            // ignored.
            var shows = item.Element switch
            {
                Image image => image.Color.A * item.Alpha > 0.05f,
                Text text => text.Value.Length > 0 && item.Alpha > 0.05f,
                _ => false,
            };
            if (shows && IsUnder(item.Element.Transform, under))
            {
                result.Add((item.Element.Name, item.ScreenRect));
            }
        }

        // An empty list would make the overlap loops of the callers pass without comparing
        // anything.
        Assert.NotEmpty(result);
        return result;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        // The walk starts at the node itself, so a node counts as being under itself, and a
        // button's own background is included when the button is passed in.
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 100 is clear of one starting at 100.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
