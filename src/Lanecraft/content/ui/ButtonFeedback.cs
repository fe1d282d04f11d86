namespace Lanecraft.Content.UI;

/// <summary>
/// How every button answers the pointer, the same across the game: under the pointer it grows a
/// little and brightens, held down it sinks (shrinks) and darkens, and one that takes no clicks is
/// dimmed. The window's UI drawing applies these to the whole button, face, icon and caption.
/// </summary>
public static class ButtonFeedback
{
    /// <summary>Size of a button under the pointer.</summary>
    public const float HoverScale = 1.04f;

    /// <summary>Share of the way to white a hovered button's colours go.</summary>
    public const float HoverLighten = 0.14f;

    /// <summary>Size of a button held down.</summary>
    public const float PressedScale = 0.93f;

    /// <summary>Colour factor of a button held down.</summary>
    public const float PressedShade = 0.8f;

    /// <summary>Colour factor of a button that takes no clicks.</summary>
    public const float DisabledShade = 0.68f;
}
