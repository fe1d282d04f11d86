/*
 * Drives AudioAssistant over an AudioRig: a headless host whose recording output lists every play,
 * with a music source and an effect source. Sound requests enter through the static Shot or
 * through RaceEvents, and music changes through calls on the rig's assistant. Results are read at
 * the output's end, as the one-shot names in Effects and the channel volumes in MusicVolume and
 * SfxVolume. Time moves only when a test steps or runs the host, so ramps and mixing windows can
 * be counted frame by frame.
 */
using Lanecraft.Audio;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tests.Audio;

/// <summary>
/// Shot, MixBuffer and Instance are static, so tests that use them must not overlap; xUnit runs the
/// tests of one collection one after another.
/// </summary>
[Collection("Game")]
public sealed class AudioAssistantTests
{
    [Fact]
    public void A_burst_of_one_kind_sounds_once_and_the_kind_sounds_again_three_frames_later()
    {
        using var rig = new AudioRig();
        AudioAssistant.Shot(TYPE_SOUND.HIT);
        AudioAssistant.Shot(TYPE_SOUND.HIT);
        AudioAssistant.Shot(TYPE_SOUND.HIT);
        Assert.Equal(["HIT"], rig.Effects);

        // The kind is held back in the frame it sounded in and the two after it. Three steps from
        // frame 0 lead to frame 3, the first in which it may sound again.
        rig.Host.Step();
        rig.Host.Step();
        rig.Host.Step();
        AudioAssistant.Shot(TYPE_SOUND.HIT);
        Assert.Equal(["HIT", "HIT"], rig.Effects);
    }

