using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;
using static Lanecraft.UI.UIMetrics;

namespace Lanecraft.Content.UI;

/// <summary>
/// Builders for the parts every panel is made of: panel roots, cards with a soft shadow, chunky
/// rimmed buttons, labels, badges, gold counters, bars and item buttons. Positions and sizes are
/// canvas units of the 1080 × 1920 reference and anchors the points of <see cref="UIMetrics"/>.
/// Every object made here sits on the interface layer.
/// </summary>
public static class UIKit
{
    /// <summary>A bare interface node with a rect, under the parent.</summary>
    public static GameObject Node(string name, Transform? parent)
    {
        var go = new GameObject(name) { Layer = GUIManager.UILayer };
        go.AddComponent<RectTransform>();
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        return go;
    }

    /// <summary>Anchors and pivots the rect at one point of its parent, with a size and an offset from that point.</summary>
    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 size, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(go);
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(GameObject go, float inset = 0f)
    {
        ArgumentNullException.ThrowIfNull(go);
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.Stretch();
        rt.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return rt;
    }

    /// <summary>
    /// The root of a panel template: a full-screen node with the panel's own canvas and group alpha,
    /// and the panel component wired to both. Set the transitions on the result.
    /// </summary>
    public static T PanelRoot<T>(string name)
        where T : UIPanel, new()
    {
        var go = Node(name, null);
        Stretch(go);
        var canvas = go.AddComponent<Canvas>();
        var group = go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<T>();
        panel.Root = canvas;
        panel.RootGraphic = group;
        return panel;
    }

    /// <summary>
    /// A dimmed full-screen backdrop that takes the clicks meant for whatever is behind a popup. It
    /// reaches past the screen edges so a popup's scale or slide transition never shows a gap.
    /// </summary>
    public static Image Backdrop(Transform parent, Color? color = null)
    {
        var go = Node("Backdrop", parent);
        Stretch(go, -240f);
        var image = go.AddComponent<Image>();
        image.Color = color ?? UIColors.Backdrop;
        return image;
    }

