/*
 * Checks the line breaking of LineBalance with a measure of one unit per character, so that widths
 * can be counted by hand. Wrap is compared with fixed results and, over a range of widths, with
 * the line count of a simple greedy fill written here as an independent reference.
 */
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

/// <summary>Wrapped text breaks into as few lines as a plain fill, of even width, never ending on a lone word when it need not.</summary>
public sealed class LineBalanceTests
{
    // Every character one unit wide: a line's width is its length.
    private static float Mono(char c) => 1f;

    /// <summary>
    /// In the first case a greedy fill would put 33 characters on line one and leave "lands."
    /// alone; the balanced break gives 21 and 18.
    /// </summary>
    [Theory]
    [InlineData("Cuts down the zombies of the dark lands.", 34f, "Cuts down the zombies\nof the dark lands.")]
    [InlineData("Shoots the raised bridge down so you can cross.", 40f, "Shoots the raised bridge\ndown so you can cross.")]
    [InlineData("one two three four five six seven eight nine", 16f, "one two three\nfour five six\nseven eight nine")]
    [InlineData("Fits on one line.", 40f, "Fits on one line.")]
    [InlineData("Digs", 10f, "Digs")]
    [InlineData("", 10f, "")]
    public void Lines_come_out_as_few_and_as_even_as_they_can(string text, float width, string expected)
    {
        Assert.Equal(expected, LineBalance.Wrap(text, width, Mono));
    }

    [Fact]
    public void A_balanced_paragraph_keeps_the_plain_fills_line_count_and_every_line_fits()
    {
        const string text = "Blocks the arrows of skeleton archers while you walk at them, so keep it up";
        // The longest word has 8 characters and the whole text 75, so the range runs from many
        // lines to a single one and no word is ever too wide.
        for (float width = 12f; width <= 80f; width += 1f)
        {
            string wrapped = LineBalance.Wrap(text, width, Mono);
            var lines = wrapped.Split('\n');
            Assert.Equal(GreedyLines(text, width), lines.Length);
            Assert.All(lines, l => Assert.True(l.Length <= width, $"'{l}' is wider than {width}"));
            Assert.Equal(text, wrapped.Replace('\n', ' '));
            if (lines.Length > 1)
            {
                Assert.True(lines[^1].Contains(' ', StringComparison.Ordinal), $"a lone last word at {width}: {wrapped}");
            }
        }
    }

    [Fact]
    public void A_word_wider_than_the_line_is_left_to_the_caller()
    {
        // The middle word is 20 wide against a line of 10, so Balance answers -1 and Wrap returns
        // its text without breaks.
        Span<int> starts = stackalloc int[3];
        Assert.Equal(-1, LineBalance.Balance([3f, 20f, 3f], [0f, 1f, 1f], 10f, starts));
        Assert.Equal("a extraordinarily b", LineBalance.Wrap("a extraordinarily b", 10f, Mono));
    }

    private static int GreedyLines(string text, float width)
    {
        int lines = 1;
        // Starting at -1 cancels the space counted before the first word, and the x >= 0 test
        // keeps that word from opening a second line.
        float x = -1f;
        foreach (var word in text.Split(' '))
        {
            if (x + 1f + word.Length > width && x >= 0f)
            {
                lines++;
                x = word.Length;
            }
            else
            {
                x += 1f + word.Length;
            }
        }

        return lines;
    }
}
