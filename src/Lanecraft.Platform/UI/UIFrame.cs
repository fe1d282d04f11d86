using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// A resolved rect transform: its rect in the layout space of its parent (which is the layout space of
/// its own children) and the map from that space to canvas units (canvas = local × Scale + Offset).
/// The map carries the local scales of the rect and its ancestors, each around its pivot.
/// </summary>
internal readonly struct UIFrame(Rect layout, Vector2 scale, Vector2 offset)
{
    public Rect Layout { get; } = layout;

    public Vector2 Scale { get; } = scale;

    public Vector2 Offset { get; } = offset;

    public Rect CanvasRect => Rect.FromMinMax((Layout.Min * Scale) + Offset, (Layout.Max * Scale) + Offset);

    public static UIFrame Root(Vector2 canvasSize) => new(new Rect(Vector2.Zero, canvasSize), Vector2.One, Vector2.Zero);
}
