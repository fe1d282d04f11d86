using Lanecraft.Content.UI;
using Lanecraft.Desktop.Rendering;
using Lanecraft.Platform;
using Lanecraft.UI;
using Color = Lanecraft.Platform.Color;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The kit's sample panel, one of every widget, drawn by the real renderer in a real window: each
/// widget is painted inside its own rect in its own colours, the bars show their values, the
/// selected tool wears its ring and the others do not.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UISampleTests
{
    /// <summary>How far a drawn pixel may stray from the palette colour (rounding, blending of the rounded corners).</summary>
    private const int Tolerance = 12;

    [DisplayFact]
    public void Every_widget_of_the_sample_panel_is_drawn_in_its_rect_in_its_colours()
    {
        using var session = new WindowSession(SampleScene);
        session.Steps(2);
        UISamplePanel panel = UISamplePanel.Show(UI_PANEL.PlayScreen);

        // Past the fade-in and the typewriter's two seconds, on the window's real clock.
        float shown = Time.UnscaledTime;
        for (int i = 0; i < 900 && (!panel.Writer!.IsFinished || Time.UnscaledTime - shown < 2.5f); i++)
        {
            session.Steps(1);
        }

        Assert.True(panel.Writer!.IsFinished, "the story never finished typing");
        PngImage frame = session.Capture();
        Assert.Equal((540, 960), (frame.Width, frame.Height));

        // The card is white on the empty window, with dark bold title text and muted story text in it.
        Rect card = panel.TitleLb!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        AssertPixel(frame, card.X + 8f, card.Y + (card.Height * 0.5f), UIColors.Panel, "the card");
        AssertPixel(frame, card.X - 8f, card.Y + (card.Height * 0.5f), ToColor(FrameRenderer.EmptyBackground), "beside the card");
        AssertInk(frame, RectOf(panel.TitleLb), UIColors.TextDark, 400, "the title");
        AssertInk(frame, RectOf(panel.Writer!.Label!), UIColors.TextMuted, 300, "the typed story");
        AssertInk(frame, RectOf(panel.LevelLb!), UIColors.TextLight, 200, "the level label");
        AssertInk(frame, RectOf(panel.GoldLb!), UIColors.Gold, 200, "the gold amount");

        // Each button shows its style's face, with its white caption on it.
        foreach (var (button, face) in new[] { (panel.PrimaryBtn!, UIColors.Primary), (panel.SecondaryBtn!, UIColors.Secondary), (panel.WarningBtn!, UIColors.Warning) })
        {
            Rect r = button.TargetGraphic!.GetScreenRect();
            AssertPixel(frame, r.X + (r.Width * 0.1f), r.Y + (r.Height * 0.5f), face, button.Name);
            AssertInk(frame, Inset(r, 0.25f), UIColors.TextLight, 60, button.Name + "'s caption");
        }

        AssertInk(frame, RectOf(panel.Notice!), UIColors.Warning, 80, "the notice badge");

        // The bars show their values: the race bar a third full, the filled and the sliced bar 60 %.
        AssertFilled(frame, panel.RaceBar!, 0.35f, UIColors.Primary);
        AssertFilled(frame, panel.FilledBar!, 0.6f, UIColors.BarFill);
        AssertFilled(frame, panel.SlicedBar!, 0.6f, UIColors.Gold);

        // The toast the panel played on appearing reads "Nice!" in gold.
        AssertInk(frame, panel.Tweener!.Root!.GetComponent<RectTransform>()!.GetScreenRect(), UIColors.Gold, 100, "the toast");

        // Only the selected tool wears the ring, just outside its rim; every tool shows its white face.
        for (int i = 0; i < panel.ToolItems.Count; i++)
        {
            Rect rim = panel.ToolItems[i].Interaction!.TargetGraphic!.GetScreenRect();
            AssertPixel(frame, rim.X + (rim.Width * 0.5f), rim.Y + (rim.Height * 0.5f), UIColors.Panel, $"tool {i}'s face");
            var ring = frame.Pixel((int)(rim.X - 3f), (int)(rim.Y + (rim.Height * 0.5f)));
            Assert.True(Near(ring, UIColors.Primary) == (i == 0), $"tool {i}: {ring} beside its rim");
        }
    }

    private static IEnumerable<float> SampleScene(Scene scene)
    {
        var panels = new PanelInstance();
        panels.Add(UISampleTemplate.Create(UI_PANEL.PlayScreen));
        GuiRoot.Create(panels);
        yield return 1f;
    }

    private static void AssertFilled(PngImage frame, UIProgressBar bar, float value, Color fill)
    {
        Rect track = bar.BG!.GetScreenRect();
        float y = track.Y + (track.Height * 0.5f);
        AssertPixel(frame, track.X + (track.Width * value * 0.5f), y, fill, bar.Name + " inside its fill");
        var beyond = frame.Pixel((int)(track.X + (track.Width * (value + 1f) * 0.5f)), (int)y);
        Assert.False(Near(beyond, fill), $"{bar.Name}: {beyond} past its value is still the fill colour");
    }

    private static Rect RectOf(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect();

    private static Rect RectOf(GameObject go) => go.GetComponent<RectTransform>()!.GetScreenRect();

    private static Rect Inset(Rect r, float share) =>
        new(r.X + (r.Width * share), r.Y + (r.Height * share), r.Width * (1f - (2f * share)), r.Height * (1f - (2f * share)));

    private static void AssertPixel(PngImage frame, float x, float y, Color expected, string what)
    {
        var p = frame.Pixel((int)x, (int)y);
        Assert.True(Near(p, expected), $"{what}: {p} at ({x:0}, {y:0}) is not #{expected.R8:X2}{expected.G8:X2}{expected.B8:X2}");
    }

    /// <summary>At least <paramref name="least"/> pixels of the colour inside the rect: text or a shape was drawn there.</summary>
    private static void AssertInk(PngImage frame, Rect r, Color ink, int least, string what)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(frame.Height, (int)(r.Y + r.Height)); y++)
        {
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(frame.Width, (int)(r.X + r.Width)); x++)
            {
                if (Near(frame.Pixel(x, y), ink))
                {
                    count++;
                }
            }
        }

        Assert.True(count >= least, $"{what}: only {count} pixels of #{ink.R8:X2}{ink.G8:X2}{ink.B8:X2} in {r}");
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, Color c) =>
        Math.Abs(p.R - c.R8) <= Tolerance && Math.Abs(p.G - c.G8) <= Tolerance && Math.Abs(p.B - c.B8) <= Tolerance;

    private static Color ToColor(Raylib_cs.Color c) => Color.FromBytes(c.R, c.G, c.B, c.A);
}
