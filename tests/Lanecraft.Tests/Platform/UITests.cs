/*
 * Checks the layout, draw order, hit testing, clicks and rich text of the UI on a headless host.
 * Tests build a small tree with NewCanvas, NewImage and NewButton, then read rects, ask Hits for
 * the elements under a point, or send pointer input through the host. Anchored positions count y
 * upwards while the resulting rects count it downwards from the top left, so signs turn between
 * setup and expectation. Canvas rects are in units of the 1080 x 1920 reference and screen rects
 * in window units. The host must be open first, as Centre reads the static window size.
 */
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// Shares its collection with the other game tests, so xUnit does not run them in parallel over
/// static state such as Canvas.WindowSize.
/// </summary>
[Collection("Game")]
public sealed class UITests
{
    /// <summary>
    /// The scale is 1, then 0.5, then 1080 / 1920 = 0.5625 for the wide window, where height is the
    /// limit. There the 200 x 100 corner element becomes 112.5 x 56.25, and its left edge is 1920 -
    /// 20 * 0.5625 - 112.5 = 1796.25. The centre one is 225 wide and starts at (1920 - 225) / 2 =
    /// 847.5.
    /// </summary>
    public static TheoryData<int, int, float[], float[], float[]> Windows => new()
    {
        // window, then the stretch, corner and centre elements' window rects (x, y, w, h; top-left origin)
        { 1080, 1920, [0, 0, 1080, 1920], [860, 30, 200, 100], [340, 860, 400, 200] },
        { 540, 960, [0, 0, 540, 960], [430, 15, 100, 50], [170, 430, 200, 100] },
        { 1920, 1080, [0, 0, 1920, 1080], [1796.25f, 16.875f, 112.5f, 56.25f], [847.5f, 483.75f, 225, 112.5f] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchored_elements_resolve_against_the_reference_canvas_at_any_window_size(
        int width, int height, float[] stretch, float[] corner, float[] centre)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = NewCanvas("Root", 0);

        var s = NewImage("Stretch", canvas.Transform);
        s.RectTransform.Stretch();

        var c = NewImage("Corner", canvas.Transform);
        // With both anchors and the pivot at the top right, the position is the offset between the
        // two corners: 20 units in from the right and 30 down from the top.
        c.RectTransform.AnchorMin = c.RectTransform.AnchorMax = c.RectTransform.Pivot = Vector2.One;
        c.RectTransform.SizeDelta = new Vector2(200f, 100f);
        c.RectTransform.AnchoredPosition = new Vector2(-20f, -30f);

        // Anchors and pivot stay at their defaults, so this element also checks that an untouched
        // rect is centred in its parent.
        var m = NewImage("Centre", canvas.Transform);
        m.RectTransform.SizeDelta = new Vector2(400f, 200f);

        AssertRect(stretch, s.GetScreenRect());
        AssertRect(corner, c.GetScreenRect());
        AssertRect(centre, m.GetScreenRect());

        var items = new List<UIDrawItem>();
        UIRaycaster.CollectDrawList(items);
        // The draw list runs back to front, here in sibling order, and holds the images but not
        // the canvas. Raycasts give the opposite order.
        Assert.Equal(["Stretch", "Corner", "Centre"], items.Select(i => i.Element.Name));
        AssertRect(corner, items[1].ScreenRect);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_scale_with_it_around_its_pivot()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas("Root", 0);
        var panel = NewImage("Panel", canvas.Transform);
        panel.RectTransform.SizeDelta = new Vector2(400f, 200f);
        panel.RectTransform.AnchoredPosition = new Vector2(100f, 0f);

        var bar = NewImage("Bar", panel.Transform);
        bar.RectTransform.AnchorMin = new Vector2(0f, 0f);
        bar.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        bar.RectTransform.Pivot = Vector2.Zero;
        // When the anchors are apart, the size is added to the span between them: 400 * 0.5 - 20 =
        // 180 wide and 200 - 20 = 180 high.
        bar.RectTransform.SizeDelta = new Vector2(-20f, -20f);
        bar.RectTransform.AnchoredPosition = new Vector2(10f, 10f);

        // Panel: canvas x 440..840, y 860..1060. Bar: left half inset by 10.
        AssertRect([450, 870, 180, 180], bar.GetCanvasRect());
        Assert.Equal(180f, bar.RectTransform.Width);

        // The panel shrinks around its centre at (640, 960), giving x 540..740 and y 910..1010.
        // The bar's inset of 10 becomes 5 and its side 90, so it starts at (545, 915).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect([540, 910, 200, 100], panel.GetCanvasRect());
        AssertRect([545, 915, 90, 90], bar.GetCanvasRect());
        // Width is the layout size before scaling, so it stays at 180 while the canvas rect
        // halves.
        Assert.Equal(180f, bar.RectTransform.Width);
    }

    [Fact]
    public void Raycast_returns_hits_front_most_first_across_canvases_siblings_and_groups()
    {
        using var host = new HeadlessHost();
        var back = NewCanvas("Back", 0);
        var front = NewCanvas("Front", 5);
        var nothingBehind = NewImage("Behind", back.Transform);
        var lower = NewImage("Lower", back.Transform, stretch: true);
        var upper = NewImage("Upper", back.Transform, stretch: true);
        var top = NewImage("Top", front.Transform, stretch: true);
        // The label covers the whole front canvas yet appears in none of the expected hits: text
        // is no raycast target unless told to be.
        var label = new GameObject("Label").AddComponent<Text>();
        label.Transform.SetParent(front.Transform, false);
        label.RectTransform.Stretch();
        // Moved off the centre, so this image stays out of the hits there and serves only the last
        // assertion.
        nothingBehind.RectTransform.AnchoredPosition = new Vector2(-400f, 0f);

        // Made first but sorted in front: sort order beats creation order.
        Assert.Equal(["Top", "Upper", "Lower"], Hits(Centre()));

        // The first sibling is drawn first, which puts it behind Lower.
        upper.Transform.SetAsFirstSibling();
        Assert.Equal(["Top", "Lower", "Upper"], Hits(Centre()));

        var group = top.GameObject.AddComponent<CanvasGroup>();
        // A group that does not block lets the ray through to the canvas behind, although Top is
        // still enabled.
        group.BlocksRaycasts = false;
        Assert.Equal(["Lower", "Upper"], Hits(Centre()));

        lower.RaycastTarget = false;
        Assert.Equal(["Upper"], Hits(Centre()));

        // Top still blocks nothing and Lower is no target, so hiding the back canvas leaves
        // nothing to hit.
        back.Enabled = false;
        Assert.Empty(Hits(Centre()));
        Assert.False(host.World.UIEvents.HasElementAt(Centre()));

        back.Enabled = true;
        upper.Enabled = false;
        Assert.Empty(Hits(Centre()));
        // Lower still stretches over this point but is no target, and Upper is disabled, so the
        // ray reaches the image behind them.
        Assert.Equal(["Behind"], Hits(nothingBehind.GetScreenRect().Center));
    }

    [Fact]
    public void Nested_canvases_draw_in_tree_order_unless_they_override_sorting()
    {
        using var host = new HeadlessHost();
        var root = NewCanvas("Root", 0);
        var screens = NewCanvas("Screens", 0, root.Transform);
        var popups = NewCanvas("Popups", 0, root.Transform);
        // The popup image is made before the screen image on purpose: the canvases' places in the
        // tree decide the order, not the age of their images.
        NewImage("Popup", popups.Transform, stretch: true);
        NewImage("Screen", screens.Transform, stretch: true);
        Assert.Equal(["Popup", "Screen"], Hits(Centre()));

        // The sort order of a nested canvas counts once it overrides sorting; 2 then beats the 0
        // of the root, under which Popups still draws.
        screens.OverrideSorting = true;
        screens.SortOrder = 2;
        Assert.Equal(["Screen", "Popup"], Hits(Centre()));

        // A disabled canvas hides the canvases under it as well.
        var dialog = NewCanvas("Dialog", 9, screens.Transform);
        dialog.OverrideSorting = true;
        NewImage("Dialog", dialog.Transform, stretch: true);
        Assert.Equal(["Dialog", "Screen", "Popup"], Hits(Centre()));
        // Dialog has its own sorting and order 9, but it is still a child of Screens and
        // disappears with it.
        screens.Enabled = false;
        Assert.Equal(["Popup"], Hits(Centre()));
    }

    [Fact]
    public void A_click_through_the_host_reaches_the_button_once_and_a_covered_button_gets_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas("Root", 0);
        var play = NewButton("Play", canvas.Transform, new Vector2(0f, 300f), out var playClicks);
        var shop = NewButton("Shop", canvas.Transform, new Vector2(0f, -300f), out var shopClicks);
        var caption = new GameObject("Caption").AddComponent<Text>();
        // The caption lies over its whole button, so the first click also shows that text on a
        // button does not swallow the press.
        caption.Transform.SetParent(play.Transform, false);
        caption.RectTransform.Stretch();
        caption.Value = "PLAY";

        // Click goes through the host's pointer input and not straight to OnClick, so whatever
        // covers the button counts.
        host.Click(play);
        Assert.Equal((1, 0), (playClicks(), shopClicks()));
        Assert.False(play.IsPressed);

        // A popup in front covers the whole screen.
        var overlay = NewCanvas("Popup", 3);
        NewImage("Dim", overlay.Transform, stretch: true);
        host.Click(shop);
        host.Click(play);
        Assert.Equal((1, 0), (playClicks(), shopClicks()));

        // With the popup inactive, a click aimed at the caption lands on the button under it and
        // brings the count to 2.
        overlay.GameObject.SetActive(false);
        host.Click(caption);
        Assert.Equal((2, 0), (playClicks(), shopClicks()));
    }

