using Lanecraft.Content.UI;
using Lanecraft.Core;
using Lanecraft.Desktop.Rendering.UI;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// Hints and popup texts laid out with the game's own font at the sizes the popups give them: a text
/// that needs two lines or more gets lines of even width, so none ends on a lone word.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BalancedLineTests
{
    [DisplayTheory]
    [InlineData(1f / 3f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Tool_descriptions_in_the_tutorial_and_the_unlock_popup_break_into_even_lines(float scale)
    {
        using var session = new WindowSession(TestScenes.Known);
        session.Steps(2);
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "fonts"));
        var descs = new[]
        {
            Desc(PopupTutorialTemplate.Create()),
            Desc(PopupUnlockProgressTemplate.Create(new SpriteAtlas("Test"))),
        };

        int wrapped = 0;
        foreach (var tool in ConfigManager.Authored.Tools.Values)
        {
            foreach (var desc in descs)
            {
                desc.Value = tool.Desc;
                var layout = new TextLayout();
                float width = desc.RectTransform.SizeDelta.X * scale;
                layout.Update(desc, desc.FontSize * scale, width, desc.RectTransform.SizeDelta.Y * scale, fonts);
                var lines = LineWidths(layout, desc.FontSize * scale * TextLayout.LineSpacing);
                Assert.Equal(layout.LineCount, lines.Count);
                // Lines fit by their advances; a glyph's ink may stand a little past its advance.
                Assert.All(lines, w => Assert.True(w <= width + (0.5f * desc.FontSize * scale), $"'{tool.Desc}': a line {w:0} wide in {width:0}"));
                if (lines.Count > 1)
                {
                    wrapped++;
                    Assert.True(lines[^1] >= 0.45f * lines.Max(), $"'{tool.Desc}' at {desc.FontSize * scale:0} px in {width:0}: lines {string.Join(", ", lines.Select(w => w.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))}");
                }
            }
        }

        Assert.True(wrapped > 0, "no description needed a second line: the test shows nothing");
    }

    private static Text Desc(PanelTemplate panel)
    {
        var root = GameObject.Instantiate(panel.Template);
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts, true);
        return texts.Single(t => t.Name == "Desc" && t.WordWrap);
    }

    // The drawn width of each line: a glyph's line is how many line steps its middle lies below the first line's.
    private static List<float> LineWidths(TextLayout layout, float lineStep)
    {
        var lines = new SortedDictionary<int, (float Left, float Right)>();
        float first = layout.Glyphs.Min(g => g.Dest.Y + (g.Dest.Height * 0.5f));
        foreach (var g in layout.Glyphs)
        {
            int key = (int)MathF.Floor((g.Dest.Y + (g.Dest.Height * 0.5f) - first + (lineStep * 0.5f)) / lineStep);
            (float l, float r) = lines.TryGetValue(key, out var e) ? e : (float.MaxValue, float.MinValue);
            lines[key] = (MathF.Min(l, g.Dest.X), MathF.Max(r, g.Dest.X + g.Dest.Width));
        }

        return lines.Values.Select(v => v.Right - v.Left).ToList();
    }
}
