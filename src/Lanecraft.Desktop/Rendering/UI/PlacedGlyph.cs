using Raylib_cs;

namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>One glyph of a laid-out text: where it comes from in its font atlas and where it goes, relative to the rect's top-left.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1815", Justification = "a value carrier read field by field, never compared")]
public readonly struct PlacedGlyph(Texture2D atlas, Rectangle source, Rectangle dest, int style)
{
    public Texture2D Atlas { get; } = atlas;

    public Rectangle Source { get; } = source;

    public Rectangle Dest { get; } = dest;

    /// <summary>Index into the layout's run colours.</summary>
    public int Style { get; } = style;
}
