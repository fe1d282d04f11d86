using System.Numerics;

namespace Lanecraft.UI;

/// <summary>
/// The measures of the panel kit in canvas units of the 1080 × 1920 reference, and the anchor
/// points it places things at (fractions of the parent, 0,0 bottom left). The panel templates
/// build with them and the layouts the screens own fall back on them, so both keep one rhythm.
/// </summary>
public static class UIMetrics
{
    public const float PanelRadius = 48f;
    public const float ButtonRadius = 36f;

    /// <summary>Height of the darker lip under a button's face.</summary>
    public const float ButtonLip = 12f;

    public const float Spacing = 32f;
    public const float Margin = 48f;

    /// <summary>Tool and item buttons: large enough for a thumb.</summary>
    public const float ItemButtonSize = 210f;

    public const float BarHeight = 56f;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static readonly Vector2 MainButtonSize = new(560f, 170f);
    public static readonly Vector2 SmallButtonSize = new(300f, 130f);
}
