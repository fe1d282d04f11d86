namespace Lanecraft.Desktop.Rendering.UI;

/// <summary>One character while a text is laid out: its codepoint, its run, its glyph and its advance in pixels.</summary>
internal readonly record struct LayoutChar(int Codepoint, int Style, int GlyphIndex, float Advance);
