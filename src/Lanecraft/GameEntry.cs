using Lanecraft.Content;
using Lanecraft.Content.UI;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.UI;

namespace Lanecraft;

/// <summary>
/// Where a host starts the game: the screens take the race's events, the content's scenes are
/// registered with every panel, and the splash opens. The screens cannot do this themselves, as
/// the scenes and the panels are content that sits above them.
/// </summary>
public static class GameEntry
{
    /// <summary>Game seconds a headless boot may take to reach the main screen.</summary>
    public const float BootTimeout = 30f;

    /// <summary>Boots the whole game; the main screen follows once the gameplay scene has loaded.</summary>
    public static void Boot() => Boot(null);

    /// <summary>
    /// Starts the whole game in a running world as a host does: the screens, then the splash with
    /// every panel; the gameplay scene and the main screen follow over the next frames.
    /// <paramref name="config"/>, when given, replaces the authored configuration before start-up.
    /// </summary>
    public static void Boot(GameConfig? config)
    {
        GameScreens.Install();
        GameScenes.Install(GamePanels.Create());
        if (config is not null)
        {
            var cfg = ConfigManager.Instance ?? throw new InvalidOperationException("The splash scene holds no configuration manager.");
            cfg.Use(config);
        }
    }

    /// <summary>A headless host with the whole game booted through its splash, waiting on the main screen.</summary>
    public static HeadlessHost Headless(int seed = 1, IKeyValueStore? store = null, GameConfig? config = null, bool throwOnException = true, float frameSeconds = 1f / 60f, int width = 1080, int height = 1920)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            Store = store,
            ThrowOnException = throwOnException,
            FrameSeconds = frameSeconds,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        try
        {
            Boot(config);
            if (!host.RunUntil(GameScreens.IsUp, BootTimeout))
            {
                throw new InvalidOperationException("The game did not reach the main screen.");
            }

            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
