namespace Lanecraft.UI;

/// <summary>
/// Breaks a paragraph into lines of even width. A plain fill packs each line as full as it goes and
/// leaves the rest to the last one, so a hint often ends on a lone word ("…of the dark / lands.").
/// This keeps the fill's number of lines (the fewest that fit) and, among the ways to break into
/// that many, picks the one whose lines are closest in width. Works on measured widths, so the same
/// rule serves every font and size; nothing is allocated.
/// </summary>
public static class LineBalance
{
    /// <summary>Paragraphs with more words than this are left to the plain fill (no hint or popup comes near it).</summary>
    public const int MaxWords = 48;

    /// <summary>
    /// Chooses the lines for a paragraph of words. <paramref name="words"/> are the words' widths;
    /// <paramref name="gaps"/>[k] is the width of the space before word k (the first is not used).
    /// Writes the index of each line's first word to <paramref name="lineStarts"/> and returns the
    /// number of lines: 0 for no words, −1 when a single word is wider than the line or the paragraph
    /// is beyond <see cref="MaxWords"/> (the caller then breaks it as it must).
    /// </summary>
    public static int Balance(ReadOnlySpan<float> words, ReadOnlySpan<float> gaps, float maxWidth, Span<int> lineStarts)
    {
        int m = words.Length;
        if (gaps.Length < m || lineStarts.Length < Math.Min(m, MaxWords))
        {
            throw new ArgumentException("Every word needs a gap and a place for its line start.");
        }

        if (m == 0)
        {
            return 0;
        }

        if (m > MaxWords)
        {
            return -1;
        }

        for (int k = 0; k < m; k++)
        {
            if (words[k] > maxWidth)
            {
                return -1;
            }
        }

        // Prefix sums of word + the gap before it, so a line from word i to word j − 1 is
        // prefix[j] − prefix[i] − gap[i] wide.
        Span<float> prefix = stackalloc float[MaxWords + 1];
        prefix[0] = 0f;
        for (int k = 0; k < m; k++)
        {
            prefix[k + 1] = prefix[k] + words[k] + (k == 0 ? 0f : gaps[k]);
        }

        int lines = GreedyCount(prefix, gaps, m, maxWidth);
        if (lines <= 1)
        {
            lineStarts[0] = 0;
            return 1;
        }

        // cost[l, j]: the least sum of squared line widths laying the first j words on l lines.
        // Squares grow fast with width, so the least sum is the most even set of lines.
        const int stride = MaxWords + 1;
        Span<float> cost = stackalloc float[stride * 2];
        Span<byte> from = stackalloc byte[stride * (MaxWords + 1)];
        cost.Fill(float.PositiveInfinity);
        cost[0] = 0f;
        int prev = 0;
        for (int l = 1; l <= lines; l++)
        {
            int cur = l & 1;
            Span<float> row = cost.Slice(cur * stride, stride);
            Span<float> last = cost.Slice(prev * stride, stride);
            row.Fill(float.PositiveInfinity);
            for (int j = l; j <= m; j++)
            {
                for (int i = j - 1; i >= l - 1; i--)
                {
                    float w = Width(prefix, gaps, i, j);
                    if (w > maxWidth)
                    {
                        break;
                    }

                    float c = last[i] + (w * w);
                    if (c < row[j])
                    {
                        row[j] = c;
                        from[(l * stride) + j] = (byte)i;
                    }
                }
            }

            prev = cur;
        }

        if (float.IsPositiveInfinity(cost[(prev * stride) + m]))
        {
            return -1;
        }

        int end = m;
        for (int l = lines; l >= 1; l--)
        {
            int start = from[(l * stride) + end];
            lineStarts[l - 1] = start;
            end = start;
        }

        return lines;
    }

    /// <summary>
    /// The text with its spaces turned into line breaks where <see cref="Balance"/> puts them, for a
    /// line <paramref name="maxWidth"/> wide with the characters' widths given by <paramref name="advance"/>.
    /// Single spaces separate words; text it cannot balance comes back unchanged.
    /// </summary>
    public static string Wrap(string text, float maxWidth, Func<char, float> advance)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(advance);
        var parts = text.Split(' ');
        if (parts.Length > MaxWords)
        {
            return text;
        }

        Span<float> words = stackalloc float[parts.Length];
        Span<float> gaps = stackalloc float[parts.Length];
        Span<int> starts = stackalloc int[parts.Length];
        float space = advance(' ');
        for (int k = 0; k < parts.Length; k++)
        {
            float w = 0f;
            foreach (var c in parts[k])
            {
                w += advance(c);
            }

            words[k] = w;
            gaps[k] = space;
        }

        int lines = Balance(words, gaps, maxWidth, starts);
        if (lines <= 1)
        {
            return text;
        }

        var result = new System.Text.StringBuilder(text.Length);
        int line = 1;
        for (int k = 0; k < parts.Length; k++)
        {
            if (k > 0)
            {
                bool breakHere = line < lines && starts[line] == k;
                result.Append(breakHere ? '\n' : ' ');
                line += breakHere ? 1 : 0;
            }

            result.Append(parts[k]);
        }

        return result.ToString();
    }

    private static float Width(ReadOnlySpan<float> prefix, ReadOnlySpan<float> gaps, int i, int j) =>
        prefix[j] - prefix[i] - (i == 0 ? 0f : gaps[i]);

    // The fewest lines: each line takes words while they fit.
    private static int GreedyCount(ReadOnlySpan<float> prefix, ReadOnlySpan<float> gaps, int m, float maxWidth)
    {
        int lines = 1;
        int start = 0;
        for (int j = 1; j <= m; j++)
        {
            if (Width(prefix, gaps, start, j) > maxWidth)
            {
                lines++;
                start = j - 1;
            }
        }

        return lines;
    }
}
