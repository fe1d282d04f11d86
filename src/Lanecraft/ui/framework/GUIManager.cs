using System.Collections;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// Creates, layers, stacks and dismisses the panels. A panel is built from its template the first
/// time its id is shown and re-used from then on. Screens form a stack whose top is the current
/// screen; popups and notifications are listed while on screen; popup openings can wait in a queue
/// until no popup shows. The manager also owns the loading overlay.
/// </summary>
public sealed class GUIManager : Singleton<GUIManager>
{
    /// <summary>The object layer that interface objects sit on; the pointer test counts only hits on it.</summary>
    public const int UILayer = 5;

    private const float TextAnimTime = 0.3f;
    private const float ProgressAnimTime = 1f;

    public Canvas? Root;
    public Camera? MainCamera;
    public Canvas? LayerUI;
    public Canvas? LayerScreen;
    public Canvas? LayerPopup;
    public Canvas? LayerNotify;
    public Canvas? LayerLoading;
    public PanelInstance? PanelTemplates;

    /// <summary>Deferred popup openings, first in, first out.</summary>
    public Queue<Action?> QueuePopup = new();

    /// <summary>Screens in the order the player reached them; the top is the current screen.</summary>
    public Stack<UIPanel> ScreenStack = new();

    /// <summary>The loading overlay; it must not sit on the screen, popup or notification layer, which start-up empties.</summary>
    public UILoading? LoadingUI;

    private readonly Dictionary<UI_PANEL, UIPanel> initiedPanels = [];
    private readonly List<UIPanel> showingPopups = [];
    private readonly List<UIPanel> showingNotifications = [];
    private readonly List<UIElement> raycastHits = new(16);

    // A popup may be asked for every frame (the tutorial); its kind is read from its name only once.
    private readonly Dictionary<UI_PANEL, PANEL_TYPE> panelKinds = [];

    /// <summary>
    /// How the main screen is shown when the manager falls back to it (going back to the bottom of
    /// the stack, dismissing the current screen). The main screen's class installs its Show here;
    /// until one does, the manager shows the main screen panel itself with the base appear step.
    /// </summary>
    public Action? MainScreenShow { get; set; }

    /// <summary>Every panel created so far, by id, in creation order.</summary>
    public IReadOnlyDictionary<UI_PANEL, UIPanel> InitiedPanels => initiedPanels;

    /// <summary>Popups on screen, oldest first; the last is the top popup.</summary>
    public IReadOnlyList<UIPanel> ShowingPopups => showingPopups;

    public IReadOnlyList<UIPanel> ShowingNotifications => showingNotifications;