    [Theory]
    [InlineData(1f / 240f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void The_mixing_window_is_three_frames_whatever_the_frame_rate(float frameSeconds)
    {
        // Three frames last 12.5 ms at 240 frames a second and 150 ms at 20, so a window kept in
        // seconds could not give the same pattern for all three rates.
        using var rig = new AudioRig(frameSeconds: frameSeconds);
        var heard = new List<bool>();
        for (int frame = 0; frame < 9; frame++)
        {
            int before = rig.Effects.Count;
            AudioAssistant.Shot(TYPE_SOUND.HIT);
            heard.Add(rig.Effects.Count > before);
            rig.Host.Step();
        }

        // Heard in frames 0, 3 and 6. A request comes in every frame, so this also shows that a
        // refused request does not restart the window; if it did, only frame 0 would be true.
        Assert.Equal([true, false, false, true, false, false, true, false, false], heard);
    }

    [Fact]
    public void Different_kinds_in_one_frame_all_sound()
    {
        using var rig = new AudioRig();
        AudioAssistant.Shot(TYPE_SOUND.HIT);
        AudioAssistant.Shot(TYPE_SOUND.WATER);
        AudioAssistant.Shot(TYPE_SOUND.HIT);
        // The second HIT falls into the window of the first, while WATER has a window of its own
        // and is not held back by it.
        Assert.Equal(["HIT", "WATER"], rig.Effects);
        Assert.All(rig.Output.Played, p => Assert.True(p.OneShot));
    }

    [Fact]
    public void A_kind_without_a_row_plays_the_button_click_and_none_plays_nothing()
    {
        using var rig = new AudioRig();
        // The rig's library has rows for HIT, WATER, BUTTON and USE_TOOL only, so UNLOCK has to
        // fall back to the BUTTON clip.
        AudioAssistant.Shot(TYPE_SOUND.UNLOCK);
        AudioAssistant.Shot(TYPE_SOUND.NONE);
        Assert.Equal(["BUTTON"], rig.Effects);
        Assert.DoesNotContain(TYPE_SOUND.NONE, AudioAssistant.MixBuffer);
    }

    [Fact]
    public void The_table_lookup_caches_its_rows_until_the_cache_is_reset()
    {
        var library = new AudioClipManager();
        var button = AudioRig.Clip("BUTTON");
        library.List.Add(new AudioClipManager.UniAudioClip(TYPE_SOUND.BUTTON, button));
        // There is no HIT row yet, so the lookup answers with the button clip and remembers that
        // answer for HIT.
        Assert.Same(button, library.GetAudio(TYPE_SOUND.HIT));

        var hit = AudioRig.Clip("HIT");
        library.List.Add(new AudioClipManager.UniAudioClip(TYPE_SOUND.HIT, hit));
        // Adding a row does not touch the remembered fallback; whoever changes List after a lookup
        // has to call ResetCache for the new row to be found.
        Assert.Same(button, library.GetAudio(TYPE_SOUND.HIT));
        library.ResetCache();
        Assert.Same(hit, library.GetAudio(TYPE_SOUND.HIT));
    }

    [Fact]
    public void Without_an_assistant_a_request_is_buffered_and_nothing_plays()
    {
        // A bare host, without the rig, has no assistant to take the request.
        using var host = new HeadlessHost();
        AudioAssistant.Shot(TYPE_SOUND.HIT);
        Assert.Equal([TYPE_SOUND.HIT], AudioAssistant.MixBuffer);
        Assert.Empty(host.Audio.Played);
    }

    [Fact]
    public void Race_requests_reach_the_assistant()
    {
        using var rig = new AudioRig();
        // The request goes in through RaceEvents alone, so a heard clip proves that the assistant
        // is connected to it.
        RaceEvents.SoundWanted(TYPE_SOUND.WATER);
        Assert.Equal(["WATER"], rig.Effects);
    }

    [Fact]
    public void The_sound_setting_silences_both_sources_and_switching_it_back_restores_them()
    {
        // The setting lives in the game's record, which exists only when the rig is built with the
        // game.
        using var rig = new AudioRig(withGame: true);
        var data = rig.Game!.Data!;
        var events = EventGlobalManager.Instance!;
        data.Sound = 0;
        // The assistant takes up the changed field when this event is raised, so the test raises
        // it after each change.
        events.OnUpdateSetting.Invoke();
        Assert.Equal((0f, 0f), (rig.SfxVolume, rig.MusicVolume));
        Assert.Equal(0f, rig.Assistant.musicVolume);

        // Off still plays, at volume 0.
        AudioAssistant.Shot(TYPE_SOUND.HIT);
        Assert.Equal(0f, rig.Output.Played[^1].HeardVolume);

        data.Sound = 1;
        events.OnUpdateSetting.Invoke();
        // On means full volume for effects but 0.85 for music.
        Assert.Equal((1f, 0.85f), (rig.SfxVolume, rig.MusicVolume));
        Assert.Equal(0.85f, rig.Assistant.musicVolume);
    }

    [Fact]
    public void Without_a_record_the_setting_counts_as_on()
    {
        using var rig = new AudioRig();
        // Both volumes start at a value that neither setting produces, so the result can only come
        // from UpdateSoundSetting.
        rig.Music.Volume = 0.3f;
        rig.Sfx.Volume = 0.3f;
        rig.Assistant.UpdateSoundSetting();
        Assert.Equal((1f, 0.85f), (rig.SfxVolume, rig.MusicVolume));
        // Looking for the setting must not bring a game manager into being where there was none.
        Assert.Null(GameObject.FindObjectOfType<GameManager>());
    }

    [Fact]
    public void A_cross_fade_ramps_down_and_up_in_fifty_frames_each_with_delay_one()
    {
        var first = AudioRig.Clip("First");
        var second = AudioRig.Clip("Second");
        using var rig = new AudioRig(music: first);
        rig.Assistant.tracks.Add(new AudioAssistant.MusicTrack { name = "Next", track = second });
        rig.Music.Volume = 0.85f;
        rig.Music.Play();

        rig.Assistant.PlayMusic("Next", 1f, 0f);
        // The first entry is taken before any step, so volumes[i] is the level i frames after the
        // call. 120 frames leave room for both ramps of 50, the possible extra frame between them
        // and a steady tail.
        var volumes = new List<float> { rig.MusicVolume };
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Host.Step();
            volumes.Add(rig.MusicVolume);
        }

        // Down, one value a frame: 0.85 × 1, 0.98, …, 0.02. The swap to the new clip may hold the last
        // value for the frame of the wait before the fade-in; then up: 0.85 × 0, 0.02, …, 0.98.
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(0.85f * (1f - (0.02f * i)), volumes[i], 0.0005f);
        }

        // The way down ends on 0.85 × 0.02 = 0.017 and never reaches 0, so the first exact zero
        // marks the start of the fade-in.
        int swap = volumes.FindIndex(v => v == 0f);
        Assert.InRange(swap, 50, 51);
        // With the swap at 51, entry 50 is the one held value of 0.017; with the swap at 50 this
        // range is empty and passes.
        Assert.All(volumes.Take(swap).Skip(50), v => Assert.Equal(0.85f * 0.02f, v, 0.0005f));
        int end = volumes.FindIndex(swap, v => v == 0.85f);
        Assert.Equal(50, end - swap);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(0.85f * 0.02f * i, volumes[swap + i], 0.0005f);
        }

