using Lanecraft.Content;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;

namespace Lanecraft.Tools;

/// <summary>
/// Starts the game the way start-up does, without the splash and the screens: the managers,
/// the player record, then the gameplay scene with its first level built. Tests, the headless
/// campaign and the desktop demo boot through here.
/// </summary>
public static class RaceBoot
{
    /// <summary>
    /// In a running host: makes the managers, runs the game manager's start-up (one frame) and
    /// loads the gameplay scene, then runs one more frame so the level is built and waiting.
    /// <paramref name="step"/> advances the host by one frame.
    /// </summary>
    public static LevelController StartGame(Action step, GameConfig? config = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        var cfg = ConfigManager.Instance ?? throw new InvalidOperationException("The configuration manager is not available.");
        if (config is not null)
        {
            cfg.Use(config);
        }

        _ = EventGlobalManager.Instance;
        var gm = GameManager.Instance ?? throw new InvalidOperationException("The game manager is not available.");
        step();
        if (!gm.GameInited)
        {
            throw new InvalidOperationException("The game manager did not finish its start-up.");
        }

        LoadGameplay();
        step();
        return LevelController.Instance ?? throw new InvalidOperationException("The gameplay scene has no level controller.");
    }

    /// <summary>Registers the gameplay scene if needed and loads it at once.</summary>
    public static void LoadGameplay()
    {
        if (SceneManager.GetSceneByBuildIndex(GameplayScene.BuildIndex) is null)
        {
            GameplayScene.Register();
        }

        SceneManager.LoadScene(GameplayScene.BuildIndex);
    }

    /// <summary>A headless host with the game booted into the gameplay scene, a level waiting on the main screen.</summary>
    public static HeadlessHost Headless(int seed = 1, IKeyValueStore? store = null, GameConfig? config = null, bool throwOnException = true, float frameSeconds = 1f / 60f)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            Store = store,
            ThrowOnException = throwOnException,
            FrameSeconds = frameSeconds,
        });
        try
        {
            StartGame(host.Step, config);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
