using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.UI;
using Color = Lanecraft.Platform.Color;
using Image = Lanecraft.Platform.Image;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// What a player sees and does in the real window, with the real mouse and keyboard (through the X
/// server): a tap shorter than a frame still clicks; buttons grow and brighten under the pointer and
/// sink while held; in a race a marker stands over the player's racer whatever is in front of it,
/// with the live place and a dot per racer; Enter on victory takes the big five-fold claim. Every
/// picture is kept beside the tests (pictures/) to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerFeedbackWindowTests
{
    private const int Taps = 6;

    private static readonly string Pictures = Path.Combine(AppContext.BaseDirectory, "pictures");

    [PointerFact]
    public void A_press_and_release_inside_one_frame_still_clicks()
    {
        using var session = new WindowSession(TapScene);

        var button = GameObject.Find("Target")!.GetComponent<Button>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        session.Steps(3);
        Xdo.MoveTo(button.TargetGraphic!.GetScreenRect().Center);
        session.Steps(3);
        Assert.True(button.IsHovered, "the real pointer did not reach the button");

        // The press and the release both reach the window while no frame runs: by the next frame
        // the button is long up again, and only a press caught on its way still clicks.
        for (int i = 0; i < Taps; i++)
        {
            Xdo.Run("mousedown", "1", "mouseup", "1");
            session.Steps(3);
            Assert.Equal(i + 1, clicks);
        }

        // A press held across frames is one click, not two.
        Xdo.Run("mousedown", "1");
        session.Steps(5);
        Assert.True(button.IsPressed);
        Xdo.Run("mouseup", "1");
        session.Steps(5);
        Assert.Equal(Taps + 1, clicks);
    }

    [PointerFact]
    public void The_games_buttons_grow_and_brighten_under_the_pointer_sink_while_held_and_click_on_release()
    {
        using var game = GameWindow.BootFirstStart();
        var start = MainScreen.Instance!.startBtn!;
        Rect r = start.TargetGraphic!.GetScreenRect();
        Xdo.MoveTo(new Vector2(4f, 4f));
        game.Steps(4);
        var idle = Picture(game, "main-idle");

        Xdo.MoveTo(r.Center);
        game.Steps(4);
        Assert.True(start.IsHovered);
        var hovered = Picture(game, "main-hover");

        Xdo.Run("mousedown", "1");
        game.Steps(4);
        Assert.True(start.IsPressed);
        var held = Picture(game, "main-pressed");
        Assert.False(LevelController.GameStarted);

        Xdo.Run("mouseup", "1");
        game.Steps(3);
        Assert.True(LevelController.GameStarted, "releasing over PLAY did not start the race");

        // The face's colour and width along a row above the caption, in the three states.
        float row = r.Y + (r.Height * 0.2f);
        var (idleFace, idleWidth) = Face(idle, r.Center.X, row);
        var (hoverFace, hoverWidth) = Face(hovered, r.Center.X, row);
        var (heldFace, heldWidth) = Face(held, r.Center.X, row);
        Assert.True(hoverFace.G > idleFace.G + 5 && hoverFace.B > idleFace.B + 10, $"hovered {hoverFace} against idle {idleFace}");
        Assert.True(heldFace.R < idleFace.R - 20 && heldFace.G < idleFace.G - 20, $"held {heldFace} against idle {idleFace}");
        Assert.True(hoverWidth > idleWidth + 6, $"hovered width {hoverWidth} against idle {idleWidth}");
        Assert.True(heldWidth < idleWidth - 12, $"held width {heldWidth} against idle {idleWidth}");
    }

    [PointerFact]
    public void In_a_race_the_marker_stays_over_the_players_racer_with_the_place_and_a_dot_per_racer_and_enter_claims_five_fold()
    {
        using var game = GameWindow.BootFirstStart();
        Xdo.MoveTo(new Vector2(270f, 300f));
        game.Steps(2);
        Xdo.Run("key", "Return");
        game.Steps(3);
        Assert.True(LevelController.GameStarted, "Enter did not press PLAY");
        var play = PlayScreen.Instance!;
        var level = LevelController.Instance!;
        Xdo.MoveTo(new Vector2(-50f, -50f));

        // Every second of the race the marker is drawn whole over the racer: nothing in the scene covers it.
        int pictures = 0;
        for (int second = 1; second <= 8 && LevelController.GameStarted && !level.MyPlayer.IsDead; second++)
        {
            game.RunSeconds(1f, () => TakeTheRightTool(play, level));
            if (!LevelController.GameStarted || level.MyPlayer.IsDead || PopupTutorial.Instance is not null || !play.youMarker!.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var frame = Picture(game, $"race-{second}");
            pictures++;
            Rect tag = play.youMarker.Transform.Find("Tag")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(Count(frame, tag, UIColors.Primary) > tag.Width * tag.Height * 0.3f, $"second {second}: the marker's tag is not drawn whole");
            Assert.True(Count(frame, tag, UIColors.TextLight) > 40, $"second {second}: no YOU on the tag");

            Rect badge = play.placeLb!.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(Count(frame, badge, UIColors.TextLight) > 60, $"second {second}: the place badge shows no place");
            for (int i = 0; i < play.racerDots.Count; i++)
            {
                Image dot = play.racerDots[i];
                Assert.True(Count(frame, dot.GetScreenRect(), dot.Color) > 20, $"second {second}: racer {i + 1}'s dot is not drawn");
            }
        }

        Assert.True(pictures >= 3, $"only {pictures} race pictures were taken");

        // Holding the wrong tool at the next obstacle, the button of the right one pulses in its ring.
        var player = level.MyPlayer;
        for (int i = 0; i < 900 && LevelController.GameStarted && PlayScreen.NeededTool(player) == TOOLS.NONE; i++)
        {
            if (PopupTutorial.Instance is not null)
            {
                TakeTheRightTool(play, level);
            }
            else if (player.MyObstacle is { } next && player.Tool?.MyConfig?.EffectiveObstacle == next.ID
                && play.listBtns.FirstOrDefault(b => ConfigManager.Instance!.GetToolConfig(b.id)?.EffectiveObstacle != next.ID) is { } wrong)
            {
                ScreenKeys.Press(wrong.Interaction);
            }

            game.Steps(1);
        }

        var needed = PlayScreen.NeededTool(player);
        Assert.NotEqual(TOOLS.NONE, needed);
        game.Steps(2);
        var struggling = Picture(game, "race-wrong-tool");
        var ring = play.GetButtonByTool(needed)!.hintRing!;
        Assert.True(ring.ActiveInHierarchy);
        Rect around = ring.GetComponent<RectTransform>()!.GetScreenRect();
        int blue = 0;
        for (int y = (int)around.Y; y < (int)(around.Y + around.Height); y++)
        {
            for (int x = (int)around.X; x < (int)(around.X + around.Width); x++)
            {
                var px = struggling.Pixel(Math.Clamp(x, 0, struggling.Width - 1), Math.Clamp(y, 0, struggling.Height - 1));
                blue += px.B > 150 && px.B > px.R + 60 ? 1 : 0;
            }
        }

        Assert.True(blue > 300, $"only {blue} pixels of the pulsing ring round the {needed} button");

        // The right tool taken (which also ends a tutorial that asked for it), the ring goes.
        ScreenKeys.Press(play.GetButtonByTool(needed)!.Interaction);
        game.Steps(2);
        Assert.Null(PopupTutorial.Instance);
        Assert.False(ring.ActiveInHierarchy);

        // The player crosses first; Enter on the victory screen takes the five-fold claim.
        var reward = VictoryScreen.RewardFor(GameManager.Instance!.Data!.Level);
        var money = GameManager.Instance.Data.Money;
        var p = level.MyPlayer.Transform.Position;
        level.MyPlayer.Transform.Position = new Vector3(p.X, p.Y, level.Goal.Position.Z + 1f);
        game.RunSeconds(0.6f);
        Assert.NotNull(VictoryScreen.Instance);
        Picture(game, "victory");
        Xdo.MoveTo(new Vector2(4f, 4f));
        Xdo.Run("key", "Return");
        game.Steps(3);
        Assert.Equal(money + (reward * VictoryScreen.AdsRewardFactor), GameManager.Instance.Data.Money);
    }

    // Plays as a careful player would, through the buttons' own keys: the tutorial's tool when it
    // asks, else the tool that suits the next obstacle.
    private static void TakeTheRightTool(PlayScreen play, LevelController level)
    {
        var data = GameManager.Instance!.Data!;
        var player = level.MyPlayer;
        SelectToolButton? press = PopupTutorial.Instance is not null
            ? play.GetButtonByTool(data.TutTool)
            : player.MyObstacle is { } next && player.CanSwitchTool && !player.IsDead
                ? play.GetButtonByTool(ConfigManager.Instance!.GetBetFitToolForObstacle(next.ID))
                : null;
        if (press is not null && (PopupTutorial.Instance is not null || player.Tool?.ID != press.id))
        {
            ScreenKeys.Press(press.Interaction);
        }
    }

    private static IEnumerable<float> TapScene(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Target");
        go.Transform.SetParent(canvas.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.SizeDelta = new Vector2(600f, 300f);
        go.AddComponent<Image>().Color = UIColors.Primary;
        go.AddComponent<Button>();
        yield return 1f;
    }

    // Every picture stays beside the tests, to be looked at.
    private static PngImage Picture(GameWindow game, string name)
    {
        Directory.CreateDirectory(Pictures);
        return game.Capture(Path.Combine(Pictures, name + ".png"));
    }

    /// <summary>The face colour at the middle of the row and how many pixels of face it spans there.</summary>
    private static ((byte R, byte G, byte B, byte A) Colour, int Width) Face(PngImage frame, float centreX, float y)
    {
        int cx = (int)centreX, cy = (int)y;
        static bool IsFace((byte R, byte G, byte B, byte A) p) => p.R >= 195 && p.G >= 135 && p.B < 120;
        int left = cx, right = cx;
        while (left > 0 && IsFace(frame.Pixel(left - 1, cy)))
        {
            left--;
        }

        while (right < frame.Width - 1 && IsFace(frame.Pixel(right + 1, cy)))
        {
            right++;
        }

        return (frame.Pixel(cx - ((right - left) / 3), cy), right - left + 1);
    }

    private static int Count(PngImage frame, Rect r, Color c)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(frame.Height, (int)(r.Y + r.Height)); y++)
        {
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(frame.Width, (int)(r.X + r.Width)); x++)
            {
                var p = frame.Pixel(x, y);
                if (Math.Abs(p.R - c.R8) <= 16 && Math.Abs(p.G - c.G8) <= 16 && Math.Abs(p.B - c.B8) <= 16)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
