using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>Keeps one toggle of its list on.</summary>
public sealed class UIToggleGroup : Behaviour
{
    public List<UIToggle> listToggle = [];

    /// <summary>Selected toggles are drawn at scale 1, the others at 0.8.</summary>
    public bool ScaleDiff;

    /// <summary>Turns the toggle on and every other member off, in list order. A toggle that is not a member is not turned on.</summary>
    public void Select(UIToggle toggle)
    {
        for (var i = 0; i < listToggle.Count; i++)
        {
            var t = listToggle[i];
            if (t is null || t.IsDestroyed)
            {
                continue;
            }

            t.Toggle(t == toggle);
        }
    }
}
