/*
 * Boots the game on a headless host through GameScenes.Install and steps it until the gameplay
 * scene is up. The first test follows the whole path: splash, first record, loading overlay, main
 * screen, then music. The others check what a saved sound setting does to the music's start, that
 * sounds are synthesised only when read, and that a race request finds its own clip. The music is
 * made by a worker outside the host's frames, so tests that need it wait in real time and then
 * step once more.
 */
using Lanecraft.Audio;
using Lanecraft.Content;
using Lanecraft.Content.Sounds;
using Lanecraft.Content.UI;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;
using Lanecraft.Tests.UI;
using Lanecraft.UI;

namespace Lanecraft.Tests.Boot;

/// <summary>A fresh start, as a host starts the game: the splash, start-up, then the gameplay scene behind the overlay.</summary>
[Collection("Game")]
public sealed class BootTests
{
    [Fact]
    public void A_fresh_start_boots_through_the_splash_into_the_gameplay_scene_and_shows_the_main_screen()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 3 });
        var panels = new PanelInstance();
        // Only the main screen is registered, as a bare panel, so the test can see which panel the
        // boot leaves on top without building the real one.
        panels.Add(UI_PANEL.MainScreen, new Template("Test.Main", () =>
        {
            var panel = UIKit.PanelRoot<TestPanel>("Test.Main");
            panel.Id = UI_PANEL.MainScreen;
            return panel.GameObject;
        }));

        int? actionScene = null;
        // NaN lies in no range, so the timing check below fails if the action never runs.
        double actionTime = double.NaN;
        bool overlayUpDuringAction = false;
        // Set before Install so that the boot finds it. It notes the scene, the time and the
        // overlay's state at the moment it is called, which cannot be read afterwards.
        SplashManager.MainScreenShow = () =>
        {
            actionScene = SceneManager.ActiveScene?.BuildIndex;
            actionTime = Time.GameTime;
            overlayUpDuringAction = GUIManager.Instance!.LoadingUI!.GameObject.ActiveSelf;
            GUIManager.Instance.NewPanel(UI_PANEL.MainScreen).OnAppear(0f);
        };

        GameScenes.Install(panels);
        Assert.Equal((int)SCENE_INDEX.Splash, SceneManager.ActiveScene!.BuildIndex);
        var overlay = GUIManager.Instance!.LoadingUI!;
        Assert.False(overlay.GameObject.ActiveSelf);
        // The store starts empty, so the record found after the first step was written by start-up
        // itself.
        Assert.False(host.Store.HasKey("GameData"));

        // Frame 1: start-up saves the first record and asks for the gameplay scene; the overlay is up at once.
        host.Step();
        Assert.True(GameManager.Instance!.GameInited);
        Assert.True(host.Store.HasKey("GameData"));
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(SplashManager.LoadingHint, overlay.LoadingLb!.text);

        var progress = new List<float>();
        int frames = 0;
        // The limit of 600 frames ends a boot that hangs; the check after the loop then reports
        // the overlay that is still up.
        while (overlay.GameObject.ActiveSelf && frames++ < 600)
        {
            #pragma warning disable CA1508 // set by the main-screen action above, which the analyzer does not follow
            Assert.True(actionScene is null || SceneManager.ActiveScene!.BuildIndex == (int)SCENE_INDEX.Gameplay);
            #pragma warning restore CA1508
            // Read before the step, so the last entry is the bar's value in the last frame that
            // still showed the overlay.
            progress.Add(overlay.ProgressBar!.value);
            host.Step();
        }

        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal((int)SCENE_INDEX.Gameplay, actionScene);
        Assert.True(overlayUpDuringAction);
        // The overlay stays for HideDelay after the action and can only go on a frame, so one
        // frame of 1/60 s is allowed on top; 1e-6 covers rounding.
        Assert.InRange(Time.GameTime - actionTime, LoadingManager.HideDelay - 1e-6, LoadingManager.HideDelay + (1.0 / 60.0) + 1e-6);

        // The bar moved through the build's steps instead of jumping from nothing to full.
        Assert.Contains(progress, p => p is > 0f and < 0.9f);
        Assert.Equal(1f, progress[^1]);

        Assert.Equal(UI_PANEL.MainScreen, GUIManager.Instance.GetCurrentScreen()!.GetID());
        Assert.NotNull(LevelController.Instance);
        // The splash's own manager must go with its scene, while the camera checked next has to be
        // the one the GUI now uses.
        Assert.Null(SplashManager.Instance);
        Assert.Same(Camera.Main, GUIManager.Instance.MainCamera);
        Assert.NotNull(Camera.Main);

        // The managers and the audio outlived the splash; the music plays from its own set-up as
        // soon as the worker has made it (in the first frame after, whatever the start-up did).
        Assert.NotNull(GameObject.Find("GameManager"));
        Assert.NotNull(AudioAssistant.Instance);
        // Waits in real time, at most 30 s, because stepping the host does not advance the worker;
        // the step after it lets the game pick up the finished clip.
        Assert.True(SpinWait.SpinUntil(() => GameSounds.Music.IsCompleted, 30_000));
        host.Step();
        var music = host.Audio.Source(AudioAssistant.Instance!.Music!.Channel);
        Assert.Equal(GameSounds.MusicClipName, music.Clip!.Name);
        Assert.True(music.Loop && music.IsPlaying);
        Assert.Equal(0.85f, music.Volume);
    }

    [Fact]
    public void With_the_sound_setting_off_the_music_starts_silent()
    {
        var store = new MemoryStore();
        var record = GameData.CreateFirst(ConfigManager.Authored);
        record.Sound = 0;
        // The record has to be in the store before the host starts, since the boot would otherwise
        // create a first one of its own.
        Database.SaveData(record, store);
        using var host = new HeadlessHost(new HeadlessOptions { Store = store });
        GameScenes.Install();
        host.Step();
        Assert.True(SpinWait.SpinUntil(() => GameSounds.Music.IsCompleted, 30_000));
        host.Step();

        // Single also requires that the music was started exactly once. SourceVolume is the level
        // at that start, so a start at full volume that is silenced later would fail.
        var musicPlay = host.Audio.Played.Single(p => p.ClipName == GameSounds.MusicClipName);
        Assert.Equal(0f, musicPlay.SourceVolume);
        AudioAssistant.Shot(TYPE_SOUND.BUTTON);
        Assert.Equal(0f, host.Audio.Played[^1].HeardVolume);
    }

    // A headless output reads no samples, so a headless game synthesises none until something
    // reads a clip; read, each holds exactly what the rendering a window gets would hold.
    [Fact]
    public void A_headless_game_synthesises_no_sound_until_a_clip_is_read_and_then_the_same_samples()
    {
        using var host = new HeadlessHost();
        GameScenes.Install();
        host.RunUntil(() => LevelController.Instance is not null);
        // Half a second more of play gives the sounds of the start a chance to be requested; even
        // playing a clip must not make its samples.
        host.RunFor(0.5f);
        var library = AudioAssistant.Instance!.audioLibrary!.List.Select(c => c.Audioclip!).ToList();
        var music = host.Audio.Source(AudioAssistant.Instance.Music!.Channel).Clip!;
        Assert.Equal(GameSounds.MusicClipName, music.Name);
        // Has to come before the comparisons below, because reading Samples is what makes a clip
        // synthesise them.
        Assert.All(library.Append(music), c => Assert.False(c.HasSamples, c.Name));

        // A second library, built separately, serves as the reference: same clips in the same
        // order, and then equal samples for each pair.
        var rendered = GameSounds.CreateLibrary().List.Select(c => c.Audioclip!).ToList();
        Assert.Equal(rendered.Select(c => c.Name), library.Select(c => c.Name));
        for (int i = 0; i < rendered.Count; i++)
        {
            Assert.Equal(rendered[i].Samples, library[i].Samples);
        }

        Assert.Equal(GameSounds.CreateMusic().Samples, music.Samples);
        Assert.True(music.HasSamples);
    }

    [Fact]
    public void A_race_sound_after_boot_plays_its_own_synthesised_clip()
    {
        using var host = new HeadlessHost();
        GameScenes.Install();
        host.RunUntil(() => LevelController.Instance is not null);
        RaceEvents.SoundWanted(TYPE_SOUND.USE_TOOL);
        var played = host.Audio.Played[^1];
        // The clip's name shows that the request found its own row and not the button fallback;
        // volume 1 is the level of a first record, whose sound is on.
        Assert.Equal(("USE_TOOL", true, 1f), (played.ClipName, played.OneShot, played.HeardVolume));
    }
}
