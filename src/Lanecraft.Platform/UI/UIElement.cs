namespace Lanecraft.Platform;

/// <summary>A drawn piece of user interface: a rect, a colour, and whether the pointer hits it.</summary>
public abstract class UIElement : Behaviour
{
    private RectTransform? rect;

    /// <summary>Hit by the pointer raycast (and so blocks what is behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public virtual Color Color { get; set; } = Color.White;

    public RectTransform RectTransform =>
        rect is { IsDestroyed: false } ? rect : rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas at or above the element, or null when it is not under a canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The rect in canvas units (bottom-left origin, y up).</summary>
    public Rect GetCanvasRect() => RectTransform.GetCanvasRect();

    /// <summary>The rect in window pixels with a top-left origin.</summary>
    public Rect GetScreenRect() => RectTransform.GetScreenRect();

    /// <summary>The colour's alpha times the alpha of every group at or above the element.</summary>
    public float GetEffectiveAlpha()
    {
        var a = Color.A;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null)
            {
                a *= g.Alpha;
            }
        }

        return a;
    }

    internal override void OnAttached(World world)
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }
}
