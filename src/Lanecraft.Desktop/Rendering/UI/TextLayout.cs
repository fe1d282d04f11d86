/*
 * Turns a label's text into positioned glyph quads, caching the result between calls to Update.
 * When an input changes, Build splits the text into styled runs and turns them into one flat list
 * of measured characters. BreakLines then cuts that list into index ranges, and Place walks the
 * ranges to emit the glyphs. The stages communicate only through the instance's lists, so their
 * order is fixed. Those lists are cleared and refilled rather than replaced, which keeps their
 * storage for the next rebuild.
 */
using System.Text;
using Lanecraft.Platform;
using Lanecraft.UI;
using Raylib_cs;
using EngineColor = Lanecraft.Platform.Color;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>
/// A text label laid out for one size of rect and font: its glyphs placed, its lines broken and
/// aligned. It is rebuilt only when the text, its style or its rect changes, so a label that stays the
/// same costs only its glyph draws.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

    private readonly List<PlacedGlyph> glyphs = new(32);
    /// <summary>
    /// Parallel to styleBold and runs: one entry per run, indexed by the Style number each
    /// character and glyph carries.
    /// </summary>
    private readonly List<EngineColor?> styleColors = new(2);
    private readonly List<bool> styleBold = new(2);
    private readonly List<TextRun> runs = new(4);
    private readonly List<LayoutChar> chars = new(32);
    /// <summary>
    /// Half-open ranges into chars, with End excluded. Width is the sum of the advances inside the
    /// range.
    /// </summary>
    private readonly List<(int Start, int End, float Width)> lines = new(2);

    private string? value;
    private float pixelSize;
    private float width;
    private float height;
    private TextAnchor alignment;
    private bool bold;
    private bool rich;
    private bool wrap;

    /// <summary>
    /// A live view: the same list is emptied and refilled by the next rebuild.
    /// </summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    /// <summary>The run colour of a style, or null where the label's own colour applies.</summary>
    public EngineColor? StyleColor(int style) => styleColors[style];

    /// <summary>
    /// Blank lines count too, so "a\n" gives 2, while a null or empty text gives 0.
    /// </summary>
    public int LineCount => lines.Count;

    /// <summary>Lays the label out again when anything it depends on changed; true when it did.</summary>
    public bool Update(Text text, float size, float rectWidth, float rectHeight, FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(fonts);
        // The string is compared by reference, which avoids reading its characters; an equal
        // string in a new instance causes a rebuild. The label's own colour is not compared
        // because glyphs carry only a style index, and a null run colour is resolved when drawing.
        if (ReferenceEquals(value, text.Value) && pixelSize == size && width == rectWidth && height == rectHeight
            && alignment == text.Alignment && bold == text.Bold && rich == text.RichText && wrap == text.WordWrap)
        {
            return false;
        }

        value = text.Value;
        pixelSize = size;
        width = rectWidth;
        height = rectHeight;
        alignment = text.Alignment;
        bold = text.Bold;
        rich = text.RichText;
        wrap = text.WordWrap;
        Build(fonts);
        return true;
    }

    private void Build(FontLibrary fonts)
    {
        // Clearing comes before the early return, so a label whose text becomes empty loses its
        // old glyphs.
        glyphs.Clear();
        styleColors.Clear();
        styleBold.Clear();
        chars.Clear();
        lines.Clear();
        runs.Clear();
        if (string.IsNullOrEmpty(value) || pixelSize <= 0.5f)
        {
            return;
        }

        if (rich)
        {
            RichText.Parse(value, runs);
        }
        else
        {
            runs.Add(new TextRun(value, null, false));
        }

        Font regularFont = fonts.Get(false, pixelSize);
        Font boldFont = fonts.Get(true, pixelSize);
        // The run number becomes the Style of its characters, so even an empty run must add its
        // colour and weight to keep the indexes aligned.
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            bool runBold = bold || run.Bold;
            styleColors.Add(run.Color);
            styleBold.Add(runBold);
            Font font = runBold ? boldFont : regularFont;
            // Font metrics are in pixels at the font's base size. With a base size of 40 and a
            // pixel size of 30 the scale is 0.75, so an advance of 20 becomes 15.
            float scale = pixelSize / font.BaseSize;
            foreach (Rune rune in run.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                // A newline stays in the list as a paragraph mark, with no glyph and zero advance.
                int index = cp == '\n' ? -1 : Raylib.GetGlyphIndex(font, cp);
                chars.Add(new LayoutChar(cp, r, index, index < 0 ? 0f : Advance(font, index) * scale));
            }
        }

        BreakLines();
        Place(regularFont, boldFont, fonts);
    }

    private static unsafe float Advance(Font font, int index)
    {
        // Fonts may leave the advance at zero; the width of the glyph's atlas rect then stands in
        // for it.
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    private void BreakLines()
    {
        int start = 0;
        // Runs one step past the last character so that the final paragraph is closed as well.
        // "a\nb" yields the ranges 0 to 1 and 2 to 3.
        for (int i = 0; i <= chars.Count; i++)
        {
            if (i == chars.Count || chars[i].Codepoint == '\n')
            {
                // BreakFilled may follow a refusal only because BreakBalanced adds no lines before
                // it is certain to succeed.
                if (!wrap || width <= 0f || !BreakBalanced(start, i))
                {
                    BreakFilled(start, i);
                }

                start = i + 1;
            }
        }
    }

    // Wrapped paragraphs break into lines of even width (see LineBalance), so a hint never ends on a
    // lone word. False when the paragraph cannot be balanced (a word wider than the line, a leading
    // or doubled space, a very long paragraph); the plain fill takes it then.
    private bool BreakBalanced(int from, int to)
    {
        Span<float> words = stackalloc float[LineBalance.MaxWords];
        Span<float> gaps = stackalloc float[LineBalance.MaxWords];
        Span<int> wordStart = stackalloc int[LineBalance.MaxWords];
        Span<int> wordEnd = stackalloc int[LineBalance.MaxWords];
        Span<int> lineStarts = stackalloc int[LineBalance.MaxWords];
        int count = 0;
        int i = from;
        float gap = 0f;
        while (i < to)
        {
            if (chars[i].Codepoint == ' ')
            {
                // A trailing space is refused too, so every accepted space separates exactly two
                // words.
                if (i == from || i + 1 >= to || chars[i + 1].Codepoint == ' ')
                {
                    return false;
                }

                gap = chars[i].Advance;
                i++;
                continue;
            }

            // Checked before the writes below, since the stack buffers hold MaxWords entries.
            if (count == LineBalance.MaxWords)
            {
                return false;
            }

            int s = i;
            float w = 0f;
            while (i < to && chars[i].Codepoint != ' ')
            {
                w += chars[i].Advance;
                i++;
            }

            words[count] = w;
            gaps[count] = gap;
            wordStart[count] = s;
            wordEnd[count] = i;
            count++;
        }

        // An empty paragraph goes to BreakFilled, which records it as a blank line.
        if (count == 0)
        {
            return false;
        }

        int lineCount = LineBalance.Balance(words[..count], gaps[..count], width, lineStarts);
        if (lineCount <= 0)
        {
            return false;
        }

        for (int l = 0; l < lineCount; l++)
        {
            int first = lineStarts[l];
            // The last word of a line is the one before the next line's first. With five words and
            // starts 0 and 2, the lines hold words 0 to 1 and 2 to 4.
            int last = (l + 1 < lineCount ? lineStarts[l + 1] : count) - 1;
            int a = wordStart[first];
            int b = wordEnd[last];
            lines.Add((a, b, Measure(a, b)));
        }

        return true;
    }

    private void BreakFilled(int from, int to)
    {
        int start = from;
        float x = 0f;
        int lastSpace = -1;
        for (int i = from; i < to; i++)
        {
            LayoutChar c = chars[i];
            // Requiring i > start gives each line at least one character, however narrow the rect.
            // A space never triggers a break, so it may hang past the edge.
            if (wrap && width > 0f && x + c.Advance > width && i > start && c.Codepoint != ' ')
            {
                if (lastSpace > start)
                {
                    // Break at the last space; the space itself belongs to neither line.
                    lines.Add((start, lastSpace, Measure(start, lastSpace)));
                    start = lastSpace + 1;
                }
                else
                {
                    // A word longer than the whole line breaks where it must.
                    lines.Add((start, i, x));
                    start = i;
                }

                // Characters after the break space have already moved to the new line, so their
                // width is counted again. With advances of 10 and width 45, "aa bbb" overflows at
                // its second b: the first line is "aa", and x restarts at 10 for the first b.
                x = Measure(start, i);
                lastSpace = -1;
            }

            if (c.Codepoint == ' ')
            {
                lastSpace = i;
            }

            x += c.Advance;
        }

        // Added even when the range is empty, so consecutive newlines keep their vertical space.
        lines.Add((start, to, x));
    }

    private float Measure(int from, int to)
    {
        float w = 0f;
        for (int i = from; i < to; i++)
        {
            w += chars[i].Advance;
        }

        return w;
    }

    private unsafe void Place(Font regularFont, Font boldFont, FontLibrary fonts)
    {
        float lineStep = pixelSize * LineSpacing;
        // The first line takes one font size and each further line one step. Three lines at size
        // 20 take 20 + 2 * 23 = 66, so in a rect 100 high a middle-aligned block starts at y = 17.
        float blockHeight = pixelSize + ((lines.Count - 1) * lineStep);
        float y = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => height - blockHeight,
            _ => (height - blockHeight) * 0.5f,
        };

        for (int l = 0; l < lines.Count; l++)
        {
            (int start, int end, float lineWidth) = lines[l];
            // Text wider than the rect gets a negative offset here when centred or right-aligned,
            // and so spills out on the left.
            float x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => width - lineWidth,
                _ => (width - lineWidth) * 0.5f,
            };

            for (int i = start; i < end; i++)
            {
                LayoutChar c = chars[i];
                if (c.GlyphIndex >= 0 && c.Codepoint != ' ')
                {
                    // Must pick the same font that Build measured with, or glyphs would drift from
                    // their advances.
                    bool isBold = styleBold[c.Style];
                    Font font = isBold ? boldFont : regularFont;
                    float scale = pixelSize / font.BaseSize;
                    GlyphInfo info = font.Glyphs[c.GlyphIndex];
                    float pad = font.GlyphPadding;
                    fonts.GlyphSource(isBold, pixelSize, c.GlyphIndex, out Texture2D texture, out Rectangle from);
                    var dest = new Rectangle(
                        x + ((info.OffsetX - pad) * scale),
                        y + ((info.OffsetY - pad) * scale),
                        from.Width * scale,
                        from.Height * scale);
                    glyphs.Add(new PlacedGlyph(texture, from, dest, c.Style));
                }

                // Outside the condition, so that spaces, which emit no quad, still move the pen.
                x += c.Advance;
            }

            y += lineStep;
        }
    }
}