    [Fact]
    public void A_press_clicks_only_when_released_over_the_same_interactable_button()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas("Root", 0);
        var play = NewButton("Play", canvas.Transform, new Vector2(0f, 300f), out var playClicks);
        var shop = NewButton("Shop", canvas.Transform, new Vector2(0f, -300f), out var shopClicks);
        // NewButton assigns no TargetGraphic, so these points rely on the button having picked up
        // the image on its own object.
        var playPoint = play.TargetGraphic!.GetScreenRect().Center;
        var shopPoint = shop.TargetGraphic!.GetScreenRect().Center;

        // Pointer input is only queued for the game here; hover and press state are read after the
        // step that handles it.
        host.MovePointer(playPoint);
        host.Step();
        Assert.True(play.IsHovered);
        Assert.True(UIEventSystem.IsPointerOverUI);

        host.PointerDown(playPoint);
        host.Step();
        Assert.True(play.IsPressed);
        // Dragging from one button to the other before the release must click neither, though
        // hover moves to the button now under the pointer.
        host.MovePointer(shopPoint);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal((0, 0), (playClicks(), shopClicks()));
        Assert.True(shop.IsHovered);
        Assert.False(play.IsHovered);

        // Two separate switches are tried, the button's own and that of a group on the canvas
        // above it; either one alone stops the click.
        play.Interactable = false;
        host.Click(play);
        play.Interactable = true;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        host.Click(play);
        Assert.Equal(0, playClicks());

