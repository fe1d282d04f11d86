namespace Lanecraft.Content.UI;

/// <summary>The three button colours of the kit.</summary>
public enum ButtonStyle
{
    /// <summary>The screen's main action.</summary>
    Primary,

    Secondary,

    /// <summary>Closing, giving up, anything that loses something.</summary>
    Warning,
}
