/*
 * Checks how a UIProgressBar moves its fill to a new value, with the drop that wraps through full
 * and empty, the straight tween, and Follow. The value field changes at once, while the picture
 * catches up over the following frames, so the tests look at both. Filled makes a bar that already
 * rests at a start value, and Sample steps the host and records the fill after each frame. Times
 * passed to Sample and RunTo are points on the host's clock and not durations, so a second call
 * continues where the first stopped.
 */
using System.Numerics;
using Lanecraft.Content.UI;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

[Collection("Game")]
public sealed class ProgressBarTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Transform canvas;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the canvas is
    /// created.
    /// </summary>
    public ProgressBarTests()
    {
        var go = UIKit.Node("Canvas", null);
        go.AddComponent<Canvas>();
        canvas = go.Transform;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// From 0.75 to 0.25 the bar first rises 0.25 to full, then starts at empty and rises 0.25
    /// again. The distances are equal, so each leg gets half of the time.
    /// </summary>
    [Fact]
    public void A_drop_wraps_through_full_and_empty_in_the_shares_of_the_distances()
    {
        var bar = Filled(0.75f);

        bar.SetValue(0.25f, false);
        Assert.Equal(0.25f, bar.value);

        // Stops at 0.13 s, before the jump to empty, because the check for a steady rise would
        // fail across it.
        var upTo = Sample(bar, 0.13f);
        var rest = Sample(bar, 0.32f);

        Assert.True(upTo.Max() > 0.98f, "fills up to full first");
        Assert.True(upTo.Zip(upTo.Skip(1)).All(p => p.Second >= p.First), "rises while filling up");
        Assert.True(rest.Min() < 0.1f, "drops to empty");
        Assert.Equal(0.25f, bar.FG!.FillAmount, 4);
    }

    [Fact]
    public void A_reverse_drop_tweens_straight_down()
    {
        var bar = Filled(0.75f);

        bar.SetValue(0.25f, true);
        var fills = Sample(bar, 0.32f);

        Assert.All(fills, f => Assert.InRange(f, 0.25f, 0.75f));
        // A sample from the middle lies strictly between the ends, which rules out a jump to the
        // target.
        Assert.True(fills[fills.Count / 2] < 0.75f && fills[fills.Count / 2] > 0.25f);
        Assert.Equal(0.25f, bar.FG!.FillAmount, 4);
    }

    /// <summary>
    /// One case rises by 0.4 and the other falls by 0.5, and both must be done by 0.32 s.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.75f, 0.25f)]
    public void Following_glides_straight_to_the_value_in_either_direction_in_the_same_time(float from, float to)
    {
        var bar = Filled(from);

        bar.Follow(to);
        Assert.Equal(to, bar.value);
        var fills = Sample(bar, 0.32f);

        float low = MathF.Min(from, to), high = MathF.Max(from, to);
        Assert.All(fills, f => Assert.InRange(f, low - 1e-4f, high + 1e-4f));
        // A third of the way through, the fill must have left the start without having reached the
        // target.
        Assert.InRange(fills[fills.Count / 3], low + 0.01f, high - 0.01f);
        Assert.Equal(to, bar.FG!.FillAmount, 4);
        // The finished glide must leave no tween on the fill image.
        Assert.False(Tween.IsTweening(bar.FG));
    }

    [Fact]
    public void Following_again_mid_glide_starts_from_what_the_bar_shows()
    {
        var bar = Filled(0f);

        bar.Follow(0.5f);
        var first = Sample(bar, 0.1f);
        bar.Follow(0.6f);
        host.Step();

        // The lower bound is the last fill seen, so starting over from 0 would show as a dip below
        // it.
        Assert.InRange(bar.FG!.FillAmount, first[^1], 0.6f);
        // The second glide began at 0.1 s, so this gives it 0.35 s to finish.
        Sample(bar, 0.45f);
        Assert.Equal(0.6f, bar.FG.FillAmount, 4);
    }

    /// <summary>
    /// A wrap from 1 to 0 has no way to go up to full and none up from empty. Both legs are 0 long,
    /// so the fill stays at 1 while value reads 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void Moves_without_distance_change_nothing_on_screen(float from, float to, float shown)
    {
        var bar = Filled(from);

        bar.SetValue(to, false);
        var fills = Sample(bar, 0.35f);

        Assert.All(fills, f => Assert.Equal(shown, f, 4));
        Assert.Equal(to, bar.value);
    }

    [Fact]
    public void From_full_a_drop_skips_filling_up_and_refills_from_empty()
    {
        var bar = Filled(1f);

        bar.SetValue(0.5f, false);
        var fills = Sample(bar, 0.32f);

        // The leg up to full has no length, so the first frame already shows the refill near
        // empty.
        Assert.True(fills[0] < 0.2f);
        Assert.All(fills, f => Assert.InRange(f, 0f, 0.5f));
        Assert.Equal(0.5f, bar.FG!.FillAmount, 4);
    }

    [Fact]
    public void A_rise_tweens_from_the_previous_value_over_three_tenths()
    {
        var bar = Filled(0.2f);
        bar.SetValue(0.6f, false);
        host.RunTo(0.15f);
        Assert.InRange(bar.FG!.FillAmount, 0.3f, 0.59f);
        host.RunTo(0.3f);
        Assert.Equal(0.6f, bar.FG.FillAmount, 4);
    }

    [Fact]
    public void A_sliced_bar_wraps_by_width_against_the_track()
    {
        var bar = UIKit.Bar(canvas, "Bar", UIMetrics.Center, new Vector2(812f, 56f), Vector2.Zero, sliced: true);
        var full = bar.BG!.RectTransform.Width;
        // The track is 6 units smaller on each side: 812 - 12 = 800 wide and 56 - 12 = 44 high.
        // Fills are shares of that width, so 0.75 gives 600 and 0.25 gives 200.
        Assert.Equal(800f, full);
        bar.SetValue(0f, 0.75f, false);
        host.RunTo(0.35f);
        Assert.Equal(600f, bar.FG!.RectTransform.Width, 2);

        bar.SetValue(0.25f, false);
        var widths = new List<float>();
        // Twenty frames have to cover the whole wrap, since the final width is checked right after
        // them.
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            widths.Add(bar.FG.RectTransform.Width);
        }

        Assert.True(widths.Max() > 790f);
        Assert.True(widths.Min() < 60f);
        Assert.Equal(200f, bar.FG.RectTransform.Width, 2);
        Assert.Equal(44f, bar.FG.RectTransform.Height, 2);
    }

    [Fact]
    public void The_thumb_rides_on_the_fill_edge_and_hides_near_full()
    {
        var bar = UIKit.Bar(canvas, "Bar", UIMetrics.Center, new Vector2(812f, 56f), Vector2.Zero, thumb: true);
        var w = bar.FG!.RectTransform.Width;
        var y = bar.Thumb!.Transform.LocalPosition.Y;

        // The thumb follows the fill image and not value, and it moves when a frame runs. Its x
        // counts from the centre: at 0.25 it is 0.25w - 0.5w = -0.25w, at 0.9 it is 0.4w.
        bar.FG.FillAmount = 0.25f;
        host.Step();
        Assert.True(bar.Thumb.Enabled);
        Assert.Equal((0.25f * w) - (0.5f * w), bar.Thumb.Transform.LocalPosition.X, 3);
        Assert.Equal(y, bar.Thumb.Transform.LocalPosition.Y);

        bar.FG.FillAmount = 0.97f;
        host.Step();
        Assert.False(bar.Thumb.Enabled);

        bar.FG.FillAmount = 0.9f;
        host.Step();
        Assert.True(bar.Thumb.Enabled);
        Assert.Equal(0.4f * w, bar.Thumb.Transform.LocalPosition.X, 2);
    }

    /// <summary>
    /// Sets the picture and the value together, so the next move starts from a bar at rest on which
    /// the two agree.
    /// </summary>
    private UIProgressBar Filled(float start)
    {
        var bar = UIKit.Bar(canvas, "Bar", UIMetrics.Center, new Vector2(812f, 56f), Vector2.Zero);
        bar.FG!.FillAmount = start;
        bar.value = start;
        return bar;
    }

    /// <summary>The fill after every frame until the given second of real time.</summary>
    private List<float> Sample(UIProgressBar bar, float until)
    {
        var fills = new List<float>();
        // The small slack keeps rounding in the summed frame times from adding one frame too many.
        while (Time.UnscaledTime < until - 1e-4f)
        {
            host.Step();
            fills.Add(bar.FG!.FillAmount);
        }

        return fills;
    }
}
