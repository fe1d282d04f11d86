using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// The splash scene's hand-over from start-up to the interface: it prepares the panel manager and
/// loads the gameplay scene with the action that shows the main screen.
/// </summary>
public sealed class SplashManager : Behaviour
{
    /// <summary>The line the loading overlay shows while the game first loads.</summary>
    public const string LoadingHint = "Tip: pick the right tool for each obstacle!";

    private static readonly Action nop = static () => { };
    private static readonly Action load = static () => Instance?.Load();
    private static SplashManager? instance;
    private static Action mainScreenShow = nop;

    static SplashManager()
    {
        PlatformResets.Register(typeof(SplashManager), ResetStatics, nameof(instance), nameof(mainScreenShow));
    }

    /// <summary>The splash's manager while the splash scene is loaded.</summary>
    public static SplashManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>
    /// What the loaded gameplay scene's action runs to bring up the main screen. The main screen
    /// installs its Show here; until then the action shows nothing. A host shutdown puts that back.
    /// </summary>
    public static Action MainScreenShow
    {
        get => mainScreenShow;
        set => mainScreenShow = value ?? nop;
    }

    /// <summary>Called once by the game manager at the end of its start-up.</summary>
    public void Load()
    {
        Init();
        GUIManager.Instance?.LoadingUI?.Write(LoadingHint);
        LoadingManager.Instance?.LoadScene(SCENE_INDEX.Gameplay, ShowMainScreen, false);
    }

    /// <summary>Prepares the panel manager: empty layers, a camera, and the scene-load relays.</summary>
    public void Init() => GUIManager.Instance?.Init();

    protected override void Awake()
    {
        instance = this;

        // Start-up has the record ready before anything can load; listening again changes nothing.
        GameManager.StartedUp -= load;
        GameManager.StartedUp += load;
    }

    private static void ShowMainScreen() => mainScreenShow();

    private static void ResetStatics()
    {
        instance = null;
        mainScreenShow = nop;
    }
}
