using System.Numerics;
using Lanecraft.Platform.Services;

namespace Lanecraft.Platform;

/// <summary>
/// A layer of user interface. A root canvas (one with no canvas above it) covers the whole window: its
/// size in reference units is the window size divided by <see cref="ScaleFactor"/>, so the 1080 × 1920
/// reference always fits, in landscape too. A nested canvas is laid out like any rect and draws with its
/// parent in tree order, unless <see cref="OverrideSorting"/> gives it its own place by
/// <see cref="SortOrder"/>. Disabling a canvas hides it and every canvas under it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Root canvases (and nested ones with <see cref="OverrideSorting"/>) draw in ascending sort order; ties in tree order.</summary>
    public int SortOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>The camera the canvas is shown through; the layout does not depend on it.</summary>
    public Camera? RenderCamera { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    return c;
                }
            }

            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>Drawn: active, enabled, and every canvas above it enabled too.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            for (var c = ParentCanvas; c is not null; c = c.ParentCanvas)
            {
                if (!c.IsActiveAndEnabled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public static Vector2 ReferenceResolution => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Window pixels per canvas unit: min(width / 1080, height / 1920).</summary>
    public static float ScaleFactor => ScaleFor(WindowSize);

    /// <summary>The root canvas size in reference units: the window size divided by the scale factor.</summary>
    public static Vector2 CanvasSize
    {
        get
        {
            // The display is asked once: every row layout reads this every frame.
            var window = WindowSize;
            return window / ScaleFor(window);
        }
    }

    /// <summary>The window size in pixels, from the installed display.</summary>
    public static Vector2 WindowSize
    {
        get
        {
            IDisplay d = PlatformServices.Display;
            return new Vector2(Math.Max(1, d.ScreenWidth), Math.Max(1, d.ScreenHeight));
        }
    }

    public static float ScaleFor(Vector2 windowSize) => MathF.Min(windowSize.X / ReferenceWidth, windowSize.Y / ReferenceHeight);

    /// <summary>Canvas units (bottom-left origin, y up) to window pixels (top-left origin, y down).</summary>
    public static Vector2 CanvasToWindow(Vector2 canvasPoint)
    {
        var window = WindowSize;
        var s = ScaleFor(window);
        return new Vector2(canvasPoint.X * s, window.Y - (canvasPoint.Y * s));
    }

    public static Vector2 WindowToCanvas(Vector2 windowPixels)
    {
        var window = WindowSize;
        var s = ScaleFor(window);
        return new Vector2(windowPixels.X / s, (window.Y - windowPixels.Y) / s);
    }

    /// <summary>A canvas-unit rect as a window-pixel rect with a top-left origin.</summary>
    public static Rect CanvasToWindow(Rect canvasRect)
    {
        var window = WindowSize;
        var s = ScaleFor(window);
        return ToWindow(canvasRect, window, s);
    }

    internal static Rect ToWindow(Rect canvasRect, Vector2 window, float scale) =>
        new(canvasRect.X * scale, window.Y - ((canvasRect.Y + canvasRect.Height) * scale), canvasRect.Width * scale, canvasRect.Height * scale);

    internal override void OnAttached(World world)
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }

        world.UIEvents.AddCanvas(this);
        RectTransform.StructureVersion++;
    }

    internal override void OnDetached(World world)
    {
        world.UIEvents.RemoveCanvas(this);
        RectTransform.StructureVersion++;
    }
}
