using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>Pieces the game's screens share beyond the style kit: the result card's banner, a gold amount, a dim over the race.</summary>
public static class ScreenParts
{
    public const float BannerHeight = 150f;

    /// <summary>The caption size of the screens' large buttons.</summary>
    public const float BigButtonText = 68f;

    /// <summary>A coloured ribbon across the top edge of a card, with a bold white title.</summary>
    public static UILabel Banner(Transform card, string title, ButtonStyle style, float width)
    {
        var go = UIKit.Node("Banner", card);
        UIKit.Place(go, UIMetrics.Top, new Vector2(width, BannerHeight), new Vector2(0f, BannerHeight * 0.5f));
        var rim = go.AddComponent<Image>();
        rim.Color = UIKit.RimOf(style);
        rim.CornerRadius = UIMetrics.ButtonRadius;
        rim.RaycastTarget = false;
        var faceGo = UIKit.Node("Face", go.Transform);
        var face = UIKit.Stretch(faceGo);
        face.SizeDelta = new Vector2(-12f, -(UIMetrics.ButtonLip + 4f));
        face.AnchoredPosition = new Vector2(0f, (UIMetrics.ButtonLip - 4f) * 0.5f);
        var faceImage = faceGo.AddComponent<Image>();
        faceImage.Color = UIKit.FaceOf(style);
        faceImage.CornerRadius = UIMetrics.ButtonRadius - 4f;
        faceImage.RaycastTarget = false;
        var label = UIKit.Label(faceGo.Transform, "Title", title, UITypeSizes.Title, UIColors.TextLight, true, UIMetrics.Center, new Vector2(width - 40f, BannerHeight - 20f), Vector2.Zero);
        return label;
    }

    /// <summary>
    /// A coin with an amount beside it; the pair sits about the middle for the usual three to five
    /// digits. Returns the amount's text.
    /// </summary>
    public static Text GoldAmount(Transform parent, string name, Vector2 anchor, Vector2 position, float height, Color color)
    {
        var width = height * 5f;
        var go = UIKit.Node(name, parent);
        UIKit.Place(go, anchor, new Vector2(width, height), position);
        UIKit.Coin(go.Transform, UIMetrics.Center, height * 0.9f, new Vector2(-0.9f * height, 0f));
        var amount = UIKit.TextNode(go.Transform, "Amount", "0", height * 0.8f, color, true);
        amount.Alignment = TextAnchor.MiddleLeft;
        var rt = UIKit.Place(amount.GameObject, UIMetrics.Center, new Vector2(width * 0.5f + (0.3f * height), height), new Vector2(-0.3f * height, 0f));
        rt.Pivot = new Vector2(0f, 0.5f);
        return amount;
    }

    /// <summary>Sets the caption size of a kit button.</summary>
    public static Button CaptionSize(Button button, float size)
    {
        var caption = UIKit.CaptionOf(button);
        caption?.FontSize = size;
        return button;
    }

    /// <summary>A dim that does not take the pointer, over the part of the screen above <paramref name="bottomClear"/> units from the bottom.</summary>
    public static Image SoftDim(Transform parent, float bottomClear, Color color)
    {
        // It reaches past the other three edges so a fade or scale never shows a gap.
        const float overreach = 240f;
        var go = UIKit.Node("Dim", parent);
        var rt = go.GetComponent<RectTransform>()!;
        rt.Stretch();
        rt.SizeDelta = new Vector2(2f * overreach, overreach - bottomClear);
        rt.AnchoredPosition = new Vector2(0f, (overreach + bottomClear) * 0.5f);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