        group.Interactable = true;
        host.Click(play);
        Assert.Equal(1, playClicks());

        // Close to the window's corner, away from both buttons, which are the only images here.
        host.MovePointer(new Vector2(5f, 5f));
        host.Step();
        Assert.False(UIEventSystem.IsPointerOverUI);
    }

    [Fact]
    public void A_throwing_click_listener_is_reported_and_the_next_frame_runs()
    {
        // With throwing turned off, the host counts the listener's exception instead of letting it
        // escape from Click and fail the test.
        using var host = new HeadlessHost(new HeadlessOptions { ThrowOnException = false });
        var canvas = NewCanvas("Root", 0);
        var button = NewButton("Bad", canvas.Transform, Vector2.Zero, out _);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        host.Click(button);
        // One more frame must run normally, and the count of 1 shows that it neither repeats the
        // click nor adds another fault.
        host.Step();

        Assert.Equal(1, host.World.ExceptionCount);
    }

    [Fact]
    public void A_frame_over_a_screen_of_buttons_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = NewCanvas("Root", 0);
        for (var i = 0; i < 10; i++)
        {
            // Positions run from -700 to 650 in steps of 150, leaving gaps of 30 between buttons
            // 120 high. B5 at 50 spans -10..110, so the pointer at the centre rests on a button
            // and the hover path is measured too.
            NewButton($"B{i}", canvas.Transform, new Vector2(0f, (i * 150f) - 700f), out _);
        }

        host.MovePointer(Centre());
        // Two frames handle the pointer's move and any first-use allocation before the count
        // starts.
        host.Step();
        host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            host.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each expected run reads text|colour|bold, with "-" for no colour, and runs are joined by a
    /// space; the double space before "gold" is that separator plus the text's own. An unclosed
    /// colour lasts to the end, while a stray closing tag, an unknown tag and an unreadable colour
    /// remain as text in one run. Empty input gives no runs.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-|0")]
    [InlineData("Get <color=#FFD700>500</color> gold", "Get |-|0 500|#FFD700|0  gold|-|0")]
    [InlineData("<b>Bold <color=#FF0000>red</color></b>!", "Bold |-|1 red|#FF0000|1 !|-|0")]
    [InlineData("<color=#00FF0080>half", "half|#00FF0080|0")]
    [InlineData("a</b><i>b<color=oops>c", "a</b><i>b<color=oops>c|-|0")]
    [InlineData("", "")]
    public void Rich_text_splits_into_styled_runs_and_keeps_what_is_not_a_tag(string input, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(input, runs);
        var actual = string.Join(' ', runs.Select(r => $"{r.Text}|{r.Color?.ToHex() ?? "-"}|{(r.Bold ? 1 : 0)}"));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Images_and_groups_clamp_their_amounts_and_atlases_find_sprites_by_name()
    {
        using var host = new HeadlessHost();
        var image = NewImage("Fill", NewCanvas("Root", 0).Transform);
        image.FillAmount = 1.5f;
        Assert.Equal(1f, image.FillAmount);
        // NaN needs care of its own, because comparisons with it are false and an ordinary clamp
        // would let it through.
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);

        var group = image.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        image.Color = Color.White.WithAlpha(0.5f);
        // The group's alpha multiplies the image's own: 0.5 * 0.5 = 0.25, which a float holds
        // exactly.
        Assert.Equal(0.25f, image.GetEffectiveAlpha());

        var atlas = new SpriteAtlas("Icons");
        atlas.Add(new Sprite("PICKAXE", 128, 64));
        Assert.Equal(64, atlas.Get("PICKAXE")!.Height);
        Assert.Null(atlas.Get("ROPE"));
        image.Sprite = atlas.Get("PICKAXE");
        image.SetNativeSize();
        Assert.Equal(new Vector2(128f, 64f), image.RectTransform.Size);
        Assert.Equal(Color.FromBytes(0x6C, 0xC2, 0x4A), Color.FromHex("#6CC24A"));
    }

    /// <summary>
    /// Read anew on each call, so it follows the window of the host that is open.
    /// </summary>
    private static Vector2 Centre() => Canvas.WindowSize / 2f;

    /// <summary>
    /// Keeps the raycaster's order, front-most first, so tests can compare whole lists of names.
    /// </summary>
    private static List<string> Hits(Vector2 point)
    {
        var hits = new List<UIElement>();
        UIRaycaster.Raycast(point, hits);
        return hits.Select(h => h.Name).ToList();
    }

    private static Canvas NewCanvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (parent is not null)
        {
            // A nested canvas is stretched to fill its parent, so that stretched images inside it
            // cover the window's centre. A root canvas needs no such step here.
            canvas.RectTransform.Stretch();
        }

        return canvas;
    }

    private static Image NewImage(string name, Transform parent, bool stretch = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        if (stretch)
        {
            image.RectTransform.Stretch();
        }

        return image;
    }

    private static Button NewButton(string name, Transform parent, Vector2 position, out Func<int> clicks)
    {
        var image = NewImage(name, parent);
        image.RectTransform.SizeDelta = new Vector2(300f, 120f);
        image.RectTransform.AnchoredPosition = position;
        var button = image.GameObject.AddComponent<Button>();
        // A lambda cannot capture an out parameter, so the listener and the returned reader share
        // this local instead. The reader gives the count at the moment it is called, not when the
        // button was made.
        var count = 0;
        button.OnClick.AddListener(() => count++);
        clicks = () => count;
        return button;
    }

    private static void AssertRect(float[] expected, Rect actual)
    {
        // Expected values are ordered x, y, width, height and compared to two decimals, which
        // absorbs float rounding from the canvas scale.
        Assert.Equal(expected[0], actual.X, 2);
        Assert.Equal(expected[1], actual.Y, 2);
        Assert.Equal(expected[2], actual.Width, 2);
        Assert.Equal(expected[3], actual.Height, 2);
    }
}
