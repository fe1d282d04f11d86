namespace Lanecraft.Platform;

/// <summary>
/// Clickable: a press that starts and ends over the button (as the front-most thing under the pointer)
/// raises <see cref="OnClick"/>. The event system keeps <see cref="IsPressed"/> and
/// <see cref="IsHovered"/> for the drawing host's feedback.
/// </summary>
public sealed class Button : Behaviour
{
    private UIElement? targetGraphic;

    public EventRelay OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The element that shows the button's state; the element on the button's own object when not set.</summary>
    public UIElement? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } ? targetGraphic : GetComponent<UIElement>();
        set => targetGraphic = value;
    }

    /// <summary>The pointer went down on this button and has not been released.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The button is the front-most clickable thing under the pointer.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Takes clicks now: active, enabled, interactable, and every group above interactable.</summary>
    public bool IsInteractableNow
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g is not null && !g.Interactable)
                {
                    return false;
                }
            }

            return true;
        }
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
