/*
 * Covers the platform services that work without real devices: the key store, two audio outputs,
 * the display, haptics and the log. Each test makes its own instance, calls it as a game would,
 * and compares what was recorded, so the order of calls decides the expected lists. No host is
 * needed, and the only data shared between tests are two audio clips.
 */
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Platform;

public sealed class ServicesTests
{
    /// <summary>
    /// The assertions see a clip only through its name, so the samples can stay all zero.
    /// </summary>
    private static readonly AudioClip Hit = new("hit", new float[441], 44100);
    private static readonly AudioClip Music = new("music", new float[441], 44100);

    [Fact]
    public void Memory_store_keeps_keys_in_first_written_order()
    {
        var store = new MemoryStore();
        store.SetString("b", "1");
        store.SetString("a", "2");
        store.SetString("c", "3");
        // Writing an existing key changes its value but not its place, while a deleted key that is
        // written again goes to the end: b, a, c becomes b, c and then b, c, a.
        store.SetString("b", "4");
        store.DeleteKey("a");
        store.SetString("a", "5");
        // Deleting an unknown key must neither throw nor disturb the order.
        store.DeleteKey("missing");

        Assert.Equal(["b", "c", "a"], store.Keys);
        Assert.Equal("4", store.GetString("b"));
        Assert.Null(store.GetString("missing"));
        Assert.False(store.HasKey("missing"));
        Assert.True(store.HasKey("a"));
    }

    [Fact]
    public void Recording_audio_keeps_each_play_with_its_own_and_its_source_volume()
    {
        var audio = new RecordingAudioOutput();
        int effects = audio.CreateSource();
        int music = audio.CreateSource();

        audio.SetVolume(effects, 0f);
        audio.PlayOneShot(effects, Hit, 0.5f);
        audio.SetVolume(music, 0.85f);
        audio.Play(music, Music, loop: true);

        Assert.True(audio.Available);
        // Each entry holds two volumes: the play's own and that of its source. Play takes no
        // volume, so the music has 1 of its own and 0.85 from the source.
        Assert.Equal(
            [
                new PlayedSound(effects, "hit", 0.5f, 0f, OneShot: true, Loop: false),
                new PlayedSound(music, "music", 1f, 0.85f, OneShot: false, Loop: true),
            ],
            audio.Played);
        // The source is at 0, so nothing is heard although the shot itself asked for 0.5.
        Assert.Equal(0f, audio.Played[0].HeardVolume);
        // A one-shot does not make its source count as playing; only Play does.
        Assert.False(audio.IsPlaying(effects));
        Assert.True(audio.IsPlaying(music));
    }

    [Fact]
    public void Recording_audio_follows_pause_resume_and_stop()
    {
        var audio = new RecordingAudioOutput();
        int music = audio.CreateSource();
        audio.Play(music, Music, loop: true);

        audio.Pause(music);
        // Read between the calls, because the next call changes the answer.
        bool pausedPlays = audio.IsPlaying(music);
        audio.Resume(music);
        bool resumedPlays = audio.IsPlaying(music);
        audio.Stop(music);

        Assert.False(pausedPlays);
        Assert.True(resumedPlays);
        Assert.False(audio.IsPlaying(music));
        // Stop also lets go of the clip, unlike Pause, after which Resume carries on with it.
        Assert.Null(audio.Source(music).Clip);
    }

    [Fact]
    public void Recording_audio_refuses_a_source_it_never_created()
    {
        var audio = new RecordingAudioOutput();
        audio.CreateSource();

        // With one source created, 1 is just past the end and -1 just before the start.
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.PlayOneShot(1, Hit, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.SetVolume(-1, 1f));
    }

    [Fact]
    public void Null_audio_hands_out_distinct_sources_and_never_plays()
    {
        var audio = new NullAudioOutput();
        int a = audio.CreateSource();
        int b = audio.CreateSource();
        // Even a looping clip is accepted without error and still does not count as playing.
        audio.Play(a, Music, loop: true);

        Assert.False(audio.Available);
        Assert.NotEqual(a, b);
        Assert.False(audio.IsPlaying(a));
    }

    [Fact]
    public void Headless_display_renders_at_the_requested_size_without_changing_the_screen()
    {
        var display = new HeadlessDisplay();
        Assert.Equal((1080, 1920), (display.RenderWidth, display.RenderHeight));

        display.TargetFrameRate = 30;
        // The size is worked out from the screen, not from the render size. If the first call
        // shrank the screen too, the second would ask for 270 by 480.
        display.SetResolution(display.ScreenWidth / 2, display.ScreenHeight / 2, fullScreen: true);
        display.SetResolution(display.ScreenWidth / 2, display.ScreenHeight / 2, fullScreen: true);

        // Asking twice for half the screen is still half: the screen size does not shrink with the render size.
        Assert.Equal((1080, 1920), (display.ScreenWidth, display.ScreenHeight));
        Assert.Equal((540, 960), (display.RenderWidth, display.RenderHeight));
        // Equal requests are both kept, so a test can count how often the game asked.
        Assert.Equal([new ResolutionRequest(540, 960, true), new ResolutionRequest(540, 960, true)], display.ResolutionRequests);
        Assert.Equal([30], display.FrameRateRequests);
        Assert.Equal(30, display.TargetFrameRate);
    }

    [Fact]
    public void Haptics_record_each_kind_and_answer_with_the_set_result()
    {
        var haptics = new RecordingHaptics();
        bool first = haptics.Perform(HapticKind.VirtualKey);
        // The answer is true until it is set. A refused call is recorded like any other, as the
        // list below shows.
        haptics.Result = false;
        bool second = haptics.Perform(HapticKind.LongPress);

        Assert.True(first);
        Assert.False(second);
        Assert.Equal([HapticKind.VirtualKey, HapticKind.LongPress], haptics.Performed);
    }

    [Fact]
    public void Memory_log_keeps_entries_and_echoes_them_with_the_level()
    {
        using var echo = new StringWriter();
        var log = new MemoryLog(echo);

        log.Log(LogLevel.Warning, "store set aside");
        log.Log(LogLevel.Info, "ready");

        Assert.Equal([new LogEntry(LogLevel.Warning, "store set aside"), new LogEntry(LogLevel.Info, "ready")], log.Entries);
        Assert.True(log.Contains(LogLevel.Warning, "aside"));
        // Contains needs both the level and a part of the text to match; the text alone is not
        // enough.
        Assert.False(log.Contains(LogLevel.Error, "aside"));
        // The expected text uses Environment.NewLine because a StringWriter ends its lines in the
        // platform's way.
        Assert.Equal("[warn] store set aside" + Environment.NewLine + "[info] ready" + Environment.NewLine, echo.ToString());
    }
}
