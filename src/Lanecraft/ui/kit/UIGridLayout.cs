using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// Lays the active children of its node out in a grid of equal cells, row by row from the top,
/// the grid centred in the node and a last, shorter row centred too. Lists filled at run time (the
/// skins of the shop, the tool upgrades) stay tidy without the screen placing each item.
/// </summary>
public sealed class UIGridLayout : Behaviour
{
    public Vector2 CellSize = new(UIMetrics.ItemButtonSize, UIMetrics.ItemButtonSize);
    public Vector2 Spacing = new(UIMetrics.Spacing, UIMetrics.Spacing);
    public int Columns = 3;

    /// <summary>Rows start at the top edge of the node rather than the grid being centred in it.</summary>
    public bool TopAligned;

    /// <summary>Places the children now; it also runs after every frame's updates.</summary>
    public void Arrange()
    {
        var t = Transform;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Laid(t.GetChild(i)) is not null)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        var columns = Math.Max(1, Columns);
        var rows = (count + columns - 1) / columns;
        var pitch = CellSize + Spacing;
        var top = TopAligned
            ? (t.GameObject.GetComponent<RectTransform>()!.Height - CellSize.Y) * 0.5f
            : (rows - 1) * pitch.Y * 0.5f;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var rt = Laid(t.GetChild(i));
            if (rt is null)
            {
                continue;
            }

            var row = n / columns;
            var inRow = Math.Min(columns, count - (row * columns));
            var left = -((inRow - 1) * pitch.X) * 0.5f;
            rt.AnchorMin = UIMetrics.Center;
            rt.AnchorMax = UIMetrics.Center;
            rt.Pivot = UIMetrics.Center;
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(left + ((n % columns) * pitch.X), top - (row * pitch.Y));
            n++;
        }
    }

    protected override void LateUpdate() => Arrange();

    private static RectTransform? Laid(Transform child)
    {
        var go = child.GameObject;
        return go.ActiveSelf && !go.IsDestroying ? go.GetComponent<RectTransform>() : null;
    }
}