    /// <summary>A white rounded card with a soft shadow; returns the card, whose children are the content.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        // The shadow layers come first among the holder's children so they draw under the body.
        var holder = Node(name, parent);
        Place(holder, anchor, size, position);
        Shadow(holder.Transform, PanelRadius);
        var bodyGo = Node("Body", holder.Transform);
        Stretch(bodyGo);
        var body = bodyGo.AddComponent<Image>();
        body.Color = UIColors.Panel;
        body.CornerRadius = PanelRadius;
        return body;
    }

    /// <summary>
    /// A chunky rimmed button: the rim's colour shows as a lip under the face, the caption is bold
    /// white. The returned button's object is the whole button; its face is the child "Face".
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, ButtonStyle style, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Node(name, parent);
        Place(go, anchor, size, position);
        var rim = go.AddComponent<Image>();
        rim.Color = RimOf(style);
        rim.CornerRadius = ButtonRadius;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = rim;

        var faceGo = Node("Face", go.Transform);
        FaceRect(faceGo);
        var faceImage = faceGo.AddComponent<Image>();
        faceImage.Color = FaceOf(style);
        faceImage.CornerRadius = ButtonRadius - 4f;

        if (!string.IsNullOrEmpty(caption))
        {
            var text = TextNode(faceGo.Transform, "Caption", caption, UITypeSizes.Button, UIColors.TextLight, true);
            Stretch(text.GameObject, 8f);
        }

        return button;
    }

    /// <summary>The caption text of a button made by <see cref="Button"/>, or null.</summary>
    public static Text? CaptionOf(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Transform.Find("Face")?.Find("Caption")?.GameObject.GetComponent<Text>();
    }

    /// <summary>A round rimmed button with one glyph (a close cross, a back arrow).</summary>
    public static Button RoundButton(Transform parent, string name, string glyph, ButtonStyle style, Vector2 anchor, float diameter, Vector2 position)
    {
        var button = Button(parent, name, string.Empty, style, anchor, new Vector2(diameter, diameter), position);
        var rim = button.GetComponent<Image>()!;
        rim.CornerRadius = diameter * 0.5f;
        var face = button.Transform.Find("Face")!.GameObject;
        face.GetComponent<Image>()!.CornerRadius = (diameter * 0.5f) - 4f;
        var text = TextNode(face.Transform, "Caption", glyph, diameter * 0.5f, UIColors.TextLight, true);
        Stretch(text.GameObject);
        return button;
    }

    /// <summary>A label over a plain text component.</summary>
    public static UILabel Label(Transform parent, string name, string text, float size, Color color, bool bold, Vector2 anchor, Vector2 rectSize, Vector2 position, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = TextNode(parent, name, text, size, color, bold);
        t.Alignment = alignment;
        Place(t.GameObject, anchor, rectSize, position);
        var label = t.GameObject.AddComponent<UILabel>();
        label.plainText = t;
        label.text = text;
        label.color = color;
        return label;
    }

    /// <summary>A bare text component, for panels that drive one directly.</summary>
    public static Text TextNode(Transform parent, string name, string text, float size, Color color, bool bold)
    {
        var go = Node(name, parent);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>The notice badge: a warning-coloured disc with an exclamation mark, for a button's corner.</summary>
    public static GameObject Badge(Transform parent, Vector2 anchor, Vector2 position, float diameter = 64f)
    {
        var go = Node("Badge", parent);
        Place(go, anchor, new Vector2(diameter, diameter), position);
        var rim = go.AddComponent<Image>();
        rim.Color = UIColors.TextLight;
        rim.CornerRadius = diameter * 0.5f;
        rim.RaycastTarget = false;
        var dotGo = Node("Dot", go.Transform);
        Stretch(dotGo, 5f);
        var dot = dotGo.AddComponent<Image>();
        dot.Color = UIColors.Warning;
        dot.CornerRadius = (diameter * 0.5f) - 5f;
        dot.RaycastTarget = false;
        var mark = TextNode(dotGo.Transform, "Mark", "!", UITypeSizes.Badge, UIColors.TextLight, true);
        Stretch(mark.GameObject);
        return go;
    }

    /// <summary>A gold coin: a rimmed gold disc.</summary>
    public static Image Coin(Transform parent, Vector2 anchor, float diameter, Vector2 position)
    {
        var go = Node("Coin", parent);
        Place(go, anchor, new Vector2(diameter, diameter), position);
        var rim = go.AddComponent<Image>();
        rim.Color = UIColors.GoldRim;
        rim.CornerRadius = diameter * 0.5f;
        rim.RaycastTarget = false;
        var faceGo = Node("Face", go.Transform);
        Stretch(faceGo, diameter * 0.12f);
        var face = faceGo.AddComponent<Image>();
        face.Color = UIColors.Gold;
        face.CornerRadius = diameter * 0.38f;
        face.RaycastTarget = false;
        return rim;
    }

    /// <summary>
    /// A gold amount beside a coin on a dark pill (it sits over the 3D view as well as on panels).
    /// Returns the amount's label.
    /// </summary>
    public static UILabel GoldCounter(Transform parent, string name, Vector2 anchor, Vector2 position, float width = 360f)
    {
        const float height = 96f;
        var go = Node(name, parent);
        Place(go, anchor, new Vector2(width, height), position);
        var pill = go.AddComponent<Image>();
        pill.Color = UIColors.Pill;
        pill.CornerRadius = height * 0.5f;
        pill.RaycastTarget = false;
        Coin(go.Transform, new Vector2(0f, 0.5f), height - 16f, new Vector2(8f, 0f));
        return Label(go.Transform, "Amount", "0", UITypeSizes.Counter, UIColors.Gold, true, new Vector2(1f, 0.5f), new Vector2(width - height - 24f, height), new Vector2(-24f, 0f), TextAnchor.MiddleRight);
    }

    /// <summary>
    /// A rounded progress bar: a dark frame, the track (<see cref="UIProgressBar.BG"/>) and the fill
    /// (<see cref="UIProgressBar.FG"/>), by fill amount or, sliced, by width. The optional thumb rides
    /// on the fill's edge of a filled bar.
    /// </summary>
    public static UIProgressBar Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, bool sliced = false, bool thumb = false, Color? fill = null)
    {
        var go = Node(name, parent);
        Place(go, anchor, size, position);
        var frame = go.AddComponent<Image>();
        frame.Color = UIColors.BarFrame;
        frame.CornerRadius = size.Y * 0.5f;
        frame.RaycastTarget = false;

        var bgGo = Node("Track", go.Transform);
        Stretch(bgGo, 6f);
        var bg = bgGo.AddComponent<Image>();
        bg.Color = UIColors.BarTrack;
        bg.CornerRadius = (size.Y * 0.5f) - 6f;
        bg.RaycastTarget = false;

        var fgGo = Node("Fill", bgGo.Transform);
        var fg = fgGo.AddComponent<Image>();
        fg.Color = fill ?? UIColors.BarFill;
        fg.CornerRadius = bg.CornerRadius;
        fg.RaycastTarget = false;
        if (sliced)
        {
            var rt = fgGo.GetComponent<RectTransform>()!;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 0.5f);
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
            fg.Type = ImageType.Sliced;
        }
        else
        {
            Stretch(fgGo);
            fg.Type = ImageType.Filled;
            fg.FillMethod = FillMethod.Horizontal;
            fg.FillAmount = 0f;
        }

        var bar = go.AddComponent<UIProgressBar>();
        bar.FG = fg;
        bar.BG = bg;
        bar.Sliced = sliced;
        if (thumb && !sliced)
        {
            var d = size.Y + 24f;
            var thumbGo = Node("Thumb", bgGo.Transform);
            Place(thumbGo, Center, new Vector2(d, d), Vector2.Zero);
            var t = thumbGo.AddComponent<Image>();
            t.Color = UIColors.TextLight;
            t.CornerRadius = d * 0.5f;
            t.RaycastTarget = false;
            var dotGo = Node("Dot", thumbGo.Transform);
            Stretch(dotGo, 10f);
            var dot = dotGo.AddComponent<Image>();
            dot.Color = UIColors.Primary;
            dot.CornerRadius = (d * 0.5f) - 10f;
            dot.RaycastTarget = false;
            bar.Thumb = t;
        }

        return bar;
    }

    /// <summary>
    /// A square item button (tool, upgrade, skin): a card with an icon, a caption under it, a
    /// highlight ring shown while selected, and the item component wired to them. The toggle on the
    /// same object shows the ring; give it a group to make the buttons exclusive.
    /// </summary>
    public static T ItemButton<T>(Transform parent, string name, SpriteAtlas? atlas, Vector2 anchor, Vector2 position, float size = ItemButtonSize)
        where T : UIItem, new()
    {
        var go = Node(name, parent);
        Place(go, anchor, new Vector2(size, size), position);

        // The ring is the first child so it draws behind the card it frames.
        var ringGo = Node("Selected", go.Transform);
        Stretch(ringGo, -12f);
        var ring = ringGo.AddComponent<Image>();
        ring.Color = UIColors.Primary;
        ring.CornerRadius = ButtonRadius + 12f;
        ring.RaycastTarget = false;

        var rimGo = Node("Rim", go.Transform);
        Stretch(rimGo);
        var rim = rimGo.AddComponent<Image>();
        rim.Color = UIColors.DisabledRim;
        rim.CornerRadius = ButtonRadius;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = rim;

        var faceGo = Node("Face", rimGo.Transform);
        FaceRect(faceGo);
        var face = faceGo.AddComponent<Image>();
        face.Color = UIColors.Panel;
        face.CornerRadius = ButtonRadius - 4f;

        var iconGo = Node("Icon", faceGo.Transform);
        Place(iconGo, Top, new Vector2(size * 0.62f, size * 0.62f), new Vector2(0f, -12f));
        var icon = iconGo.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var sprite = iconGo.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.image = icon;

        var caption = Label(faceGo.Transform, "Caption", string.Empty, UITypeSizes.Caption, UIColors.TextDark, true, Bottom, new Vector2(size - 16f, size * 0.26f), new Vector2(0f, 6f));

        var toggle = go.AddComponent<UIToggle>();
        toggle.toggleObj.Add(ringGo);
        ringGo.SetActive(false);

        var item = go.AddComponent<T>();
        item.ItemIcon = sprite;
        item.QuantityLb = caption;
        item.Interaction = button;
        return item;
    }

    /// <summary>A row (or column) that lays its children out evenly; see <see cref="UIRowLayout"/>.</summary>
    public static UIRowLayout Row(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float spacing = Spacing, bool vertical = false)
    {
        var go = Node(name, parent);
        Place(go, anchor, size, position);
        var layout = go.AddComponent<UIRowLayout>();
        layout.Spacing = spacing;
        layout.Vertical = vertical;
        return layout;
    }

    /// <summary>A full-width strip along the top of the screen, as in a race.</summary>
    public static RectTransform TopStrip(Transform parent, string name, float height)
    {
        var go = Node(name, parent);
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A full-width strip along the bottom of the screen, where the tool buttons sit.</summary>
    public static RectTransform BottomStrip(Transform parent, string name, float height)
    {
        var go = Node(name, parent);
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, height);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Color FaceOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => UIColors.Secondary,
        ButtonStyle.Warning => UIColors.Warning,
        _ => UIColors.Primary,
    };

    public static Color RimOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => UIColors.SecondaryRim,
        ButtonStyle.Warning => UIColors.WarningRim,
        _ => UIColors.PrimaryRim,
    };

    /// <summary>Restyles a button made by <see cref="Button"/>, for one that changes role (claim, free).</summary>
    public static void SetStyle(Button button, ButtonStyle style)
    {
        ArgumentNullException.ThrowIfNull(button);
        var rim = button.GetComponent<Image>();
        if (rim is not null)
        {
            rim.Color = RimOf(style);
        }

        var face = button.Transform.Find("Face")?.GameObject.GetComponent<Image>();
        if (face is not null)
        {
            face.Color = FaceOf(style);
        }
    }

    // The face sits above the rim's lip and just inside its sides.
    private static RectTransform FaceRect(GameObject faceGo)
    {
        var rt = faceGo.GetComponent<RectTransform>()!;
        rt.Stretch();
        rt.SizeDelta = new Vector2(-12f, -(ButtonLip + 4f));
        rt.AnchoredPosition = new Vector2(0f, (ButtonLip - 4f) * 0.5f);
        return rt;
    }

    // Two widening, fading layers under the card read as a soft shadow.
    private static void Shadow(Transform holder, float radius)
    {
        for (var i = 0; i < 2; i++)
        {
            var go = Node(i == 0 ? "ShadowWide" : "ShadowNear", holder);
            var spread = i == 0 ? 18f : 6f;
            var rt = Stretch(go, -spread);
            rt.AnchoredPosition = new Vector2(0f, i == 0 ? -22f : -12f);
            var image = go.AddComponent<Image>();
            image.Color = i == 0 ? UIColors.Shadow.WithAlpha(UIColors.Shadow.A * 0.6f) : UIColors.Shadow;
            image.CornerRadius = radius + spread;
            image.RaycastTarget = false;
        }
    }
}
