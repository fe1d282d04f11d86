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

    /// <summary>Places the children now; it also runs after every frame's updates.</summary>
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

    protected override void LateUpdate() => Arrange();

    private static RectTransform? Laid(Transform child)
    {
        var go = child.GameObject;
        return go.ActiveSelf && !go.IsDestroying ? go.GetComponent<RectTransform>() : null;
    }
}
