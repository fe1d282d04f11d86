/*
 * Runs the counting, fill and tween helpers on a headless host and reads the text or image back
 * after stepping it. The label and fill coroutines advance with the fixed clock and stand still
 * when the game clock is frozen, while Utils.ChangeText goes by real time. RunTo measures real
 * time, so a wait ends even with the time scale at zero.
 */
using Lanecraft.Content.UI;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

[Collection("Game")]
public sealed class CountingAnimationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is in place when the label's
    /// node is built.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly UILabel label;

    public CountingAnimationTests()
    {
        var go = UIKit.Node("Gold", null);
        label = go.AddComponent<UILabel>();
        label.plainText = go.AddComponent<Text>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_small_difference_is_written_at_once()
    {
        label.StartCoroutine(GUIManager.TextAnim(label, 1000, 1010));
        Assert.Equal("1,010", label.text);
    }

    [Fact]
    public void A_large_difference_counts_half_way_in_fixed_steps_then_jumps_to_the_end()
    {
        // The label goes 333, 666, 999 and on; 15 steps reach 4,995, about half of 10,000, and the
        // end value follows directly.
        label.StartCoroutine(GUIManager.TextAnim(label, 0, 10000));
        Assert.Equal(string.Empty, label.text);

        var shown = new List<string>();
        while (Time.FixedTime < 0.5f)
        {
            host.Step();
            // A text still empty or unchanged since the last step is skipped, so the list holds
            // one entry per value shown.
            if (label.text.Length > 0 && (shown.Count == 0 || shown[^1] != label.text))
            {
                shown.Add(label.text);
            }
        }

        var counted = shown.Take(shown.Count - 1).Select(s => int.Parse(s.Replace(",", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal("10,000", shown[^1]);
        Assert.Equal(Enumerable.Range(1, counted.Count).Select(k => 333 * k), counted);
        Assert.InRange(counted.Count, 14, 16);
    }

    [Fact]
    public void Counting_stops_while_the_game_clock_is_frozen()
    {
        label.StartCoroutine(GUIManager.TextAnim(label, 0, 10000));
        Time.TimeScale = 0f;
        host.RunTo(1f);
        Assert.Equal(string.Empty, label.text);
    }

    [Fact]
    public void A_fill_moves_linearly_over_one_second_of_fixed_steps()
    {
        var image = UIKit.Node("Fill", null).AddComponent<Image>();
        image.FillAmount = 0f;
        label.StartCoroutine(GUIManager.ProgressAnim(image, 0.2f, 0.8f));

        host.RunTo(0.5f);
        // The expected value reads the fixed clock as it stands, because RunTo stops on the real
        // clock and the two need not agree exactly.
        Assert.Equal(0.2f + (0.6f * Time.FixedTime), image.FillAmount, 3);
        host.RunTo(1.05f);
        Assert.Equal(0.8f, image.FillAmount);
    }

    [Fact]
    public void Change_text_counts_whole_numbers_without_separators_on_real_time()
    {
        var text = UIKit.Node("Gold", null).AddComponent<Text>();
        Time.TimeScale = 0f;
        Assert.False(Tween.DefaultUnscaled);

        Utils.ChangeText(text, 100, 1000, 1f);
        // The call leaves the shared tween default on real time, so the plain tween created at the
        // end is unscaled too.
        Assert.True(Tween.DefaultUnscaled);

        var seen = new List<string>();
        while (Time.UnscaledTime < 1.05f)
        {
            host.Step();
            seen.Add(text.Value);
        }

        // NumberStyles.None accepts digits alone, so "1,000" or "550.5" would fail here.
        Assert.All(seen, s => Assert.True(int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _), s));
        Assert.Equal("1000", seen[^1]);
        Assert.True(seen.Distinct().Count() > 10);

        var later = Tween.To(() => 0f, _ => { }, 1f, 1f);
        Assert.True(later.Unscaled);
    }

    [Fact]
    public void Change_text_ends_exactly_on_a_large_balance()
    {
        var text = UIKit.Node("Gold", null).AddComponent<Text>();
        // 16,777,217 is 2^24 + 1, which a float cannot hold: a value rounded to float would end on
        // 16777216.
        Utils.ChangeText(text, 16_777_000, 16_777_217, 0.5f);
        host.RunTo(0.6f);
        Assert.Equal("16777217", text.Value);
    }

    [Fact]
    public void Image_fill_and_width_tween_from_their_start_to_their_end()
    {
        var canvas = UIKit.Node("Canvas", null);
        canvas.AddComponent<Canvas>();
        var image = UIKit.Node("Bar", canvas.Transform).AddComponent<Image>();
        image.RectTransform.SizeDelta = new System.Numerics.Vector2(100f, 40f);
        image.FillAmount = 1f;

        // The fill starts from the given 0.2, not from the 1 set above.
        Utils.ChangeImageFill(image, 0.2f, 0.8f, 0.5f);
        Utils.ChangeImageWidth(image.RectTransform, 300f, 0.5f);
        host.Step();
        Assert.InRange(image.FillAmount, 0.2f, 0.4f);

        host.RunTo(0.55f);
        Assert.Equal(0.8f, image.FillAmount);
        Assert.Equal(300f, image.RectTransform.Width);
        Assert.Equal(40f, image.RectTransform.Height);
    }
}
