using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>Small helpers of the interface code.</summary>
public static partial class GameHelper
{
    /// <summary>
    /// The layer kind a panel name asks for. The tests are case-sensitive and ordered, so a name
    /// with both "Screen" and "Popup" is a screen.
    /// </summary>
    /// <remarks>
    /// The panel ids are named after the layer they go on ("MainScreen", "PopupShop"), and that name
    /// is the only place a panel's layer is written down: a new panel needs no second table kept in
    /// step with <see cref="UI_PANEL"/>, only a name that says where it belongs. An id whose name
    /// says none of the three gets no layer, and opening it fails saying so. The panel manager asks
    /// once per id and keeps the answer, so the name is not searched each time a panel opens.
    /// </remarks>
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
