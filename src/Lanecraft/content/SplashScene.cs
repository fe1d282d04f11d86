using Lanecraft.Audio;
using Lanecraft.Content.Sounds;
using Lanecraft.Content.UI;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content;

/// <summary>
/// The splash scene, the first one the game opens: the configuration, the event holder and the game
/// manager (whose start-up hands over to the splash), the panel manager with its layers and the
/// loading overlay, the audio assistant with its music and effect sources, and the splash manager.
/// Everything but the splash manager outlives the splash.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    /// <summary>Registers the splash under its build index, with the panels the panel manager may show.</summary>
    public static void Register(PanelInstance panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        SceneManager.Register((int)SCENE_INDEX.Splash, Name, scene => Build(scene, panels));
    }

    public static IEnumerable<float> Build(Scene scene, PanelInstance panels)
    {
        _ = scene;
        ArgumentNullException.ThrowIfNull(panels);

        // The holders come first: the managers after them look them up while they wake.
        new GameObject("ConfigManager").AddComponent<ConfigManager>();
        new GameObject("EventGlobalManager").AddComponent<EventGlobalManager>();
        new GameObject("GameManager").AddComponent<GameManager>();
        yield return 0.3f;

        // No camera of its own: the overlay covers the window, and the panel manager then finds the
        // gameplay camera when the gameplay scene is active instead of keeping one that is going away.
        GameObject.Instantiate(GuiRoot.CreateTemplate(panels));
        yield return 0.6f;

        // After the game manager, so the music starts once start-up has applied the sound setting.
        BuildAudio();
        new GameObject("SplashManager").AddComponent<SplashManager>();
        yield return 1f;
    }

    private static void BuildAudio()
    {
        var go = new GameObject("AudioAssistant");
        GameObject.DontDestroyOnLoad(go);
        var music = go.AddComponent<AudioSource>();
        go.AddComponent<AudioSource>();
        var assistant = go.AddComponent<AudioAssistant>();
        assistant.audioLibrary = GameSounds.CreateLibrary(PlatformServices.Audio);

        // The music is made beside start-up and starts looping once it is ready.
        go.AddComponent<MusicStarter>().Source = music;
    }
}
