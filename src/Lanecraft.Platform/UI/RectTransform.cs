using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// The layout of a UI object inside its parent rect, in canvas units with y up. The anchors are
/// fractions of the parent rect; <see cref="SizeDelta"/> is the size beyond the anchors' span;
/// <see cref="AnchoredPosition"/> (the transform's local x/y, so position tweens move UI) places the
/// pivot relative to the anchors' pivot point. The transform's local scale scales the rect and its
/// children around the pivot. Rotation plays no part in layout or hit tests.
/// A root canvas's rect is always the whole canvas.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // The resolved frame, kept while nothing it depends on changed: the rect's own values and those
    // of every rect above it mark the transform's subtree stale (as its local position and scale
    // do), so an unchanged revision, canvas size and set of canvases mean an unchanged frame.
    private UIFrame cachedFrame;
    private Vector2 cachedCanvasSize;
    private int cachedRevision = -1;
    private int cachedStructure = -1;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Counts canvases and rect transforms coming and going, which changes where frames start.</summary>
    [StaticLifetime("Only ever compared with the value a rect cached, so its count may run on from one host to the next.")]
    internal static int StructureVersion { get; set; }

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>The resolved size in the parent's units, before this object's own scale.</summary>
    public Vector2 Size => Resolve().Layout.Size;

    /// <summary>The resolved width; setting it changes <see cref="SizeDelta"/> so the anchors stay.</summary>
    public float Width
    {
        get => Size.X;
        set => SizeDelta = new Vector2(SizeDelta.X + (value - Size.X), SizeDelta.Y);
    }

    public float Height
    {
        get => Size.Y;
        set => SizeDelta = new Vector2(SizeDelta.X, SizeDelta.Y + (value - Size.Y));
    }

    /// <summary>Fills the parent rect exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way), keeping the size.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        var size = Size;
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
    }

    /// <summary>
    /// Changes whenever the frame this rect resolves to may have changed: its own values, its
    /// transform's, those of anything above it, or the set of canvases and rects. With the same
    /// stamp on the same <see cref="Canvas.CanvasSize"/>, the rect's size and place are as they were,
    /// so a layout that placed its children at these stamps need not place them again.
    /// </summary>
    public long LayoutStamp
    {
        get
        {
            var t = Transform;
            t.Refresh();
            return ((long)StructureVersion << 32) | (uint)t.Revision;
        }
    }

    /// <summary>The rect in canvas units (bottom-left origin, y up), with every scale applied.</summary>
    public Rect GetCanvasRect() => Resolve().CanvasRect;

    /// <summary>The rect in window pixels with a top-left origin.</summary>
    public Rect GetScreenRect() => Canvas.CanvasToWindow(GetCanvasRect());

    internal UIFrame Resolve() => FrameOf(Transform, Canvas.CanvasSize);

    /// <summary>The frame of an object: a root canvas is the whole canvas, a rect resolves in its parent's frame, anything else passes its parent's frame on.</summary>
    internal static UIFrame FrameOf(Transform t, Vector2 canvasSize)
    {
        var rect = t.GameObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return ComputeFrame(t, canvasSize);
        }

        t.Refresh();
        if (rect.cachedRevision != t.Revision || rect.cachedStructure != StructureVersion || !MathUtil.SameBits(rect.cachedCanvasSize, canvasSize))
        {
            rect.cachedFrame = ComputeFrame(t, canvasSize);
            rect.cachedRevision = t.Revision;
            rect.cachedStructure = StructureVersion;
            rect.cachedCanvasSize = canvasSize;
        }

        return rect.cachedFrame;
    }

    internal override void OnAttached(World world) => StructureVersion++;

    internal override void OnDetached(World world) => StructureVersion++;

    private static UIFrame ComputeFrame(Transform t, Vector2 canvasSize)
    {
        var go = t.GameObject;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            return UIFrame.Root(canvasSize);
        }

        var parentFrame = t.Parent is null ? UIFrame.Root(canvasSize) : FrameOf(t.Parent, canvasSize);
        var rt = go.GetComponent<RectTransform>();
        return rt is null ? parentFrame : rt.ResolveIn(parentFrame);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (MathUtil.SameBits(field, value))
        {
            return;
        }

        field = value;
        MarkLayoutStale();
    }

    private void MarkLayoutStale()
    {
        // A rect made inside its object's constructor has no object yet; nothing can have resolved it.
        if (IsAttached)
        {
            Transform.MarkStale();
        }
    }

    internal UIFrame ResolveIn(in UIFrame parent)
    {
        var p = parent.Layout;
        var aMin = p.Min + (p.Size * AnchorMin);
        var aMax = p.Min + (p.Size * AnchorMax);
        var span = aMax - aMin;
        var size = span + SizeDelta;
        var pivotPos = aMin + (span * Pivot) + AnchoredPosition;
        var layout = new Rect(pivotPos - (size * Pivot), size);
        var ls = Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        return new UIFrame(layout, parent.Scale * s, parent.Offset + (pivotPos * (Vector2.One - s) * parent.Scale));
    }
}
