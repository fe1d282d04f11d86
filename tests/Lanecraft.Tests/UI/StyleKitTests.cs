/*
 * Builds the kit's widgets and the sample panel, runs frames, clicks through the host, and checks
 * colours, layout, draw order and who receives a click. Tests that show panels by id use a UIRig,
 * and those that only need widgets use a HeadlessHost with a Canvas node of their own. The class
 * has no shared fixture: the using declaration in a test ends its host when the test returns,
 * before the next one in the collection starts.
 */
using System.Numerics;
using Lanecraft.Content.UI;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

[Collection("Game")]
public sealed class StyleKitTests
{
    [Fact]
    public void The_sample_panel_shows_every_widget_and_answers_the_pointer()
    {
        using var rig = new UIRig();
        // The template has to be known under its id before Show asks for that id.
        rig.Panels.Instances.Add(UISampleTemplate.Create(UI_PANEL.PlayScreen));

        var panel = UISamplePanel.Show(UI_PANEL.PlayScreen);
        // The checks below expect end states, such as the finished writer, the counted gold and
        // the settled bars, so the clock runs until these have played out.
        rig.Host.RunTo(2.1f);

        Assert.Same(panel, UISamplePanel.Instance);
        Assert.Same(panel, rig.Gui.GetCurrentScreen());
        Assert.Equal("Lanecraft", panel.TitleLb!.text);
        Assert.Equal("1,234,567", panel.GoldLb!.text);
        Assert.True(panel.Writer!.IsFinished);
        Assert.Equal(panel.Writer.Content, panel.Writer.Label!.text);
        Assert.Equal(0.6f, panel.FilledBar!.FG!.FillAmount, 3);
        // The filled bar shows its share through FillAmount, the sliced one through the width of
        // its fill against the track.
        Assert.Equal(0.6f * panel.SlicedBar!.BG!.RectTransform.Width, panel.SlicedBar.FG!.RectTransform.Width, 1);
        Assert.Equal(0, panel.SelectedTool());
        Assert.Equal("AXE_Lv1", panel.ToolItems[0].ItemIcon!.image!.Sprite!.Name);
        Assert.True(panel.Notice!.ActiveSelf);

        rig.Host.Click(panel.PrimaryBtn!);
        Assert.Equal(1, panel.Presses);
        Assert.Equal(0.25f, panel.RaceBar!.value);

        rig.Host.Click(panel.ToolItems[2].Interaction!);
        Assert.Equal(2, panel.SelectedTool());
        // The chosen tool stands at full scale and the others at 0.8, so the third click target
        // appears as the third entry.
        Assert.Equal([0.8f, 0.8f, 1f, 0.8f], panel.ToolItems.Select(t => t.Transform.LocalScale.X));

        rig.Host.Click(panel.SecondaryBtn!);
        Assert.Equal(3, panel.SelectedTool());

        rig.Host.Click(panel.WarningBtn!);
        // Instance is already cleared when the click returns, while the object is only expected to
        // be inactive 0.3 s later.
        Assert.Null(UISamplePanel.Instance);
        rig.Host.RunFor(0.3f);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The windows are the canvas size itself, half of it, a taller shape and a landscape one.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(1280, 720)]
    public void Sample_buttons_fit_the_window_without_overlapping(int width, int height)
    {
        using var rig = new UIRig(width, height);
        rig.Panels.Instances.Add(UISampleTemplate.Create(UI_PANEL.PlayScreen));
        var panel = UISamplePanel.Show(UI_PANEL.PlayScreen);
        rig.Host.RunTo(0.5f);

        var buttons = new List<Button>();
        panel.GameObject.GetComponentsInChildren(buttons);
        var rects = buttons.Select(b => b.TargetGraphic!.GetScreenRect()).ToList();
        var window = new Rect(0f, 0f, width, height);

        // A fixed count keeps the loops below from passing on an empty or shortened list.
        Assert.Equal(7, rects.Count);
        foreach (var r in rects)
        {
            // Half a pixel of slack at the far edges allows for rounding when canvas units are
            // scaled to the window.
            Assert.True(r.X >= window.X && r.Y >= window.Y && r.X + r.Width <= window.Width + 0.5f && r.Y + r.Height <= window.Height + 0.5f, $"{r} lies outside {window}");
        }

        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a button with itself, which
            // makes 21 pairs for 7 buttons.
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i], rects[j]), $"{buttons[i].Name} {rects[i]} overlaps {buttons[j].Name} {rects[j]}");
            }
        }
    }

    [Fact]
    public void Kit_parts_take_the_palette_and_draw_their_layers_in_order()
    {
        using var host = new HeadlessHost();
        var canvas = UIKit.Node("Canvas", null);
        canvas.AddComponent<Canvas>();

        var primary = UIKit.Button(canvas.Transform, "Go", "Go!", ButtonStyle.Primary, UIMetrics.Center, UIMetrics.MainButtonSize, Vector2.Zero);
        // A button is two images: the rim on the root object and the face on a child named Face.
        var face = primary.Transform.Find("Face")!.GameObject.GetComponent<Image>()!;
        Assert.Equal("#FFB800", face.Color.ToHex());
        Assert.Equal(UIColors.PrimaryRim, primary.GetComponent<Image>()!.Color);
        var caption = UIKit.CaptionOf(primary)!;
        Assert.Equal("Go!", caption.Value);
        Assert.True(caption.Bold);
        Assert.Equal(UIColors.TextLight, caption.Color);
        Assert.True(face.GetCanvasRect().Y > primary.GetComponent<Image>()!.GetCanvasRect().Y, "the rim shows as a lip under the face");

        // SetStyle recolours the existing images, so the face fetched earlier shows the new
        // colour.
        UIKit.SetStyle(primary, ButtonStyle.Warning);
        Assert.Equal("#EF476F", face.Color.ToHex());

        var card = UIKit.Card(canvas.Transform, "Card", UIMetrics.Center, new Vector2(600f, 400f), new Vector2(0f, 600f));
        Assert.Equal(UIColors.Panel, card.Color);
        var gold = UIKit.GoldCounter(canvas.Transform, "Gold", UIMetrics.TopRight, Vector2.Zero);
        Assert.Equal("#FFD23F", gold.color.ToHex());

        var draw = new List<UIDrawItem>();
        // The list runs from back to front, so a smaller index means drawn earlier and lying
        // underneath.
        UIRaycaster.CollectDrawList(draw);
        var order = draw.Select(d => d.Element.Name).ToList();
        Assert.True(order.IndexOf("ShadowNear") < order.IndexOf("Body"), "the shadow draws under the card");
        Assert.True(order.IndexOf("Go") < order.IndexOf("Face"), "the face draws over the rim");
        Assert.All(draw, d => Assert.Equal(GUIManager.UILayer, d.Element.GameObject.Layer));
    }

    [Fact]
    public void Layers_draw_in_their_order_and_a_popup_covers_the_screen()
    {
        using var rig = new UIRig();
        // The layers are written down from back to front, so sorting their orders must change
        // nothing.
        var orders = new[] { rig.Gui.LayerUI!, rig.Gui.LayerScreen!, rig.Gui.LayerPopup!, rig.Gui.LayerNotify!, rig.Gui.LayerLoading! }.Select(c => c.SortOrder).ToArray();
        Assert.Equal(orders.Order(), orders);

        var screen = rig.Show(UI_PANEL.MainScreen);
        var popup = rig.Show(UI_PANEL.PopupSetting);
        var under = UIKit.Button(screen.Transform, "Under", "Under", ButtonStyle.Secondary, UIMetrics.Center, UIMetrics.MainButtonSize, Vector2.Zero);
        UIKit.Backdrop(popup.Transform);
        var clicks = 0;
        under.OnClick.AddListener(() => clicks++);

        // The click lands where the button is, not on the button object, so the backdrop above it
        // takes it.
        rig.Host.Click(under);
        Assert.Equal(0, clicks);

        popup.Close();
        // The popup has no out transition and is hidden within Close, so the same click now gets
        // through.
        rig.Host.Click(under);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_popup_frame_closes_from_its_corner_button_and_shields_the_screen()
    {
        using var rig = new UIRig();
        // The frame is built in the setup callback, so its children exist by the time the popup is
        // shown and can be searched.
        rig.Register(UI_PANEL.PopupShop, p => PopupFrame.Build(p.Transform, "Shop", new Vector2(900f, 1200f)));
        var screen = rig.Show(UI_PANEL.MainScreen);
        var under = UIKit.Button(screen.Transform, "Under", "Under", ButtonStyle.Primary, UIMetrics.Bottom, UIMetrics.MainButtonSize, new Vector2(0f, 40f));
        var clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        var popup = rig.Show(UI_PANEL.PopupShop);
        var close = popup.Transform.Find("Card")!.Find("Body")!.Find("Close")!.GameObject.GetComponent<Button>()!;
        // The test itself ties the corner button to Close; without a listener the click further
        // down would have nothing to call.
        close.OnClick.AddListener(popup.Close);

        rig.Host.Click(under);
        Assert.Equal(0, clicks);
        var corner = close.GetComponent<Image>()!.GetScreenRect();
        // The frame is 900 wide on a 1080 canvas, which leaves little room for a button at its
        // corner.
        Assert.True(corner.X + corner.Width <= 1080f && corner.Y >= 0f, "the close button stays on screen");

        rig.Host.Click(close);
        Assert.False(popup.Shown);
        rig.Host.Click(under);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_row_lays_its_active_children_out_side_by_side_around_its_centre()
    {
        using var host = new HeadlessHost();
        var canvas = UIKit.Node("Canvas", null);
        canvas.AddComponent<Canvas>();
        var row = UIKit.Row(canvas.Transform, "Row", UIMetrics.Center, new Vector2(1000f, 200f), Vector2.Zero, 20f);
        for (var i = 0; i < 3; i++)
        {
            // The children are 100, 200 and 300 wide. The position of 999 is nonsense on purpose,
            // as the row must overwrite it.
            UIKit.Place(UIKit.Node("Child" + i, row.Transform), UIMetrics.TopLeft, new Vector2(100f + (100f * i), 50f), new Vector2(999f, 999f));
        }

        // An inactive child must take neither width nor a gap, or the others would shift.
        var hidden = UIKit.Node("Hidden", row.Transform);
        hidden.SetActive(false);

        host.Step();

        var xs = Enumerable.Range(0, 3).Select(i => row.Transform.GetChild(i).LocalPosition.X).ToArray();
        // The row is 100 + 200 + 300 + 2 * 20 = 640 long and starts at -320. The centres are -320
        // + 50 = -270, then -200 + 100 = -100, then 20 + 150 = 170.
        Assert.Equal([-270f, -100f, 170f], xs);
        Assert.Equal(300f, row.Transform.GetChild(2).GetComponent<RectTransform>()!.Width);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// ending at 100 and b starting at 100, b.X &lt; 100 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
