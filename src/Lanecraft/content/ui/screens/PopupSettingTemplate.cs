using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>The settings popup: a sound row and a vibration row, each with an ON / OFF switch; a press outside the card closes it.</summary>
public static class PopupSettingTemplate
{
    public const string Name = "Popup.Setting";

    // The strip under the switches is left for the version line in the corner.
    public static readonly Vector2 CardSize = new(860f, 800f);
    public static readonly Vector2 SwitchSize = new(260f, 120f);

    public const string VersionLabel = "Version";

    public static string VersionText => "v" + GameVersion.Current;

    public static PanelTemplate Create() => new(UI_PANEL.PopupSetting, new Template(Name, Build));

    private static GameObject Build()
    {
        var panel = UIKit.PanelRoot<PopupSetting>(Name);
        PopupLook.Apply(panel);
        var frame = PopupFrame.Build(panel.Transform, "Settings", CardSize);
        panel.CloseButton = frame.CloseButton;
        var backdrop = frame.Backdrop.GameObject.AddComponent<Button>();
        backdrop.TargetGraphic = frame.Backdrop;
        panel.CloseBG = backdrop;
        var card = frame.Card.Transform;

        panel.btnSound = Row(card, "Sound", -250f, out panel.soundOn, out panel.soundOff);
        panel.btnSound.OnClick.AddListener(panel.SwitchSound);
        panel.btnVibrate = Row(card, "Vibration", -450f, out panel.vibrateOn, out panel.vibrateOff);
        panel.btnVibrate.OnClick.AddListener(panel.SwitchVibrate);

        // Which build this is, small in the corner, for a player writing a bug report.
        UIKit.Label(card, VersionLabel, VersionText, UITypeSizes.Caption, UIColors.TextMuted, false, new Vector2(1f, 0f), new Vector2(360f, 60f), new Vector2(-UIMetrics.Margin, 28f), TextAnchor.MiddleRight);
        return panel.GameObject;
    }

    // A caption on the left and the switch on the right; the switch's face is its ON or its OFF part.
    private static Button Row(Transform card, string caption, float y, out GameObject on, out GameObject off)
    {
        var row = UIKit.Node(caption + "Row", card);
        UIKit.Place(row, UIMetrics.Top, new Vector2(CardSize.X - 120f, SwitchSize.Y), new Vector2(0f, y));
        UIKit.Label(row.Transform, "Caption", caption, UITypeSizes.Heading, UIColors.TextDark, true, new Vector2(0f, 0.5f), new Vector2(400f, SwitchSize.Y), Vector2.Zero, TextAnchor.MiddleLeft);

        var button = UIKit.Button(row.Transform, "Switch", string.Empty, ButtonStyle.Primary, new Vector2(1f, 0.5f), SwitchSize, Vector2.Zero);
        button.GetComponent<Image>()!.Color = UIColors.DisabledRim;
        var face = button.Transform.Find("Face")!;
        on = Part(face, "On", "ON", UIColors.Primary, UIColors.TextLight);
        off = Part(face, "Off", "OFF", UIColors.Disabled, UIColors.TextDark);
        off.SetActive(false);
        return button;
    }

    private static GameObject Part(Transform face, string name, string caption, Color color, Color textColor)
    {
        var go = UIKit.Node(name, face);
        UIKit.Stretch(go);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = UIMetrics.ButtonRadius - 4f;
        var text = UIKit.TextNode(go.Transform, "Caption", caption, UITypeSizes.Button, textColor, true);
        UIKit.Stretch(text.GameObject, 6f);
        return go;
    }
}
