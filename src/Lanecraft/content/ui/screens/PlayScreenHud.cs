using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// What the race screen tells a player about where they stand: the marker over their own racer,
/// the place badge, a dot per racer on the progress bar, and the ring that pulses round the tool
/// that suits the obstacle they are struggling with. None of it takes the pointer.
/// </summary>
public static class PlayScreenHud
{
    public const string MarkerCaption = "YOU";

    public static readonly Vector2 MarkerSize = new(176f, 150f);
    public static readonly Vector2 PlaceBadgeSize = new(200f, 100f);
    public const float RacerDotSize = 44f;

    /// <summary>How much lower each racer's dot hangs than the one before it.</summary>
    public const float RacerDotStep = 26f;

    /// <summary>How far under the track's lower edge a racer dot's centre hangs.</summary>
    public const float RacerDotDrop = 34f;

    /// <summary>Adds the marker, the place badge, and the racer dots' holder and maker to a race screen.</summary>
    public static void Build(PlayScreen panel, Transform root, Transform top, UIProgressBar bar)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(bar);
        panel.youMarker = Marker(root);

        var badge = UIKit.Node("PlaceBadge", top);
        UIKit.Place(badge, UIMetrics.TopLeft, PlaceBadgeSize, new Vector2(UIMetrics.Margin, -UIMetrics.Margin));
        var rim = badge.AddComponent<Image>();
        rim.Color = UIColors.PrimaryRim;
        rim.CornerRadius = PlaceBadgeSize.Y * 0.5f;
        rim.RaycastTarget = false;
        var faceGo = UIKit.Node("Face", badge.Transform);
        UIKit.Stretch(faceGo, 6f);
        var face = faceGo.AddComponent<Image>();
        face.Color = UIColors.Primary;
        face.CornerRadius = (PlaceBadgeSize.Y * 0.5f) - 6f;
        face.RaycastTarget = false;
        panel.placeLb = UIKit.Label(faceGo.Transform, "Place", Utils.ToOrdinalString(1), UITypeSizes.Heading, UIColors.TextLight, true, UIMetrics.Center, PlaceBadgeSize - new Vector2(12f, 12f), Vector2.Zero);

        // The dots ride on the bar's track, under the player's own thumb.
        panel.racerDotRoot = bar.BG?.Transform;
        panel.racerDotCopy = RacerDot;
    }

    /// <summary>
    /// One racer's dot on the track: a dark rim round the racer's body colour, smaller than the
    /// player's thumb. Its anchor's x is the racer's share of the track. Made under the track,
    /// before the thumb, so the player's dot stays on top.
    /// </summary>
    public static Image RacerDot(Transform track, int index)
    {
        ArgumentNullException.ThrowIfNull(track);
        var go = UIKit.Node("RacerDot" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), track);
        // Hung just under the track, where the player's larger thumb never hides it, each racer a
        // little lower than the one before, so racers level with each other still show a dot each.
        var drop = RacerDotDrop + ((index - 1) * RacerDotStep);
        var rt = UIKit.Place(go, Vector2.Zero, new Vector2(RacerDotSize, RacerDotSize), new Vector2(0f, -drop));
        rt.Pivot = UIMetrics.Center;
        var rim = go.AddComponent<Image>();
        rim.Color = UIColors.BarFrame;
        rim.CornerRadius = RacerDotSize * 0.5f;
        rim.RaycastTarget = false;
        var fillGo = UIKit.Node("Colour", go.Transform);
        UIKit.Stretch(fillGo, 6f);
        var fill = fillGo.AddComponent<Image>();
        fill.Color = UIColors.Panel;
        fill.CornerRadius = (RacerDotSize * 0.5f) - 6f;
        fill.RaycastTarget = false;

        // After the fill, before the thumb: the thumb is the track's last child.
        var thumbAt = track.ChildCount - 1;
        for (int i = 0; i < track.ChildCount; i++)
        {
            if (track.GetChild(i).GameObject.Name == "Thumb")
            {
                thumbAt = i;
                break;
            }
        }

        go.Transform.SetSiblingIndex(thumbAt);
        return fill;
    }

    /// <summary>A ring behind a tool button that the screen shows and pulses when that tool is the one needed.</summary>
    public static GameObject HintRing(Transform button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var go = UIKit.Node("Hint", button);
        UIKit.Stretch(go, -26f);
        var ring = go.AddComponent<Image>();
        ring.Color = UIColors.Secondary;
        ring.CornerRadius = UIMetrics.ButtonRadius + 26f;
        ring.RaycastTarget = false;
        go.Transform.SetAsFirstSibling();
        go.SetActive(false);
        return go;
    }

    // A "YOU" tag with an arrow under it; its pivot is the arrow's tip, which the screen puts just
    // above the racer's head.
    private static RectTransform Marker(Transform root)
    {
        var go = UIKit.Node("YouMarker", root);
        var rt = UIKit.Place(go, Vector2.Zero, MarkerSize, Vector2.Zero);
        rt.Pivot = new Vector2(0.5f, 0f);

        var tagGo = UIKit.Node("Tag", go.Transform);
        UIKit.Place(tagGo, UIMetrics.Top, new Vector2(MarkerSize.X, 84f), Vector2.Zero);
        var rim = tagGo.AddComponent<Image>();
        rim.Color = UIColors.TextDark;
        rim.CornerRadius = 42f;
        rim.RaycastTarget = false;
        var faceGo = UIKit.Node("Face", tagGo.Transform);
        UIKit.Stretch(faceGo, 6f);
        var face = faceGo.AddComponent<Image>();
        face.Color = UIColors.Primary;
        face.CornerRadius = 36f;
        face.RaycastTarget = false;
        var caption = UIKit.TextNode(faceGo.Transform, "Caption", MarkerCaption, UITypeSizes.Body + 4f, UIColors.TextLight, true);
        UIKit.Stretch(caption.GameObject);

        var arrow = UIKit.TextNode(go.Transform, "Arrow", "\u25BC", 84f, UIColors.Primary, true);
        UIKit.Place(arrow.GameObject, UIMetrics.Bottom, new Vector2(MarkerSize.X, 80f), Vector2.Zero);
        go.SetActive(false);
        return rt;
    }
}
