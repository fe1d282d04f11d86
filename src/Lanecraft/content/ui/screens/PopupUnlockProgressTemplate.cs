/*
 * Builds the tool unlock popup as a panel template. Build settles which icon atlas to use, stacks
 * two copies of the tool icon as the background and foreground of a progress bar, then places the
 * texts under it and two buttons at the card's bottom. The labels, icons, bar and buttons are
 * stored on PopupUnlockProgress, which can then set their content; the name, the description and
 * the icons' sprites are left unset here.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The tool unlock popup: the tool's big icon filling from the bottom as its dark silhouette, the
/// tool's name, the percentage with what it measures ("to the next tool") or "Unlocked!", the
/// description, and two buttons: unlock now, and continue.
/// </summary>
public static class PopupUnlockProgressTemplate
{
    public const string Name = "Popup.UnlockProgress";

    public static readonly Vector2 CardSize = new(900f, 1400f);
    public const float IconSize = 400f;

    /// <summary>
    /// The atlas is passed on as null rather than defaulted here, because Build treats a missing
    /// atlas differently from a given one.
    /// </summary>
    public static PanelTemplate Create(SpriteAtlas? atlas = null) =>
        new(UI_PANEL.PopupUnlockProgress, new Template(Name, () => Build(atlas)));

    private static GameObject Build(SpriteAtlas? given)
    {
        var atlas = given ?? IconAtlas.Atlas;
        // Only the default atlas is extended with the configured tools' icons; an atlas passed by
        // the caller is left as it is. Without a ConfigManager in the scene this step is skipped.
        if (given is null && GameObject.FindObjectOfType<ConfigManager>() is { } config)
        {
            IconAtlas.AddToolIcons(config.Tools);
        }

        var panel = UIKit.PanelRoot<PopupUnlockProgress>(Name);
        PopupLook.Apply(panel);
        var frame = PopupFrame.Build(panel.Transform, "New Tool", CardSize);
        PopupParts.HideCornerClose(frame);
        var card = frame.Card.Transform;

        var barGo = UIKit.Node("Progress", card);
        UIKit.Place(barGo, UIMetrics.Top, new Vector2(IconSize, IconSize), new Vector2(0f, -164f));
        // Both icons have the same size and centre. The fill is added second, so it draws over the
        // silhouette and covers it as it grows. The two must show the same sprite to line up.
        var bg = PopupParts.Icon(barGo.Transform, "Silhouette", atlas, UIMetrics.Center, new Vector2(IconSize, IconSize), Vector2.Zero);
        var fg = PopupParts.Icon(barGo.Transform, "Fill", atlas, UIMetrics.Center, new Vector2(IconSize, IconSize), Vector2.Zero);
        fg.image!.Type = ImageType.Filled;
        fg.image.FillMethod = FillMethod.Vertical;
        fg.image.FillOrigin = 0;
        // Starts empty, matching the "0%" the percentage label starts with.
        fg.image.FillAmount = 0f;
        var bar = barGo.AddComponent<UIProgressBar>();
        bar.BG = bg.image;
        bar.FG = fg.image;
        bar.Sliced = false;
        panel.progressBar = bar;
        panel.bgIcon = bg;
        panel.fgIcon = fg;

        // The blocks run down the card without overlapping: icon 164 to 564, name 570 to 650,
        // percentage 650 to 760, caption 764 to 824, description 830 to 970. Changing one height
        // means moving those below it.
        panel.nameLb = UIKit.Label(card, "ToolName", string.Empty, UITypeSizes.Heading, UIColors.Secondary, true, UIMetrics.Top, new Vector2(CardSize.X - 100f, 80f), new Vector2(0f, -570f));

        var percent = UIKit.TextNode(card, "ProgressLb", "0%", UITypeSizes.Title, UIColors.TextDark, true);
        UIKit.Place(percent.GameObject, UIMetrics.Top, new Vector2(CardSize.X - 100f, 110f), new Vector2(0f, -650f));
        panel.progressLb = percent;
        panel.progressCaption = UIKit.Label(card, "ProgressCaption", PopupUnlockProgress.ProgressCaption, UITypeSizes.Body, UIColors.TextMuted, true, UIMetrics.Top, new Vector2(CardSize.X - 140f, 60f), new Vector2(0f, -764f));

        var desc = UIKit.Label(card, "Desc", string.Empty, UITypeSizes.Body, UIColors.TextMuted, false, UIMetrics.Top, new Vector2(CardSize.X - 140f, 140f), new Vector2(0f, -830f));
        desc.plainText!.WordWrap = true;
        panel.desc = desc;

        panel.UnlockBtn = UIKit.Button(card, "UnlockNow", "Unlock Now", ButtonStyle.Secondary, UIMetrics.Bottom, UIMetrics.MainButtonSize, new Vector2(0f, 250f));
        // Continue takes the role of the panel's close button, since the frame's corner cross is
        // hidden.
        panel.CloseButton = UIKit.Button(card, "Continue", "Continue", ButtonStyle.Primary, UIMetrics.Bottom, UIMetrics.MainButtonSize, new Vector2(0f, 44f));
        return panel.GameObject;
    }
}
