/*
 * Exercises the interface widgets on a headless game: toggle groups, typewriter, label, sprite,
 * item, loading overlay and row layout, plus number formatting and bulk activation. Each test
 * builds its objects in code, acts on them, and reads state back from the components, with no
 * rendering to look at. Where a widget works over time or at its first frame, the test advances
 * the host with Step or RunTo before it asserts, so the order of those calls is part of what is
 * checked. Group and Writer wire up the toggles and typewriters that several tests share.
 */
using System.Numerics;
using Lanecraft.Content.UI;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with one another, so tests
/// that drive a game stay out of each other's way.
/// </summary>
[Collection("Game")]
public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own host at time zero and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_group_turns_on_the_selected_toggle_and_off_the_others()
    {
        var (group, toggles) = Group(3, scaleDiff: true);
        var raised = new int[3];
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all closures; without this copy each listener
            // would read i after the loop, when it is 3, and index past the end of raised.
            var k = i;
            toggles[i].OnToggleEvent.AddListener(() => raised[k]++);
        }

        toggles[1].Select();

        Assert.Equal([false, true, false], toggles.Select(t => t.toggleObj[0]!.ActiveSelf));
        Assert.Equal([0.8f, 1f, 0.8f], toggles.Select(t => t.Transform.LocalScale.X));
        Assert.Equal([0, 1, 0], raised);

        // Selecting through the group has the same effect as selecting the toggle itself. The
        // count of toggle 1 stays at 1, so being turned off does not raise the event.
        group.Select(toggles[2]);
        Assert.Equal([false, false, true], toggles.Select(t => t.toggleObj[0]!.ActiveSelf));
        Assert.Equal([0, 1, 1], raised);
    }

    [Fact]
    public void Selecting_a_toggle_of_another_group_turns_every_member_off()
    {
        var (group, toggles) = Group(2, scaleDiff: false);
        var (_, others) = Group(1, scaleDiff: false);
        toggles[0].Select();

        // A toggle that is not in listToggle matches no member, so the group ends with nothing
        // selected. With ScaleDiff off, the members also keep their full scale.
        group.Select(others[0]);

        Assert.All(toggles, t => Assert.False(t.toggleObj[0]!.ActiveSelf));
        Assert.False(others[0].toggleObj[0]!.ActiveSelf, "a toggle of another group is not turned on");
        Assert.All(toggles, t => Assert.Equal(Vector3.One, t.Transform.LocalScale));
    }

    [Fact]
    public void The_typewriter_reveals_word_by_word_and_then_the_whole_text()
    {
        // The steps fall about 0.67 seconds apart here, not one second as three words over 3 would
        // suggest. The times below therefore bracket each step closely: 0.65 and 0.68 around the
        // second word, 1.3 and 1.34 around the last.
        var writer = Writer("one two three", 3f);

        writer.StartEffect();
        // The first word appears at once, without a frame passing. Partial text carries a leading
        // space, which the finished text does not.
        Assert.Equal(" one", writer.Label!.text);
        Assert.False(writer.IsFinished);

        host.RunTo(0.65f);
        Assert.Equal(" one", writer.Label.text);
        host.RunTo(0.68f);
        Assert.Equal(" one two", writer.Label.text);
        host.RunTo(1.3f);
        Assert.Equal(" one two", writer.Label.text);
        host.RunTo(1.34f);
        Assert.Equal("one two three", writer.Label.text);
        Assert.True(writer.IsFinished);

        host.RunTo(3f);
        Assert.Equal("one two three", writer.Label.text);
    }

    [Fact]
    public void A_typewriter_without_duration_shows_everything_at_once()
    {
        var writer = Writer("one two three", 0f);
        writer.StartEffect();
        Assert.Equal("one two three", writer.Label!.text);
        Assert.True(writer.IsFinished);
    }

    [Fact]
    public void A_typewriter_started_twice_does_not_step_twice_as_fast()
    {
        var writer = Writer("a b c d", 3f);
        writer.StartEffect();
        // The second start must replace the first. With four words one step has passed by 0.55
        // seconds, giving two words; two sequences running side by side would have revealed more.
        writer.StartEffect();
        host.RunTo(0.55f);
        Assert.Equal(" a b", writer.Label!.text);
    }

    [Fact]
    public void An_auto_start_typewriter_starts_at_its_first_frame_and_can_be_finished_early()
    {
        var writer = Writer("one two three", 3f);
        // Setting this after Init still works because the flag takes effect at the first frame, so
        // the label stays blank until the host steps.
        writer.AutoStart = true;
        Assert.Equal(string.Empty, writer.Label!.text);

        host.Step();
        Assert.Equal(" one", writer.Label.text);

        writer.FinishEffect();
        host.RunTo(2f);
        Assert.Equal("one two three", writer.Label.text);
    }

    [Fact]
    public void A_label_drives_both_texts_and_remembers_what_it_was_given()
    {
        var go = UIKit.Node("Label", null);
        var plain = go.AddComponent<Text>();
        var rich = UIKit.Node("Rich", go.Transform).AddComponent<Text>();
        plain.Color = Color.Red;
        rich.Color = Color.Blue;
        var label = go.AddComponent<UILabel>();
        label.plainText = plain;
        label.richText = rich;

        // The label reports white until its first frame, then takes its colour from the rich text,
        // which wins over the red of the plain one.
        Assert.Equal(Color.White, label.color);
        host.Step();
        Assert.Equal(Color.Blue, label.color);

        label.text = "Level 3";
        // Writing to the text component directly bypasses the label, whose text getter still
        // returns the value last assigned through it.
        rich.Value = "changed by an animation";
        Assert.Equal("Level 3", label.text);
        Assert.Equal("Level 3", plain.Value);

        label.color = Color.Green;
        Assert.Equal(Color.Green, plain.Color);
        Assert.Equal(Color.Green, rich.Color);

        label.Hide();
        Assert.False(plain.Enabled || rich.Enabled);
        label.Show();
        Assert.True(plain.Enabled && rich.Enabled);
    }

    [Fact]
    public void A_sprite_takes_its_picture_by_name_from_its_atlas()
    {
        var atlas = new SpriteAtlas("Icons");
        atlas.Add(new Sprite("AXE_Lv2", 64, 48));
        var go = UIKit.Node("Icon", null);
        var image = go.AddComponent<Image>();
        image.Color = Color.Red;
        var sprite = go.AddComponent<UISprite>();
        Assert.Same(image, sprite.image);

        // Without an atlas there is nothing to look the name up in, so the image stays empty and
        // no exception is thrown. The name is set again once the atlas is there.
        sprite.SetSprite("AXE_Lv2");
        Assert.Null(image.Sprite);

        sprite.Atlas = atlas;
        sprite.SetSprite("AXE_Lv2");
        Assert.Equal("AXE_Lv2", image.Sprite!.Name);
        sprite.MakePixelPerfect();
        Assert.Equal(new Vector2(64f, 48f), image.RectTransform.Size);

        sprite.SetAlpha(0.5f);
        Assert.Equal(Color.Red.WithAlpha(0.5f), image.Color);

        // A name the atlas does not hold clears the picture instead of leaving the previous one
        // showing.
        sprite.SetSprite("ROPE_Lv1");
        Assert.Null(image.Sprite);
        sprite.Hide();
        Assert.False(image.Enabled);
    }

    [Fact]
    public void An_item_shows_its_quantity_and_its_icon()
    {
        var atlas = new SpriteAtlas("Icons");
        atlas.Add(new Sprite("SWORD_Lv3", 90, 70));
        var canvas = UIKit.Node("Canvas", null);
        canvas.AddComponent<Canvas>();
        var item = UIKit.ItemButton<UIItem>(canvas.Transform, "Item", atlas, UIMetrics.Center, Vector2.Zero);
        // Set before Init, so that filling in the icon also sizes it to the sprite's 90 by 70.
        item.PixelPerfect = true;

        item.Init("SWORD_Lv3", 1234567);

        Assert.Equal("SWORD_Lv3", item.CodeName);
        Assert.Equal("1,234,567", item.QuantityLb!.text);
        var icon = item.ItemIcon!.image!;
        Assert.Equal("SWORD_Lv3", icon.Sprite!.Name);
        Assert.Equal(new Vector2(90f, 70f), icon.RectTransform.Size);
    }

    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    [InlineData(-4500, "-4,500")]
    public void Whole_numbers_are_written_with_group_separators(int value, string expected)
    {
        Assert.Equal(expected, Utils.ToFormatString(value));
        Assert.Equal(expected, Utils.ToFormatString((long)value));
    }

    [Fact]
    public void Large_and_fractional_numbers_are_written_whole()
    {
        // The first value is beyond the int range. Fractions are rounded, not cut off: 1234.6
        // gives 1,235 and 12.4 gives 12.
        Assert.Equal("9,876,543,210", Utils.ToFormatString(9876543210L));
        Assert.Equal("1,235", Utils.ToFormatString(1234.6));
        Assert.Equal("12", Utils.ToFormatString(12.4));
    }

    [Fact]
    public void Setting_many_objects_active_skips_missing_ones()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        GameHelper.SetActive([a, null, b], false);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        GameHelper.SetActive(new List<GameObject> { a }, true);
        Assert.True(a.ActiveSelf);
        // A null or empty collection is accepted and changes nothing, so the object activated
        // above remains active.
        GameHelper.SetActive(null, false);
        GameHelper.SetActive(System.Array.Empty<GameObject>(), false);
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void The_loading_overlay_writes_its_line_and_moves_its_bar()
    {
        var gui = GuiRoot.Create(new PanelInstance());
        var loading = gui.LoadingUI!;
        gui.StartLoading();

        loading.Write("Building the track");
        loading.Progress(0.5f);
        // Gives the bar time to arrive before its fill is compared to four decimal places.
        host.RunTo(0.35f);

        Assert.Equal("Building the track", loading.LoadingLb!.text);
        Assert.Equal(0.5f, loading.ProgressBar!.FG!.FillAmount, 4);
        Assert.Same(gui.LayerLoading!.Transform, loading.Transform.Parent);
    }

    // A row holding still is not placed again, so every change it depends on must still reach it:
    // a child's size, a child shown or hidden, moved or added, the spacing.
    [Fact]
    public void A_row_places_its_children_again_after_any_change_it_depends_on()
    {
        var root = UIKit.Node("Root", null);
        root.AddComponent<Canvas>();
        UIKit.Stretch(root);
        // Children are centred as a block: three of 100 with two gaps of 10 take 320, so the row
        // starts at -160 and the first centre is -110.
        var row = UIKit.Row(root.Transform, "Row", UIMetrics.Center, new Vector2(600f, 100f), Vector2.Zero, spacing: 10f);
        var items = Enumerable.Range(0, 3).Select(i => UIKit.Place(UIKit.Node("Item" + i, row.Transform), UIMetrics.Center, new Vector2(100f, 50f), Vector2.Zero)).ToList();
        float[] Xs() => items.Select(r => r.AnchoredPosition.X).ToArray();
        host.Step();
        Assert.Equal([-110f, 0f, 110f], Xs());
        host.Step();
        Assert.Equal([-110f, 0f, 110f], Xs());

        // The total becomes 420 and the start -210, which leaves the first centre at -110 and
        // pushes the others to 50 and 160.
        items[0].Width = 200f;
        host.Step();
        Assert.Equal([-110f, 50f, 160f], Xs());

        // A hidden child takes neither width nor spacing: 200 + 10 + 100 is 310, starting at -155.
        // The hidden one is not placed and keeps its old 50.
        items[1].GameObject.SetActive(false);
        host.Step();
        Assert.Equal([-55f, 50f, 105f], Xs());

        items[1].GameObject.SetActive(true);
        row.Spacing = 0f;
        host.Step();
        Assert.Equal([-100f, 50f, 150f], Xs());

        // A child moved by hand is put back in its place.
        items[2].AnchoredPosition = new Vector2(999f, 0f);
        host.Step();
        Assert.Equal(150f, items[2].AnchoredPosition.X);

        // Xs reads the list on each call, so the new child is included. Widths of 500 without
        // spacing start at -250.
        items.Add(UIKit.Place(UIKit.Node("Item3", row.Transform), UIMetrics.Center, new Vector2(100f, 50f), Vector2.Zero));
        host.Step();
        Assert.Equal([-150f, 0f, 100f, 200f], Xs());
    }

    /// <summary>
    /// Links each toggle both ways, since selection can start from the toggle or from the group.
    /// Highlights start inactive, so one found active was turned on by a selection.
    /// </summary>
    private static (UIToggleGroup Group, List<UIToggle> Toggles) Group(int count, bool scaleDiff)
    {
        var group = new GameObject("Group").AddComponent<UIToggleGroup>();
        group.ScaleDiff = scaleDiff;
        var toggles = new List<UIToggle>();
        for (var i = 0; i < count; i++)
        {
            var toggle = new GameObject("Toggle" + i).AddComponent<UIToggle>();
            toggle.group = group;
            var highlight = new GameObject("Highlight" + i);
            highlight.SetActive(false);
            toggle.toggleObj.Add(highlight);
            group.listToggle.Add(toggle);
            toggles.Add(toggle);
        }

        return (group, toggles);
    }

    /// <summary>
    /// Builds a typewriter over a label with only a plain text. Init hands over content and
    /// duration but does not start the effect; the test does that through StartEffect or AutoStart.
    /// </summary>
    private static UITypeWriter Writer(string content, float duration)
    {
        var go = UIKit.Node("Writer", null);
        var label = go.AddComponent<UILabel>();
        label.plainText = go.AddComponent<Text>();
        var writer = go.AddComponent<UITypeWriter>();
        writer.Label = label;
        writer.Init(content, duration);
        return writer;
    }
}
