using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// Lays the active children of its node out in a centred row (or column), side by side with a gap.
/// Rows filled at run time (tool buttons, item lists) stay tidy without each screen placing its items.
/// </summary>
public sealed class UIRowLayout : Behaviour
{
    public float Spacing = UIMetrics.Spacing;

    /// <summary>Top to bottom instead of left to right.</summary>
    public bool Vertical;

    // What the children were when last placed: which objects, which of them were laid out, and
    // their layout stamps just after placing (so the layout's own moves count as seen). A row whose
    // children and canvas are all as they were is not placed again: most rows hold still for a
    // whole race, and each placing resolved every child's frame and looked up its rect.
    private Transform?[] placed = [];
    private RectTransform?[] placedRects = [];
    private long[] placedStamps = [];
    private bool[] placedLaid = [];
    private int placedCount = -1;
    private Vector2 placedCanvas;
    private float placedSpacing;
    private bool placedVertical;

    /// <summary>Places the children now; it also runs after every frame's updates in which anything it depends on changed.</summary>
    public void Arrange()
    {
        var t = Transform;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var rt = Laid(t.GetChild(i));
            if (rt is not null)
            {
                total += Vertical ? rt.Height : rt.Width;
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        total += Spacing * (count - 1);
        var cursor = -total * 0.5f;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var rt = Laid(t.GetChild(i));
            if (rt is null)
            {
                continue;
            }

            var size = rt.Size;
            var extent = Vertical ? size.Y : size.X;
            if (rt.AnchorMin != UIMetrics.Center || rt.AnchorMax != UIMetrics.Center)
            {
                rt.AnchorMin = UIMetrics.Center;
                rt.AnchorMax = UIMetrics.Center;
                rt.SizeDelta = size;
            }

            rt.Pivot = UIMetrics.Center;
            var middle = cursor + (extent * 0.5f);
            rt.AnchoredPosition = Vertical ? new Vector2(0f, -middle) : new Vector2(middle, 0f);
            cursor += extent + Spacing;
        }
    }

    protected override void LateUpdate()
    {
        var canvas = Canvas.CanvasSize;
        if (Unchanged(canvas))
        {
            return;
        }

        Arrange();
        Remember(canvas);
    }

    private bool Unchanged(Vector2 canvas)
    {
        var t = Transform;
        int count = t.ChildCount;
        if (count != placedCount || Vertical != placedVertical || !MathUtil.SameBits(Spacing, placedSpacing) || canvas != placedCanvas)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            var child = t.GetChild(i);
            if (!ReferenceEquals(child, placed[i]))
            {
                return false;
            }

            var go = child.GameObject;
            bool laid = go.ActiveSelf && !go.IsDestroying;
            if (laid != placedLaid[i])
            {
                return false;
            }

            // A laid child without a rect takes no room until it gets one.
            var rt = laid ? placedRects[i] ?? go.GetComponent<RectTransform>() : null;
            if (rt is not null && (!ReferenceEquals(rt, placedRects[i]) || rt.LayoutStamp != placedStamps[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Remember(Vector2 canvas)
    {
        var t = Transform;
        int count = t.ChildCount;
        if (placed.Length < count)
        {
            // Grown once to the row's largest; a steady row allocates nothing.
            int size = Math.Max(count, placed.Length * 2);
            placed = new Transform?[size];
            placedRects = new RectTransform?[size];
            placedStamps = new long[size];
            placedLaid = new bool[size];
        }

        for (var i = 0; i < count; i++)
        {
            var child = t.GetChild(i);
            var rt = Laid(child);
            var go = child.GameObject;
            placed[i] = child;
            placedLaid[i] = go.ActiveSelf && !go.IsDestroying;
            placedRects[i] = rt;
            placedStamps[i] = rt?.LayoutStamp ?? 0;
        }

        for (var i = count; i < placedCount; i++)
        {
            // No reference kept to children that left.
            placed[i] = null;
            placedRects[i] = null;
        }

        placedCount = count;
        placedCanvas = canvas;
        placedSpacing = Spacing;
        placedVertical = Vertical;
    }

    private static RectTransform? Laid(Transform child)
    {
        var go = child.GameObject;
        return go.ActiveSelf && !go.IsDestroying ? go.GetComponent<RectTransform>() : null;
    }
}
