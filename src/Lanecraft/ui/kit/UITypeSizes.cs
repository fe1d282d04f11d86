namespace Lanecraft.UI;

/// <summary>Glyph heights in canvas units of the 1080 × 1920 reference.</summary>
public static class UITypeSizes
{
    public const float Title = 96f;
    public const float Heading = 68f;
    public const float Counter = 60f;
    public const float Button = 56f;
    public const float Body = 44f;
    public const float Caption = 40f;
    public const float Badge = 36f;
}
