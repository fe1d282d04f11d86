using System.Globalization;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>Number formatting and the small counting and filling animations of the interface.</summary>
public static partial class Utils
{
    /// <summary>The number with the current culture's group separators and no decimals ("{0:n0}").</summary>
    public static string ToFormatString(int v) => v.ToString("n0", CultureInfo.CurrentCulture);

    public static string ToFormatString(long v) => v.ToString("n0", CultureInfo.CurrentCulture);

    /// <summary>Rounded to a whole number.</summary>
    public static string ToFormatString(double v) => v.ToString("n0", CultureInfo.CurrentCulture);

    /// <summary>
    /// Counts a text from <paramref name="start"/> to <paramref name="end"/>, writing whole numbers
    /// without separators. It also switches the default clock of every tween made from now on to
    /// unscaled time, for the rest of the run: tweens that do not choose their clock follow the game
    /// clock until the first count and real time after it.
    /// </summary>
    public static Tweener ChangeText(Text text, int start, int end, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);

        // The count is the gold a result screen pays out, and it must reach the new balance even
        // while the game clock stands still, so it runs on real time. It gets there by switching the
        // tween library's default rather than this one tween's clock, and the switch is kept on
        // purpose: from the first payout on, every interface tween that does not choose its clock
        // (fills, widths, the step tweens, a shrinking panel's exit) plays on real time as well, and
        // that is how the game has always looked after its first race. Only the end of the host puts
        // the default back (Tween's registered reset), so every game in a process starts alike.
        Tween.DefaultUnscaled = true;
        // Tween the share of the way rather than the number itself, so large balances stay exact
        // (a float holds whole numbers exactly only up to 2^24) and the end is hit exactly.
        var shown = (long)start - 1;
        var span = (long)end - start;
        return Tween.To(
            () => 0f,
            p =>
            {
                var whole = (long)(start + (span * (double)p));
                if (whole != shown)
                {
                    shown = whole;
                    text.Value = whole.ToString(CultureInfo.InvariantCulture);
                }
            },
            1f,
            duration).SetTarget(text);
    }

    /// <summary>Tweens the image's fill amount from <paramref name="start"/> to <paramref name="end"/>; earlier tweens on the image keep running.</summary>
    public static Tweener ChangeImageFill(Image image, float start, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tween.To(() => start, v => image.FillAmount = v, end, duration).SetTarget(image);
    }

    /// <summary>Tweens the rect's width to <paramref name="end"/>, keeping its height; earlier tweens keep running.</summary>
    public static Tweener ChangeImageWidth(RectTransform rect, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.DOWidth(end, duration);
    }
}
