using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// Knows every canvas, orders what they show, and turns pointer input into button presses through the
/// UI raycast. A press goes to the button of the front-most element under the pointer (the element's
/// own button or the nearest one above it); releasing over the same button clicks it.
/// </summary>
public sealed class UIEventSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<List<UIDrawItem>> layerItems = [];
    private readonly List<Canvas> layerCanvases = [];
    private readonly List<int> layerOrder = [];
    private readonly List<UIDrawItem> drawScratch = new(256);
    private readonly List<UIElement> hitScratch = new(16);
    private int layerCount;
    private Vector2 window;
    private float scale;
    private Button? pressed;
    private Button? hovered;
    private bool anyRemoved;

    internal UIEventSystem(World world) => this.world = world;

    /// <summary>True when the pointer was over a raycast target at the last input poll.</summary>
    public static bool IsPointerOverUI => World.Current?.UIEvents.PointerOverUI ?? false;

    public bool PointerOverUI { get; private set; }

    /// <summary>The button under the pointer that would take a click, if any.</summary>
    public Button? HoveredButton => hovered;

    public Button? PressedButton => pressed;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>True when some raycast target lies under the window point.</summary>
    public bool HasElementAt(Vector2 windowPixels)
    {
        Raycast(windowPixels, hitScratch);
        var any = hitScratch.Count > 0;
        hitScratch.Clear();
        return any;
    }

    internal void AddCanvas(Canvas c) => canvases.Add(c);

    // A destroyed canvas leaves the list when the frame's destroys are complete (see Compact).
    internal void RemoveCanvas(Canvas c) => anyRemoved = true;

    internal void Compact()
    {
        if (anyRemoved)
        {
            canvases.RemoveAll(static c => c.IsDestroyed);
            anyRemoved = false;
        }
    }

    private Vector2 lastPointer;
    private bool hasLastPointer;

    internal void Process()
    {
        if (canvases.Count == 0)
        {
            PointerOverUI = false;
            SetHovered(null);
            if (pressed is not null && !Input.GetMouseButton(0))
            {
                pressed.IsPressed = false;
                pressed = null;
            }

            return;
        }

        // The raycast walks the whole UI tree, so it runs only when the pointer moved or its button
        // changed; a still pointer keeps what it was over (hover catches up on the next move).
        var position = Input.MousePosition;
        var edge = Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0);
        Button? over;
        if (edge || position != lastPointer || !hasLastPointer)
        {
            hitScratch.Clear();
            Raycast(position, hitScratch);
            PointerOverUI = hitScratch.Count > 0;
            over = hitScratch.Count > 0 ? ButtonOf(hitScratch[0]) : null;
            hitScratch.Clear();
            SetHovered(over);
            lastPointer = position;
            hasLastPointer = true;
        }
        else
        {
            over = HoveredButton;
        }

        if (Input.GetMouseButtonDown(0))
        {
            if (pressed is not null)
            {
                pressed.IsPressed = false;
            }

            pressed = over;
            if (pressed is not null)
            {
                pressed.IsPressed = true;
            }
        }

        if (Input.GetMouseButtonUp(0) && pressed is not null)
        {
            var released = pressed;
            pressed = null;
            released.IsPressed = false;
            if (released == over && released.IsInteractableNow)
            {
                try
                {
                    released.OnClick.Invoke();
                }
                catch (Exception e)
                {
                    world.ReportException(e, released);
                }
            }
        }
    }

    internal void Raycast(Vector2 windowPixels, List<UIElement> results)
    {
        drawScratch.Clear();
        CollectDrawList(drawScratch);
        for (var i = drawScratch.Count - 1; i >= 0; i--)
        {
            var item = drawScratch[i];
            if (item.BlocksRaycasts && item.Element.RaycastTarget && item.ScreenRect.Contains(windowPixels))
            {
                results.Add(item.Element);
            }
        }

        drawScratch.Clear();
    }

    /// <summary>Every visible element back to front: canvas layers by sort order (ties in tree order), elements in tree order.</summary>
    internal void CollectDrawList(List<UIDrawItem> into)
    {
        if (canvases.Count == 0)
        {
            return;
        }

        window = Canvas.WindowSize;
        scale = Canvas.ScaleFor(window);
        var root = UIFrame.Root(window / scale);
        layerCount = 0;
        layerCanvases.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsLive && c.IsRootCanvas && c.IsActiveAndEnabled)
            {
                Walk(c.Transform, root, NewLayer(c), 1f, true);
            }
        }

        // Stable insertion sort of the layers by sort order: equal orders keep tree order.
        layerOrder.Clear();
        for (var i = 0; i < layerCount; i++)
        {
            var key = layerCanvases[i].SortOrder;
            var at = layerOrder.Count;
            while (at > 0 && layerCanvases[layerOrder[at - 1]].SortOrder > key)
            {
                at--;
            }

            layerOrder.Insert(at, i);
        }

        for (var i = 0; i < layerOrder.Count; i++)
        {
            var items = layerItems[layerOrder[i]];
            for (var j = 0; j < items.Count; j++)
            {
                into.Add(items[j]);
            }

            items.Clear();
        }
    }

    private int NewLayer(Canvas canvas)
    {
        if (layerItems.Count == layerCount)
        {
            layerItems.Add(new List<UIDrawItem>(64));
        }

        layerItems[layerCount].Clear();
        layerCanvases.Add(canvas);
        return layerCount++;
    }

    private void Walk(Transform t, in UIFrame parentFrame, int layer, float alpha, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroying)
        {
            return;
        }

        var components = go.Components;
        var frame = parentFrame;
        Canvas? canvas = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when !c.IsDestroying:
                    canvas = c;
                    break;
                case CanvasGroup g when !g.IsDestroying:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
            }
        }

        if (canvas is not null && layerCanvases[layer] != canvas)
        {
            if (!canvas.Enabled)
            {
                return;
            }

            if (canvas.OverrideSorting)
            {
                layer = NewLayer(canvas);
            }
        }

        if (canvas is null || !canvas.IsRootCanvas)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null)
            {
                frame = rt.ResolveIn(parentFrame);
            }
        }

        var canvasRect = frame.CanvasRect;
        var screenRect = Canvas.ToWindow(canvasRect, window, scale);
        var items = layerItems[layer];
        var layerCanvas = layerCanvases[layer];
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement e && e.IsActiveAndEnabled)
            {
                items.Add(new UIDrawItem(e, layerCanvas, canvasRect, screenRect, e.Color.A * alpha, blocks));
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), frame, layer, alpha, blocks);
        }
    }

    private static Button? ButtonOf(UIElement element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b is not null)
            {
                return b.IsInteractableNow ? b : null;
            }
        }

        return null;
    }

    private void SetHovered(Button? button)
    {
        if (hovered == button)
        {
            return;
        }

        if (hovered is not null)
        {
            hovered.IsHovered = false;
        }

        hovered = button;
        if (button is not null)
        {
            button.IsHovered = true;
        }
    }
}