        Assert.All(volumes.Skip(end), v => Assert.Equal(0.85f, v));
        Assert.Same(second, rig.Output.Source(rig.Music.Channel).Clip);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal("Next", rig.Assistant.currentTrack);
    }

    [Fact]
    public void A_cross_fade_from_silence_skips_the_fade_out_and_waits_before_it_fades_in()
    {
        var second = AudioRig.Clip("Second");
        using var rig = new AudioRig(frameSeconds: 0.1f);
        rig.Assistant.tracks.Add(new AudioAssistant.MusicTrack { name = "Next", track = second });
        rig.Assistant.PlayMusic("Next", 0.1f, 0.5f);
        // The source was not playing, so there is nothing to fade out and the clip is exchanged
        // within the call; only its start waits.
        Assert.Same(second, rig.Music.Clip);
        Assert.False(rig.Music.IsPlaying);

        // With frames of 0.1 s, 0.4 s lies before the end of the 0.5 s wait and 0.6 s after it,
        // which leaves a frame of room on both sides.
        rig.Host.RunFor(0.4f);
        Assert.False(rig.Music.IsPlaying);
        rig.Host.RunFor(0.2f);
        Assert.True(rig.Music.IsPlaying);
        rig.Host.RunFor(0.5f);
        Assert.Equal(0.85f, rig.MusicVolume);
    }

    [Fact]
    public void Play_music_with_an_empty_name_changes_nothing()
    {
        var first = AudioRig.Clip("First");
        using var rig = new AudioRig(music: first);
        // "Main" names a different clip from the one playing, so restarting the current track by
        // mistake would show as a changed clip.
        rig.Assistant.tracks.Add(new AudioAssistant.MusicTrack { name = "Main", track = AudioRig.Clip("Other") });
        rig.Assistant.currentTrack = "Main";
        rig.Music.Play();
        rig.Music.Volume = 0.85f;

        rig.Assistant.PlayMusic(string.Empty, 1f, 0f);
        rig.Host.Step();
        Assert.Equal("Main", rig.Assistant.currentTrack);
        Assert.Same(first, rig.Music.Clip);
        Assert.Equal(0.85f, rig.MusicVolume);
    }

    [Fact]
    public void Fades_and_pause_act_on_the_music_source_only()
    {
        var first = AudioRig.Clip("First");
        using var rig = new AudioRig(music: first);
        rig.Music.Play();
        rig.Assistant.FadeOutMusic();
        // No step lies between the call and the check: this fade sets its level at once, unlike
        // the ramp of PlayMusic.
        Assert.Equal((0.1f, 1f), (rig.MusicVolume, rig.SfxVolume));
        rig.Assistant.FadeInMusic();
        Assert.Equal(0.85f, rig.MusicVolume);

        rig.Assistant.Pause();
        // Paused is more than not playing: the channel keeps its paused state, and PlayAgain takes
        // it up from there.
        Assert.True(rig.Output.Source(rig.Music.Channel).IsPaused);
        Assert.False(rig.Music.IsPlaying);
        rig.Assistant.PlayAgain();
        Assert.True(rig.Music.IsPlaying);
    }

    [Fact]
    public void A_second_assistant_removes_itself_and_the_first_keeps_playing()
    {
        using var rig = new AudioRig();
        var other = new GameObject("Second");
        // Two sources come before the assistant, the same set-up as the rig's, so being second is
        // the only difference.
        other.AddComponent<AudioSource>();
        other.AddComponent<AudioSource>();
        other.AddComponent<AudioAssistant>();
        rig.Host.Step();
        Assert.True(other.IsDestroyed);
        Assert.Same(rig.Assistant, AudioAssistant.Instance);
        AudioAssistant.Shot(TYPE_SOUND.WATER);
        // A single WATER shows that the first assistant still answers, and that the request was
        // not played twice.
        Assert.Equal(["WATER"], rig.Effects);
    }
}
