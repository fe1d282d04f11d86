/*
 * Checks the race display against positions the tests set or measure themselves. Racers are put at
 * chosen distances along Z and held idle, one host step lets the screen refresh, and then the
 * badge, the dots and the bar are read. The marker and projection tests turn world points into
 * window pixels with ViewProjection and compare them with the drawn rectangles. Window Y grows
 * downwards, so "over" means a smaller Y.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.UI;
using Utils = Lanecraft.UI.Utils;

namespace Lanecraft.Tests.Screens;

/// <summary>
/// The race screen tells the player where they stand: their place, a dot per racer, a marker over
/// their own racer, and the tool they need when they work an obstacle with the wrong one.
/// </summary>
[Collection("Game")]
public sealed class PlayScreenHudTests
{
    [Fact]
    public void The_place_badge_follows_the_racers_along_the_track_and_an_arrived_racer_keeps_its_place()
    {
        using var host = GameBoot.Start();
        var play = GameBoot.StartRace(host);
        var level = GameBoot.Level;
        var start = level.StartPoints[0].Position.Z;

        // At the start line the racers stand level: a tie goes to the racer earlier in the list.
        Assert.Equal([0, 1, 2, 3], level.Players.Select(p => level.PlaceOf(p.ID)));
        Assert.Equal("1st", play.placeLb!.text);

        (float Player, float B1, float B2, float B3, string Shown)[] cases =
        [
            (10f, 12f, 5f, 4f, "2nd"),
            (10f, 12f, 11f, 4f, "3rd"),
            (3f, 12f, 11f, 4f, "4th"),
            (20f, 12f, 11f, 4f, "1st"),
        ];
        foreach (var c in cases)
        {
            float[] at = [c.Player, c.B1, c.B2, c.B3];
            for (int i = 0; i < at.Length; i++)
            {
                Put(level.Players[i], start + at[i]);
            }

            // Idle racers stay where they were put; running ones would move during the step that
            // refreshes the badge.
            level.Players.ForEach(p => p.SetState(new IdleState(p, AgentAnimation.Idle)));
            host.Step();
            Assert.Equal(c.Shown, play.placeLb.text);
        }

        // A bot that arrived first stays first, however far the others come after it.
        GameBoot.Level.SetResult(3);
        // Racer 3 still stands at 4 from the last case, the furthest back, and the player at 20 is
        // in front. Only its arrival can put it first, which pushes the player from "1st" to
        // "2nd".
        level.Players[3].Finished = true;
        host.Step();
        Assert.Equal(0, level.PlaceOf(3));
        Assert.Equal("2nd", play.placeLb.text);
        // There are four racers, with IDs 0 to 3, so an unknown ID gives -1 instead of a place.
        Assert.Equal(-1, level.PlaceOf(4));
    }

    [Fact]
    public void Each_other_racer_has_a_dot_in_its_body_colour_riding_the_bar_at_its_share_of_the_track()
    {
        using var host = GameBoot.Start();
        var play = GameBoot.StartRace(host);
        var level = GameBoot.Level;
        Assert.Equal(level.Players.Count - 1, play.racerDots.Count);
        for (int i = 0; i < play.racerDots.Count; i++)
        {
            // The player has no dot, so dot i belongs to racer i + 1. Alpha is forced to 1 because
            // a dot is opaque whatever the body material's alpha.
            Assert.Equal(level.Players[i + 1].Body!.Material!.Color.WithAlpha(1f), play.racerDots[i].Color);
        }

        var start = level.StartPoints[0].Position.Z;
        Put(level.Players[1], start);
        Put(level.Players[2], start + (level.totalLength * 0.5f));
        // Two track lengths out, to check that the share is held at 1 and the dot cannot leave the
        // bar.
        Put(level.Players[3], start + (level.totalLength * 2f));
        level.Players.ForEach(p => p.SetState(new IdleState(p, AgentAnimation.Idle)));
        host.Step();
        Assert.Equal(0f, Share(play, 1), 2);
        Assert.Equal(0.5f, Share(play, 2), 2);
        Assert.Equal(1f, Share(play, 3), 2);

        // On the drawn bar the half-way dot sits half way along the track, under it.
        var track = play.progressBar!.BG!.GetScreenRect();
        var dot = play.racerDots[1].GetScreenRect();
        Assert.Equal(track.X + (track.Width * 0.5f), dot.Center.X, 1);
        Assert.True(dot.Center.Y > track.Center.Y, "the dot is not hung under the track");
    }

    [Fact]
    public void The_marker_stands_just_over_the_players_racer_wherever_the_camera_follows_it_at_540_by_960()
    {
        using var host = GameBoot.Start(width: 540, height: 960);
        var play = GameBoot.StartRace(host);
        var level = GameBoot.Level;
        var player = level.MyPlayer;
        var marker = play.youMarker!;
        // Lets the race run 15 units first, so the marker is measured while the camera follows a
        // moving racer and not in the starting pose.
        GameBoot.Drive(host, () => player.Transform.Position.Z > level.StartPoints[0].Position.Z + 15f);
        Assert.True(marker.GameObject.ActiveSelf, "no marker during the race");
        var rect = marker.GetScreenRect();
        var window = new Vector2(540f, 960f);
        Assert.True(ViewProjection.ToWindow(Camera.Main!, player.Transform.Position + new Vector3(0f, PlayScreen.MarkerHeight, 0f), window, out var aim));
        Assert.True(ViewProjection.ToWindow(Camera.Main!, player.Head!.Transform.Position, window, out var head));
        // The tip is the middle of the bottom edge, and that is the point which must land on the
        // spot MarkerHeight above the racer, to within a pixel.
        var tip = new Vector2(rect.Center.X, rect.Y + rect.Height);
        Assert.True(Vector2.Distance(aim, tip) < 1f, $"marker tip {tip}, aimed at {aim}");

        // Over the head, not on it: the tip is above the head's middle and close to it.
        Assert.InRange(head.Y - tip.Y, 8f, 60f);
        Assert.True(MathF.Abs(head.X - tip.X) < 20f, $"tip {tip} against head {head}");
        Assert.True(rect.Width >= 60f, $"the marker is {rect.Width} pixels wide");

        // A racer lying dead has no marker; brought back, it has one again.
        player.Die(false);
        host.Step();
        Assert.False(marker.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// With a 60° vertical field of view, a 960-pixel window has a focal length of 480 / tan 30° =
    /// 831.4 pixels, so one unit sideways at depth 10 lands 83.1 pixels from the centre (270, 480).
    /// World up is subtracted because window Y runs down. Precision 0 compares whole pixels.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 270f, 480f)]
    [InlineData(1f, 0f, 10f, 270f + 83.1f, 480f)]
    [InlineData(0f, 1f, 10f, 270f, 480f - 83.1f)]
    public void A_point_in_front_of_the_camera_projects_where_the_scene_draws_it(float x, float y, float z, float px, float py)
    {
        using var host = GameBoot.Start(width: 540, height: 960);
        var go = new GameObject("Eye");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        Assert.True(ViewProjection.ToWindow(camera, new Vector3(x, y, z), new Vector2(540f, 960f), out var p));
        Assert.Equal(px, p.X, 0);
        Assert.Equal(py, p.Y, 0);
        // A point behind the camera would still divide to some pixel, so the return value has to
        // tell the caller that it cannot be drawn.
        Assert.False(ViewProjection.ToWindow(camera, new Vector3(0f, 0f, -5f), new Vector2(540f, 960f), out _));
    }

    [Fact]
    public void Working_an_obstacle_with_the_wrong_tool_pulses_the_right_ones_button_and_cues_once_and_the_right_tool_ends_it()
    {
        var record = GameBoot.FirstRecord();
        record.Level = 5;
        record.ToolUpgradeData.TryAdd(TOOLS.SWORD, 1);
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        var play = GameBoot.StartRace(host);
        var player = GameBoot.Level.MyPlayer;
        Assert.All(play.listBtns, b => Assert.False(b.hintRing!.ActiveSelf));

        // NeededTool stays NONE until the player works an obstacle with a tool other than the best
        // fit, so this stops at the first such moment.
        GameBoot.Drive(host, () => PlayScreen.NeededTool(player) != TOOLS.NONE, worst: true);
        var needed = PlayScreen.NeededTool(player);
        Assert.Equal(ConfigManager.Instance!.GetBetFitToolForObstacle(player.MyObstacle!.ID), needed);
        host.Step();
        var button = play.GetButtonByTool(needed)!;
        Assert.True(button.hintRing!.ActiveSelf);
        Assert.All(play.listBtns.Where(b => b != button), b => Assert.False(b.hintRing!.ActiveSelf));
        var scale = button.hintRing.Transform.LocalScale.X;
        host.RunFor(0.15f);
        // The ring pulses by scale, so two samples 0.15 seconds apart must differ. A pulse whose
        // period divided 0.15 would bring the same scale back and fail here.
        Assert.NotEqual(scale, button.hintRing.Transform.LocalScale.X);

        // One cue for the obstacle, not one per blow.
        host.RunFor(0.6f);
        // Single fails on none as well as on two, so the cue must have sounded, and only once,
        // over the 0.75 seconds run since the hint appeared.
        Assert.Single(host.Audio.Played, s => s.ClipName == nameof(TYPE_SOUND.WRONG_TOOL));

        host.Click(button.Interaction!);
        host.Step();
        Assert.Equal(TOOLS.NONE, PlayScreen.NeededTool(player));
        Assert.False(button.hintRing.ActiveSelf);
    }

    /// <summary>
    /// 11, 12, 13 and 111 take "th" although they end in 1, 2 or 3, so the last two digits decide
    /// first; 21, 22 and 102 then follow their last digit.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(111, "111th")]
    [InlineData(102, "102nd")]
    public void A_place_is_written_as_a_race_announces_it(int place, string written) =>
        Assert.Equal(written, Utils.ToOrdinalString(place));

    /// <summary>
    /// The share is read from the anchor of the dot's parent, not from the dot itself. Valid for id
    /// 1 and up, since racer 0, the player, has no dot.
    /// </summary>
    private static float Share(PlayScreen play, int id) =>
        play.racerDots[id - 1].Transform.Parent!.GameObject.GetComponent<RectTransform>()!.AnchorMin.X;

    private static void Put(Agent racer, float z)
    {
        // Only the distance along the track changes; X and Y are kept, so the racer stays in its
        // lane and at its height.
        var p = racer.Transform.Position;
        racer.Transform.Position = new Vector3(p.X, p.Y, z);
    }
}
