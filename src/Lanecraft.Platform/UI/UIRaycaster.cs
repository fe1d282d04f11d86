using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>What user interface lies under a window point.</summary>
public static class UIRaycaster
{
    /// <summary>
    /// Fills <paramref name="results"/> with every raycast target under the point (window pixels, top-left
    /// origin), front-most first: later canvas layers before earlier ones, later-drawn elements before earlier.
    /// </summary>
    public static void Raycast(Vector2 windowPixels, List<UIElement> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        World.Current?.UIEvents.Raycast(windowPixels, results);
    }

    /// <summary>Fills <paramref name="backToFront"/> with every visible element in draw order (what a host draws).</summary>
    public static void CollectDrawList(List<UIDrawItem> backToFront)
    {
        ArgumentNullException.ThrowIfNull(backToFront);
        backToFront.Clear();
        World.Current?.UIEvents.CollectDrawList(backToFront);
    }
}
