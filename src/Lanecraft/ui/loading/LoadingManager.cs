using System.Collections;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// Loads a scene in the background behind the loading overlay, tells the game when the load starts
/// and when the new scene is active, then runs the action registered for that scene. It survives the
/// loads it runs, so its routine carries on across the scene change.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>
{
    /// <summary>Waited before the load begins, so the overlay is up and drawn first.</summary>
    public const float StartDelay = 0.25f;

    /// <summary>Waited after the scene's action, so its first screen is drawn behind the overlay before it lifts.</summary>
    public const float HideDelay = 0.05f;

    /// <summary>Load progress at which the built scene is allowed to become active.</summary>
    public const float ActivationProgress = 0.9f;

    /// <summary>The loader's low background priority.</summary>
    public const int LowPriority = 0;

    /// <summary>The loading overlay, taken from the panel manager at the first load.</summary>
    public UILoading? loading;

    /// <summary>What to run once a scene has loaded; entries stay until replaced and run on every load of their scene.</summary>
    public readonly Dictionary<SCENE_INDEX, Action?> SceneLoadedSpecialAction = [];

    /// <summary>The load in progress, or none once the scene is active.</summary>
    public AsyncOperation? CurrentLoad { get; private set; }

    /// <summary>
    /// Starts loading the scene. A given action becomes the scene's special action; with no action the
    /// earlier one stays, unless <paramref name="overrideNullAction"/> clears it.
    /// </summary>
    public void LoadScene(SCENE_INDEX type, Action? action, bool overrideNullAction)
    {
        loading ??= GUIManager.Instance?.LoadingUI;
        if (action is not null || overrideNullAction)
        {
            SetSceneAction(type, action);
        }

        EventGlobalManager.Instance?.OnStartLoadScene.Invoke();
        StartCoroutine(LoadRoutine(type));
    }

    private void SetSceneAction(SCENE_INDEX scene, Action? action) => SceneLoadedSpecialAction[scene] = action;

    private IEnumerator LoadRoutine(SCENE_INDEX type)
    {
        yield return Yielders.Get(StartDelay);
        AsyncOperation op = SceneManager.LoadSceneAsync((int)type);
        op.AllowSceneActivation = false;
        op.Priority = LowPriority;
        CurrentLoad = op;
        while (!op.IsDone)
        {
            if (op.Progress >= ActivationProgress)
            {
                op.AllowSceneActivation = true;
            }

            // The overlay's bar follows the build as it runs step by step.
            loading?.Progress(op.Progress);
            yield return null;
        }

        CurrentLoad = null;
        loading?.Progress(1f);

        // The old scene is gone: reclaim its memory now, while the overlay hides the hitch.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        SceneManager.UnloadUnusedAssets();
        EventGlobalManager.Instance?.OnFinishLoadScene.Invoke();
        if (SceneLoadedSpecialAction.TryGetValue(type, out Action? action) && action is not null)
        {
            action();
        }

        yield return Yielders.Get(HideDelay);
        loading?.GameObject.SetActive(false);
    }
}
