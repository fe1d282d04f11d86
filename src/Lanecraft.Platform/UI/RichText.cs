/*
 * Turns tagged text into runs in a single left-to-right pass. Parse collects plain characters and
 * offers each '<' to TryTag, which either consumes a whole tag or refuses it, so that the
 * character stays as text. Open styles live in a colour stack and a bold depth, tracked
 * separately, so bold and colour tags may overlap without nesting properly.
 */
namespace Lanecraft.Platform;

/// <summary>
/// Splits rich text into styled runs. Known tags: &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt; … &lt;/color&gt;
/// and &lt;b&gt; … &lt;/b&gt;, nested freely. Anything else that looks like a tag (an unknown tag, a bad
/// colour, a closing tag with nothing open) is shown as written; an unclosed tag styles the rest.
/// </summary>
public static class RichText
{
    private const string ColorOpen = "<color=";
    private const string ColorClose = "</color>";
    private const string BoldOpen = "<b>";
    private const string BoldClose = "</b>";

    /// <summary>
    /// Appends to runs without clearing it; null or empty text adds nothing.
    /// </summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var colors = new Stack<Color>();
        var bold = 0;
        var plain = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, colors, ref bold, out var length, plain, runs))
            {
                i += length;
                continue;
            }

            plain.Append(text[i]);
            i++;
        }

        // Emits the text after the last tag, still styled by whatever was left open.
        Flush(plain, colors, bold, runs);
    }

    /// <summary>The text without its formatting tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Text);
        }

        return sb.ToString();
    }

    private static bool TryTag(string text, int at, Stack<Color> colors, ref int bold, out int length, System.Text.StringBuilder plain, List<TextRun> runs)
    {
        var rest = text.AsSpan(at);
        length = 0;
        if (rest.StartsWith(BoldOpen, StringComparison.OrdinalIgnoreCase))
        {
            // Text before a tag must be flushed before the style changes, or it would take the new
            // style. In "a<b>c", "a" leaves here as a plain run.
            Flush(plain, colors, bold, runs);
            bold++;
            length = BoldOpen.Length;
            return true;
        }

        if (rest.StartsWith(BoldClose, StringComparison.OrdinalIgnoreCase) && bold > 0)
        {
            Flush(plain, colors, bold, runs);
            bold--;
            length = BoldClose.Length;
            return true;
        }

        if (rest.StartsWith(ColorClose, StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
        {
            Flush(plain, colors, bold, runs);
            colors.Pop();
            length = ColorClose.Length;
            return true;
        }

        if (rest.StartsWith(ColorOpen, StringComparison.OrdinalIgnoreCase))
        {
            var end = rest.IndexOf('>');
            // The tag name is 7 characters, so "<color=>" has its '>' at 7 and is refused for lack
            // of a value. Quotes around the value are dropped before parsing.
            if (end > ColorOpen.Length && Color.TryParseHex(rest[ColorOpen.Length..end].Trim('"'), out var c))
            {
                Flush(plain, colors, bold, runs);
                colors.Push(c);
                length = end + 1;
                return true;
            }
        }

        return false;
    }

    private static void Flush(System.Text.StringBuilder plain, Stack<Color> colors, int bold, List<TextRun> runs)
    {
        if (plain.Length == 0)
        {
            return;
        }

        // The innermost open colour wins, null means no colour is set, and bold lasts until its
        // depth returns to zero.
        runs.Add(new TextRun(plain.ToString(), colors.Count > 0 ? colors.Peek() : null, bold > 0));
        plain.Clear();
    }
}
