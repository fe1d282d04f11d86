using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The pieces the shop, upgrade and settings popups share beyond the style kit: light item tiles on
/// the white card, price pills with a coin, caption pills and icons from the icon atlas.
/// </summary>
public static class PopupParts
{
    /// <summary>The face of an item tile: a shade off the card's white, so tiles read as buttons on it.</summary>
    public static readonly Color TileFace = Color.FromHex("#F1F4FA");

    public static readonly Color TileRim = Color.FromHex("#C9CEDB");

    public const float PillRadius = 36f;

    /// <summary>
    /// A pressable tile: a rim with the button, a light face above the rim's lip. Returns the button;
    /// the content goes on <paramref name="face"/>.
    /// </summary>
    public static Button Tile(GameObject go, out Transform face)
    {
        ArgumentNullException.ThrowIfNull(go);
        var rimGo = UIKit.Node("Rim", go.Transform);
        UIKit.Stretch(rimGo);
        var rim = rimGo.AddComponent<Image>();
        rim.Color = TileRim;
        rim.CornerRadius = UIMetrics.ButtonRadius;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = rim;

        var faceGo = UIKit.Node("Face", rimGo.Transform);
        var rt = faceGo.GetComponent<RectTransform>()!;
        rt.Stretch();
        rt.SizeDelta = new Vector2(-10f, -(UIMetrics.ButtonLip + 2f));
        rt.AnchoredPosition = new Vector2(0f, (UIMetrics.ButtonLip - 2f) * 0.5f);
        var faceImage = faceGo.AddComponent<Image>();
        faceImage.Color = TileFace;
        faceImage.CornerRadius = UIMetrics.ButtonRadius - 4f;
        face = faceGo.Transform;
        return button;
    }

    /// <summary>A rounded pill that only shows (clicks go to the tile it sits on).</summary>
    public static GameObject Pill(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = UIKit.Node(name, parent);
        UIKit.Place(go, anchor, size, position);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = MathF.Min(PillRadius, size.Y * 0.5f);
        image.RaycastTarget = false;
        return go;
    }

    /// <summary>A primary-coloured price pill: a coin and the amount in white. Returns the pill; <paramref name="amount"/> is its label.</summary>
    public static GameObject PricePill(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, out UILabel amount)
    {
        var go = Pill(parent, name, UIColors.Primary, anchor, size, position);
        var coin = size.Y - 20f;
        UIKit.Coin(go.Transform, new Vector2(0f, 0.5f), coin, new Vector2(10f, 0f));
        amount = UIKit.Label(go.Transform, "Amount", "0", UITypeSizes.Body, UIColors.TextLight, true, new Vector2(1f, 0.5f), new Vector2(size.X - coin - 30f, size.Y), new Vector2(-12f, 0f));
        return go;
    }

    /// <summary>A pill with a fixed caption, as the free offers show.</summary>
    public static GameObject CaptionPill(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Pill(parent, name, color, anchor, size, position);
        var text = UIKit.TextNode(go.Transform, "Caption", caption, UITypeSizes.Body, UIColors.TextLight, true);
        UIKit.Stretch(text.GameObject, 6f);
        return go;
    }

    /// <summary>An icon that takes its sprite by name from the atlas.</summary>
    public static UISprite Icon(Transform parent, string name, SpriteAtlas atlas, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = UIKit.Node(name, parent);
        UIKit.Place(go, anchor, size, position);
        var image = go.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.CornerRadius = 24f;
        var sprite = go.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.image = image;
        return sprite;
    }

    /// <summary>Hides the frame's corner cross, for popups whose close is a button of their own.</summary>
    public static void HideCornerClose(PopupFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.CloseButton.GameObject.SetActive(false);
    }
}