    /// <summary>
    /// Moves <paramref name="objectTop"/> to the top of a copy of the stack; the other entries keep
    /// their relative order.
    /// </summary>
    public static Stack<UIPanel> MakeElementToTopStack(UIPanel objectTop, Stack<UIPanel> stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        var entries = stack.ToArray();
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i] != objectTop)
            {
                continue;
            }

            for (var j = i; j > 0; j--)
            {
                entries[j] = entries[j - 1];
            }

            entries[0] = objectTop;
        }

        Array.Reverse(entries);
        var result = new Stack<UIPanel>(entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            result.Push(entries[i]);
        }

        return result;
    }

    /// <summary>Destroys every child of the node, from the last to the first.</summary>
    public static void DestroyChildren(Transform? node)
    {
        if (node is null)
        {
            return;
        }

        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(node.GetChild(i).GameObject);
        }
    }

    /// <summary>
    /// Counts a number label from <paramref name="oldValue"/> toward <paramref name="newValue"/>, one
    /// advance per fixed step for 0.3 s, then writes the new value. It covers only about half of the
    /// difference before that final jump; small differences are written at once.
    /// </summary>
    /// <remarks>
    /// The count is a flourish that says "the number moved", not a readout, and the final write is
    /// what makes the label exact. The half pace keeps the counting short of the new value: the
    /// steps are truncated and the 0.3 s is summed from float steps, which takes one step more than
    /// planned (16 of 0.02 s, not 15), and at full pace that step would show a number past the new
    /// one before the label came back to it. A change of at most one whole number per step has
    /// nothing worth counting and is written at once.
    /// </remarks>
    public static IEnumerator TextAnim(UILabel label, long oldValue, long newValue)
    {
        ArgumentNullException.ThrowIfNull(label);
        var currentValue = oldValue;
        var speed = (float)(Time.FixedDeltaTime * ((newValue - oldValue) / 0.3) * 0.5);
        if (MathF.Abs(speed) > 1f)
        {
            var step = (long)speed;
            var currentProgress = 0f;
            do
            {
                yield return WaitForFixedUpdate.Instance;
                currentProgress += Time.FixedDeltaTime;
                currentValue += step;
                label.text = Utils.ToFormatString(currentValue);
            }
            while (currentProgress < TextAnimTime);
        }

        label.text = Utils.ToFormatString(newValue);
    }

    /// <summary>Moves a fill image's fill linearly from <paramref name="oldValue"/> to <paramref name="newValue"/> over one second of fixed steps.</summary>
    public static IEnumerator ProgressAnim(Image bar, float oldValue, float newValue)
    {
        ArgumentNullException.ThrowIfNull(bar);
        var currentValue = oldValue;
        var speed = (newValue - oldValue) * Time.FixedDeltaTime;
        var currentProgress = 0f;
        do
        {
            yield return WaitForFixedUpdate.Instance;
            currentProgress += Time.FixedDeltaTime;
            currentValue += speed;
            bar.FillAmount = currentValue;
        }
        while (currentProgress < ProgressAnimTime);

        bar.FillAmount = newValue;
    }

    /// <summary>Start-up: empties the screen, popup and notification layers, binds the camera and listens for scene loads.</summary>
    public void Init()
    {
        DestroyLayerChildren();
        ReloadCamera();
        var events = EventGlobalManager.Instance;
        if (events is not null)
        {
            events.OnStartLoadScene.AddListener(StartLoading);
            events.OnFinishLoadScene.AddListener(ReloadCamera);
        }
    }

    /// <summary>Points the root canvas at a live camera, finding the scene's main camera when the last one is gone.</summary>
    public void ReloadCamera()
    {
        if (MainCamera is null || MainCamera.IsDestroyed || MainCamera.IsDestroying)
        {
            MainCamera = Camera.Main;
        }

        if (Root is not null)
        {
            Root.RenderCamera = MainCamera;
        }
    }

    /// <summary>
    /// Creates or re-uses the panel of the id, files it on its layer, brings it to the front and
    /// activates it. A screen first closes the current screen (without dismissing it). The caller runs
    /// the panel's appear step.
    /// </summary>
    public UIPanel NewPanel(UI_PANEL id)
    {
        if (!panelKinds.TryGetValue(id, out var type))
        {
            type = GameHelper.GetPanelType(id.ToString());
            panelKinds[id] = type;
        }

        if (!initiedPanels.TryGetValue(id, out var panel) || panel.IsDestroyed || panel.IsDestroying)
        {
            panel = CreatePanel(id, type);
            initiedPanels[id] = panel;
        }

        switch (type)
        {
            case PANEL_TYPE.NOTIFICATION:
                if (!showingNotifications.Contains(panel))
                {
                    showingNotifications.Add(panel);
                }

                break;
            case PANEL_TYPE.POPUP:
                showingPopups.Remove(panel);
                showingPopups.Add(panel);
                break;
            default:
                var current = GetCurrentScreen();
                if (current is not null && current.GameObject.ActiveSelf)
                {
                    current.Close(false);
                }

                if (ScreenStack.Contains(panel))
                {
                    ScreenStack = MakeElementToTopStack(panel, ScreenStack);
                }
                else
                {
                    ScreenStack.Push(panel);
                }

                break;
        }

        panel.Transform.SetAsLastSibling();
        panel.GameObject.SetActive(true);
        return panel;
    }

    /// <summary><see cref="NewPanel"/> for a panel class of a known type.</summary>
    public T NewPanel<T>(UI_PANEL id)
        where T : UIPanel =>
        NewPanel(id) as T ?? throw new InvalidOperationException($"The panel of '{id}' is not a {typeof(T).Name}.");

    public UIPanel? GetCurrentScreen() => ScreenStack.Count > 0 ? ScreenStack.Peek() : null;

    /// <summary>Leaves the current screen for the one beneath it; the main screen when there is none or it is the main screen.</summary>
    public void GoBackLastScreen()
    {
        if (ScreenStack.Count > 0)
        {
            ScreenStack.Pop().Close(false);
        }

        if (ScreenStack.Count == 0 || ScreenStack.Peek().GetID() == UI_PANEL.MainScreen)
        {
            ShowMainScreen();
            return;
        }

        // The base appear step only: the screen's own fill-in code does not run again.
        NewPanel(ScreenStack.Peek().GetID()).OnAppear(0f);
    }

    /// <summary>Closes every created panel at once, playing out-transitions; the lists, the queue and the stack stay as they are.</summary>
    public void ClearGUI()
    {
        foreach (var panel in initiedPanels.Values)
        {
            if (!panel.IsDestroyed)
            {
                panel.CloseImmediately();
            }
        }
    }

    /// <summary>Forgets the panel as shown; dismissing the current screen falls back to the main screen.</summary>
    public void Dismiss(UIPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        showingPopups.Remove(panel);
        showingNotifications.Remove(panel);
        if (panel == GetCurrentScreen() && panel.GetID() != UI_PANEL.MainScreen)
        {
            ShowMainScreen();
        }
    }

    public void DismissTopPopup()
    {
        var popup = GetTopPopup();
        if (popup is null)
        {
            return;
        }

        popup.Close();
        Dismiss(popup);
    }

    public void DismissPanelByID(UI_PANEL id)
    {
        var panel = GetPanel(id);
        if (panel is null)
        {
            return;
        }

        panel.Close();
        Dismiss(panel);
    }

    public UIPanel? GetTopPopup() => showingPopups.Count > 0 ? showingPopups[^1] : null;

    /// <summary>The created panel of the id; none when it was never shown.</summary>
    public UIPanel? GetPanel(UI_PANEL id) =>
        initiedPanels.TryGetValue(id, out var panel) && !panel.IsDestroyed ? panel : null;

    /// <summary>Shows the loading overlay; the scene loader hides it when the load is done.</summary>
    public void StartLoading() => LoadingUI?.GameObject.SetActive(true);

    /// <summary>
    /// Queues a popup opening and runs the queue check. An empty action is not queued: it could open
    /// nothing and would hold back every opening behind it.
    /// </summary>
    public void AddPopupQueue(Action? action)
    {
        if (action is not null)
        {
            QueuePopup.Enqueue(action);
        }

        CheckPopupQueue();
    }

    /// <summary>Runs the next queued opening, one per check, while no popup shows.</summary>
    public void CheckPopupQueue()
    {
        if (showingPopups.Count > 0 || QueuePopup.Count == 0 || QueuePopup.Peek() is null)
        {
            return;
        }

        QueuePopup.Dequeue()!();
    }

    /// <summary>True when an interface element lies under the pointer.</summary>
    public bool HasElementAtMousePos()
    {
        UIRaycaster.Raycast(Input.MousePosition, raycastHits);
        var hit = false;
        for (var i = 0; i < raycastHits.Count && !hit; i++)
        {
            hit = raycastHits[i].GameObject.Layer == UILayer;
        }

        raycastHits.Clear();
        return hit;
    }

    public void ShowGUI() => SetGuiShown(true);

    public void HideGUI() => SetGuiShown(false);

    protected override void OnCreated()
    {
        // Panels left in the authored layers are not the manager's: it builds its own.
        DestroyLayerChildren();
        base.OnCreated();
    }

    private PanelTemplate? GetTemplate(UI_PANEL id) => PanelTemplates?.Find(id);

    private Canvas? GetRootByType(PANEL_TYPE type) => type switch
    {
        PANEL_TYPE.UI => LayerUI,
        PANEL_TYPE.SCREEN => LayerScreen,
        PANEL_TYPE.POPUP => LayerPopup,
        PANEL_TYPE.NOTIFICATION => LayerNotify,
        PANEL_TYPE.LOADING => LayerLoading,
        _ => null,
    };

    private UIPanel CreatePanel(UI_PANEL id, PANEL_TYPE type)
    {
        // Both faults are in the authored content, not in play: fail loudly and by name.
        var template = GetTemplate(id)
            ?? throw new InvalidOperationException($"No panel template is registered for '{id}'.");
        var layer = GetRootByType(type)
            ?? throw new InvalidOperationException($"The panel '{id}' has no layer: its name names no layer kind, or the layer is missing.");
        var go = GameObject.Instantiate(template.Template, layer.Transform);
        var panel = go.GetComponent<UIPanel>();
        if (panel is null || panel.GetID() != id)
        {
            GameObject.Destroy(go);
            throw new InvalidOperationException(
                $"The template '{template.Template.Name}' registered for '{id}' builds {(panel is null ? "no panel" : $"the panel of '{panel.GetID()}'")}.");
        }

        return panel;
    }

    private void ShowMainScreen()
    {
        if (MainScreenShow is not null)
        {
            MainScreenShow();
            return;
        }

        NewPanel(UI_PANEL.MainScreen).OnAppear(0f);
    }

    private void DestroyLayerChildren()
    {
        DestroyChildren(LayerScreen?.Transform);
        DestroyChildren(LayerPopup?.Transform);
        DestroyChildren(LayerNotify?.Transform);
    }

    private void SetGuiShown(bool on)
    {
        if (LayerPopup is not null)
        {
            LayerPopup.Enabled = on;
        }

        if (LayerScreen is not null)
        {
            LayerScreen.Enabled = on;
        }
    }
}
