/*
 * Builds the node tree of the revive panel in code and fills the ReviveScreen component's fields
 * with the nodes it drives. Create pairs the Build method with the ContinueScreen panel id; Build
 * makes the root, sets its transitions, then adds backdrop, card, seconds text, bar and buttons.
 * CountdownBar assembles three nested images and returns only the innermost, which the screen
 * needs to show the time running out.
 */
using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The revive screen's layout: a card over the race (which goes on behind it) with the seconds left,
/// the countdown bar, the revive button and the retry.
/// </summary>
public static class ReviveScreenTemplate
{
    public const string Name = "Panel.ReviveScreen";

    public static readonly Vector2 CardSize = new(880f, 840f);
    public static readonly Vector2 ReviveSize = new(600f, 180f);
    public static readonly Vector2 RetrySize = new(420f, 130f);
    public static readonly Vector2 BarSize = new(720f, 64f);

    /// <summary>
    /// The panel is registered as ContinueScreen, so code that opens it must ask for that id even
    /// though the names here say revive.
    /// </summary>
    public static PanelTemplate Create() => new(UI_PANEL.ContinueScreen, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<ReviveScreen>(Name);
        panel.animIn = UIPanel.ANIM_IN.FROM_SCALE;
        panel.animInTime = 0.3f;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = 0.2f;
        var root = panel.Transform;

        UIKit.Backdrop(root);
        var body = UIKit.Card(root, "Card", UIMetrics.Center, CardSize, new Vector2(0f, 40f));
        var card = body.Transform;
        ScreenParts.Banner(card, "REVIVE?", ButtonStyle.Secondary, 640f);
        panel.secondsLb = UIKit.TextNode(card, "Seconds", "5", 150f, UIColors.TextDark, true);
        UIKit.Place(panel.secondsLb.GameObject, UIMetrics.Top, new Vector2(400f, 190f), new Vector2(0f, -110f));
        panel.timeRemainBar = CountdownBar(card);

        panel.ReviveBtn = UIKit.Button(card, "Revive", "Revive", ButtonStyle.Primary, UIMetrics.Bottom, ReviveSize, new Vector2(0f, 210f));
        ScreenParts.CaptionSize(panel.ReviveBtn, ScreenParts.BigButtonText);
        // The offset 50 plus the height 130 ends at 180, 30 units below the Revive button's offset
        // of 210. Growing RetrySize.Y past that gap makes the two buttons overlap unless an offset
        // moves too.
        panel.RetryBtn = UIKit.Button(card, "Retry", "Retry", ButtonStyle.Warning, UIMetrics.Bottom, RetrySize, new Vector2(0f, 50f));
        return root.GameObject;
    }

    // A framed bar whose fill image the screen drains; no progress-bar component, the screen sets the fill itself.
    private static Image CountdownBar(Transform card)
    {
        var go = UIKit.Node("Countdown", card);
        UIKit.Place(go, UIMetrics.Top, BarSize, new Vector2(0f, -330f));
        var frame = go.AddComponent<Image>();
        frame.Color = UIColors.BarFrame;
        // Half the bar's height, 64 * 0.5 = 32, rounds the ends fully. The track is inset by 6, so
        // its radius is 32 - 6 = 26 and the rim keeps an even width around the curve.
        frame.CornerRadius = BarSize.Y * 0.5f;
        frame.RaycastTarget = false;
        var trackGo = UIKit.Node("Track", go.Transform);
        UIKit.Stretch(trackGo, 6f);
        var track = trackGo.AddComponent<Image>();
        track.Color = UIColors.BarTrack;
        track.CornerRadius = (BarSize.Y * 0.5f) - 6f;
        track.RaycastTarget = false;
        var fillGo = UIKit.Node("Fill", trackGo.Transform);
        UIKit.Stretch(fillGo);
        var fill = fillGo.AddComponent<Image>();
        fill.Color = UIColors.Warning;
        fill.CornerRadius = track.CornerRadius;
        // FillAmount takes effect through the Filled type; the bar starts full at 1 and shrinks
        // horizontally as the screen lowers the amount.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        return fill;
    }
}
