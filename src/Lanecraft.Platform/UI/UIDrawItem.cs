namespace Lanecraft.Platform;

/// <summary>One visible element in draw order, with its layout resolved for this frame.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1815", Justification = "a value carrier read field by field, never compared")]
public readonly struct UIDrawItem(UIElement element, Canvas canvas, Rect canvasRect, Rect screenRect, float alpha, bool blocksRaycasts)
{
    public UIElement Element { get; } = element;

    /// <summary>The canvas layer the element draws in.</summary>
    public Canvas Canvas { get; } = canvas;

    /// <summary>The rect in canvas units (bottom-left origin).</summary>
    public Rect CanvasRect { get; } = canvasRect;

    /// <summary>The rect in window pixels (top-left origin).</summary>
    public Rect ScreenRect { get; } = screenRect;

    /// <summary>The element colour's alpha times every group alpha above it.</summary>
    public float Alpha { get; } = alpha;

    /// <summary>Every group above lets the pointer hit it.</summary>
    public bool BlocksRaycasts { get; } = blocksRaycasts;
}
