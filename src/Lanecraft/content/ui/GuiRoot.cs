using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// The interface root that the splash scene holds: the root canvas with the panel manager, its five
/// layer canvases in drawing order, and the loading overlay on the loading layer (the only layer
/// besides the UI layer that start-up does not empty).
/// </summary>
public static class GuiRoot
{
    public const int UIOrder = 10;
    public const int ScreenOrder = 20;
    public const int PopupOrder = 30;
    public const int NotifyOrder = 40;
    public const int LoadingOrder = 50;

    /// <summary>A template of the whole root, wired to <paramref name="panels"/>.</summary>
    public static Template CreateTemplate(PanelInstance panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        return new Template("GUI", () => Build(panels));
    }

    /// <summary>Builds the root and returns its panel manager (which then is the manager's instance).</summary>
    public static GUIManager Create(PanelInstance panels) =>
        GameObject.Instantiate(CreateTemplate(panels)).GetComponent<GUIManager>()!;

    private static GameObject Build(PanelInstance panels)
    {
        var root = UIKit.Node("GUI", null);
        var rootCanvas = root.AddComponent<Canvas>();
        var gui = root.AddComponent<GUIManager>();

        // Keys and gamepad press the panels' buttons for as long as the interface lives.
        root.AddComponent<ScreenKeys>();
        gui.Root = rootCanvas;
        gui.PanelTemplates = panels;
        gui.LayerUI = Layer(root.Transform, "LayerUI", UIOrder);
        gui.LayerScreen = Layer(root.Transform, "LayerScreen", ScreenOrder);
        gui.LayerPopup = Layer(root.Transform, "LayerPopup", PopupOrder);
        gui.LayerNotify = Layer(root.Transform, "LayerNotify", NotifyOrder);
        gui.LayerLoading = Layer(root.Transform, "LayerLoading", LoadingOrder);
        gui.LoadingUI = LoadingOverlay(gui.LayerLoading.Transform);
        return root;
    }

    private static Canvas Layer(Transform parent, string name, int order)
    {
        var go = UIKit.Node(name, parent);
        UIKit.Stretch(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = order;
        return canvas;
    }

    private static UILoading LoadingOverlay(Transform layer)
    {
        var go = UIKit.Node("Loading", layer);
        UIKit.Stretch(go);
        UIKit.Backdrop(go.Transform, UIColors.LoadingBackground);
        UIKit.Label(go.Transform, "Title", "LANECRAFT", UITypeSizes.Title * 1.3f, UIColors.Gold, true, UIMetrics.Center, new Vector2(1000f, 200f), new Vector2(0f, 260f));
        var message = UIKit.Label(go.Transform, "Message", "Loading...", UITypeSizes.Body, UIColors.TextLight, true, UIMetrics.Bottom, new Vector2(900f, 80f), new Vector2(0f, 330f));
        var bar = UIKit.Bar(go.Transform, "Progress", UIMetrics.Bottom, new Vector2(760f, UIMetrics.BarHeight), new Vector2(0f, 220f), fill: UIColors.Primary);
        var loading = go.AddComponent<UILoading>();
        loading.LoadingLb = message;
        loading.ProgressBar = bar;
        go.SetActive(false);
        return loading;
    }
}
