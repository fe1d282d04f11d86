using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// The tool tutorial: game time stands still, a hand points at the tutorial tool's button and the
/// tool's description shows, until that button is pressed (which closes the popup).
/// </summary>
public sealed class PopupTutorial : UIPanel
{
    /// <summary>Set exactly while the tutorial is on screen.</summary>
    public static PopupTutorial? Instance;

    public GameObject? handObject;
    public UILabel? descLb;

    static PopupTutorial() => PlatformResets.Register(typeof(PopupTutorial), static () => Instance = null, nameof(Instance));

    /// <summary>
    /// The racer asks for the tutorial in every frame its test holds. Once the popup is up those
    /// calls change nothing, so they are let through without running the appear step again.
    /// </summary>
    public static void Show()
    {
        if (Instance is { IsDestroyed: false } shown && shown.GameObject.ActiveSelf)
        {
            return;
        }

        var gui = GUIManager.Instance ?? throw new InvalidOperationException("No panel manager is running.");
        Instance = gui.NewPanel<PopupTutorial>(UI_PANEL.PopupTutorial);
        Instance.OnAppear();
    }

    public override UI_PANEL GetID() => UI_PANEL.PopupTutorial;

    public void OnAppear()
    {
        OnAppear(0f);
        Init();
    }

    public override void OnDisappear()
    {
        base.OnDisappear();
        Time.TimeScale = 1f;
        Instance = null;
    }

    private void Init()
    {
        Time.TimeScale = 0f;
        var tutTool = GameManager.Instance?.Data?.TutTool ?? TOOLS.NONE;
        var button = PlayScreen.Instance?.GetButtonByTool(tutTool);
        if (button is null)
        {
            Close();
            return;
        }

        PointAt(button);
        descLb?.text = ConfigManager.Instance?.GetToolConfig(tutTool)?.Desc ?? string.Empty;
    }

    // Puts the hand's tip (its pivot) on the top edge of the button, wherever the row has put it.
    private void PointAt(SelectToolButton button)
    {
        var hand = handObject?.GetComponent<RectTransform>();
        var target = button.GetComponent<RectTransform>();
        var parent = handObject?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (hand is null || target is null || parent is null)
        {
            return;
        }

        var rect = target.GetCanvasRect();
        var frame = parent.GetCanvasRect();
        hand.AnchorMin = Vector2.Zero;
        hand.AnchorMax = Vector2.Zero;
        hand.AnchoredPosition = new Vector2(rect.Center.X, rect.Y + rect.Height) - new Vector2(frame.X, frame.Y);
    }
}
