using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>One selectable entry of a <see cref="UIToggleGroup"/>.</summary>
public sealed class UIToggle : Behaviour
{
    public UIToggleGroup? group;

    /// <summary>Shown while the toggle is on, hidden while it is off.</summary>
    public List<GameObject?> toggleObj = [];

    /// <summary>Raised every time the toggle turns on.</summary>
    public EventRelay OnToggleEvent { get; } = new();

    /// <summary>Asks the group to make this the selected toggle.</summary>
    public void Select() => group?.Select(this);

    public void Toggle(bool on)
    {
        for (var i = 0; i < toggleObj.Count; i++)
        {
            var go = toggleObj[i];
            if (go is not null && !go.IsDestroyed)
            {
                go.SetActive(on);
            }
        }

        if (on)
        {
            OnToggleEvent.Invoke();
        }

        if (group is not null && group.ScaleDiff)
        {
            Transform.LocalScale = on ? Vector3.One : new Vector3(0.8f);
        }
    }
}
