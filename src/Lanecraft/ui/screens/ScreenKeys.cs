using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// Keyboard and gamepad play. Keys 1 to 4 (or the D-pad left, up, right, down) press the play
/// screen's tool buttons in order; Enter (or A, or Start) presses the main action of the top popup,
/// or of the current screen when no popup shows; Escape (or B) presses the top popup's close button.
/// Every key goes through a real button exactly as a click would: a button that a click could not
/// press (hidden, switched off, on a panel that is not drawn) is not pressed by a key either.
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    /// <summary>The tool keys, in button order.</summary>
    private static readonly Key[] ToolKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];

    private static readonly Key[] ToolPadButtons = [Key.GamepadDpadLeft, Key.GamepadDpadUp, Key.GamepadDpadRight, Key.GamepadDpadDown];

    /// <summary>
    /// Raises the button's click the way a pointer click does, if a click could reach it now: it is
    /// interactable, active and enabled, no group above it blocks it and its canvas is drawn.
    /// </summary>
    public static bool Press(Button? button)
    {
        if (button is null || button.IsDestroyed || !button.IsInteractableNow)
        {
            return false;
        }

        var canvas = button.GetComponentInParent<Canvas>();
        if (canvas is not null && !canvas.IsVisible)
        {
            return false;
        }

        button.OnClick.Invoke();
        return true;
    }

    /// <summary>The tool button at <paramref name="index"/> of the play screen, when the play screen shows one there.</summary>
    public static Button? ToolButton(int index)
    {
        var play = PlayScreen.Instance;
        if (play is null || play.IsDestroyed || index < 0 || index >= play.listBtns.Count)
        {
            return null;
        }

        return play.listBtns[index].Interaction;
    }

    /// <summary>The button the confirm key presses now: the top popup's main action, else the current screen's.</summary>
    public static Button? MainAction()
    {
        var gui = GUIManager.Instance;
        if (gui is null)
        {
            return null;
        }

        // A popup covers the screen for keys as for the pointer: with one up, only it answers.
        var top = gui.GetTopPopup();
        if (top is not null)
        {
            return top.MainActionButton;
        }

        return gui.GetCurrentScreen()?.MainActionButton;
    }

    /// <summary>The button the back key presses now: the top popup's close button.</summary>
    public static Button? CloseAction() => GUIManager.Instance?.GetTopPopup()?.CloseActionButton;

    protected override void Update()
    {
        // Every key this reads is a press of this frame: with none, nothing is pressed.
        if (!Input.AnyKeyDown)
        {
            return;
        }

        for (var i = 0; i < ToolKeys.Length; i++)
        {
            if (Input.GetKeyDown(ToolKeys[i]) || Input.GetKeyDown(ToolPadButtons[i]))
            {
                Press(ToolButton(i));
            }
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.GamepadA) || Input.GetKeyDown(Key.GamepadStart))
        {
            Press(MainAction());
        }
        else if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB))
        {
            Press(CloseAction());
        }
    }
}
