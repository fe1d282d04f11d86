using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The badge of a buff or tool at its highest level: a green pill reading "MAX" where the price would
/// be, so a maxed item says so instead of showing an empty button. It takes no clicks.
/// </summary>
public static class MaxBadge
{
    public const string Caption = "MAX";

    public static GameObject Build(Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = UIKit.Node("MaxBadge", parent);
        UIKit.Place(go, anchor, size, position);
        var rim = go.AddComponent<Image>();
        rim.Color = UIColors.MaxRim;
        rim.CornerRadius = MathF.Min(PopupParts.PillRadius, size.Y * 0.5f);
        rim.RaycastTarget = false;
        var faceGo = UIKit.Node("Face", go.Transform);
        var face = UIKit.Stretch(faceGo, 5f);
        face.SizeDelta = new Vector2(-10f, -14f);
        face.AnchoredPosition = new Vector2(0f, 2f);
        var faceImage = faceGo.AddComponent<Image>();
        faceImage.Color = UIColors.Max;
        faceImage.CornerRadius = rim.CornerRadius - 5f;
        faceImage.RaycastTarget = false;
        var text = UIKit.TextNode(faceGo.Transform, "Caption", "\u2605 " + Caption, UITypeSizes.Button, UIColors.TextLight, true);
        UIKit.Stretch(text.GameObject);
        go.SetActive(false);
        return go;
    }
}
