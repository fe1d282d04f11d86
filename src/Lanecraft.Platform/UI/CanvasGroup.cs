namespace Lanecraft.Platform;

/// <summary>Opacity and input switches for a whole subtree; nested groups multiply their alphas.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Buttons in the subtree take clicks only while every group above them is interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, nothing in the subtree is hit by the pointer, so clicks fall through to what is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
