using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>Small helpers of the interface code.</summary>
public static partial class GameHelper
{
    /// <summary>
    /// The layer kind a panel name asks for. The tests are case-sensitive and ordered, so a name
    /// with both "Screen" and "Popup" is a screen.
    /// </summary>
    public static PANEL_TYPE GetPanelType(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return PANEL_TYPE.NONE;
        }

        if (key.Contains("Screen", StringComparison.Ordinal))
        {
            return PANEL_TYPE.SCREEN;
        }

        if (key.Contains("Popup", StringComparison.Ordinal))
        {
            return PANEL_TYPE.POPUP;
        }

        return key.Contains("Noti", StringComparison.Ordinal) ? PANEL_TYPE.NOTIFICATION : PANEL_TYPE.NONE;
    }

    /// <summary>Sets every object of the list active or inactive; missing entries are skipped.</summary>
    public static void SetActive(IReadOnlyList<GameObject?>? objects, bool on)
    {
        if (objects is null)
        {
            return;
        }

        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go is not null && !go.IsDestroyed)
            {
                go.SetActive(on);
            }
        }
    }
}
