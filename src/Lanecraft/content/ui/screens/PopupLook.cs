using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>How every popup comes and goes: a quick grow into place and a quicker fade, on real time so they play whatever the game clock does.</summary>
public static class PopupLook
{
    public const float InTime = 0.25f;
    public const float OutTime = 0.15f;

    public static void Apply(UIPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.unscaleTime = true;
        panel.animIn = UIPanel.ANIM_IN.FROM_SCALE;
        panel.animInTime = InTime;
        panel.animOut = UIPanel.ANIM_OUT.FADE_ALPHA;
        panel.animOutTime = OutTime;
    }
}
