using System.Collections;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Race;

namespace Lanecraft.Audio;

/// <summary>
/// Plays the sound effects and the background music through the two audio sources of its object
/// (music first, effects second). Effects are asked for by kind from anywhere; a short mixing window
/// lets each kind sound once however many racers ask for it in the same few frames.
/// </summary>
public sealed partial class AudioAssistant : Behaviour
{
    public const float MusicOnVolume = 0.85f;
    public const float SfxOnVolume = 1f;
    public const float FadedOutMusicVolume = 0.1f;

    /// <summary>The mixing window and the fades count frames, not seconds: each frame is credited this much.</summary>
    public static readonly float timeUnScaleDentaTime = 0.02f;

    /// <summary>Length of the mixing window.</summary>
    public static readonly float mixBufferClearDelay = 0.05f;

    // Counters compare against their limits with this slack so float steps of 0.02 land on the
    // intended frame count (fifty steps for one second) instead of one frame more.
    private const float CounterSlack = 1e-5f;

    private static readonly List<TYPE_SOUND> mixBuffer = new(32);
    private static readonly RaceSounds raceSounds = new();
    private static AudioAssistant? instance;

    private readonly List<AudioSource> sourceScratch = new(2);
    private readonly List<MusicTrack> trackScratch = [];
    private AudioSource? music;
    private AudioSource? sfx;
    private Coroutine? mixRoutine;
    private GameManager? gameManager;

    /// <summary>The sound table.</summary>
    public AudioClipManager? audioLibrary;

    /// <summary>Music tracks by name.</summary>
    public List<MusicTrack> tracks = [];

    /// <summary>The name of the last track asked for.</summary>
    public string currentTrack = string.Empty;

    static AudioAssistant()
    {
        PlatformResets.Register(typeof(AudioAssistant), ResetStatics, nameof(instance), nameof(mixBuffer));
    }

    /// <summary>The active assistant, or none.</summary>
    public static AudioAssistant? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Kinds already played in the current mixing window.</summary>
    public static IReadOnlyList<TYPE_SOUND> MixBuffer => mixBuffer;

    public AudioSource? Music => music;

    public AudioSource? Sfx => sfx;

    /// <summary>0 while the saved sound setting is off, otherwise 0.85.</summary>
    #pragma warning disable IDE1006 // musicVolume is the name the design gives
    public float musicVolume => SoundIsOff() ? 0f : MusicOnVolume;
    #pragma warning restore IDE1006

    /// <summary>Plays one effect of the kind, at most once per kind in each mixing window.</summary>
    public static void Shot(TYPE_SOUND typeSound)
    {
        if (typeSound == TYPE_SOUND.NONE || mixBuffer.Contains(typeSound))
        {
            return;
        }

        // Buffered even when nothing can play, so a burst stays one request however it ends.
        mixBuffer.Add(typeSound);
        AudioAssistant? assistant = Instance;
        if (assistant?.sfx is null || assistant.audioLibrary is null)
        {
            return;
        }

        AudioClip? clip = assistant.audioLibrary.GetAudio(typeSound);
        if (clip is not null)
        {
            assistant.sfx.PlayOneShot(clip);
        }
    }

    /// <summary>Applies the saved sound setting: both sources silent while it is off, else effects at 1 and music at 0.85.</summary>
    public void UpdateSoundSetting()
    {
        bool off = SoundIsOff();
        if (sfx is not null)
        {
            sfx.Volume = off ? 0f : SfxOnVolume;
        }

        if (music is not null)
        {
            music.Volume = off ? 0f : MusicOnVolume;
        }
    }

    /// <summary>Cross-fades the music to a track of that name (one of them at random when several share it).</summary>
    public void PlayMusic(string trackName, float delay, float delayStartFadeOut)
    {
        if (string.IsNullOrEmpty(trackName))
        {
            return;
        }

        currentTrack = trackName;
        trackScratch.Clear();
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].name == trackName)
            {
                trackScratch.Add(tracks[i]);
            }
        }

        // No track of that name: the music carries on as it is.
        if (trackScratch.Count == 0)
        {
            return;
        }

        MusicTrack chosen = trackScratch[PlatformServices.Random.Range(0, trackScratch.Count)];
        trackScratch.Clear();
        AudioAssistant? assistant = Instance;
        if (assistant is not null && chosen.track is not null)
        {
            StartCoroutine(assistant.CrossFade(chosen.track, delay, delayStartFadeOut));
        }
    }

    /// <summary>
    /// Fades the playing music out over <paramref name="delay"/> (counted at 0.02 per frame), swaps in
    /// <paramref name="to"/>, waits <paramref name="delayStartFadeOut"/> seconds of game time and fades it in.
    /// The volume is the counter times <see cref="musicVolume"/>, so the delay scales the range too.
    /// </summary>
    public IEnumerator CrossFade(AudioClip? to, float delay, float delayStartFadeOut)
    {
        AudioSource? source = music;
        if (source is null)
        {
            yield break;
        }

        float counter;
        if (source.Clip is not null)
        {
            counter = delay;
            while (counter > CounterSlack)
            {
                source.Volume = counter * musicVolume;
                counter -= timeUnScaleDentaTime;
                yield return null;
            }
        }

        source.Clip = to;
        if (to is null)
        {
            source.Stop();
            yield break;
        }

        yield return Yielders.Get(delayStartFadeOut);
        counter = 0f;
        if (!source.IsPlaying)
        {
            source.Play();
        }

        while (counter < delay - CounterSlack)
        {
            source.Volume = counter * musicVolume;
            counter += timeUnScaleDentaTime;
            yield return null;
        }

        source.Volume = musicVolume;
    }

    /// <summary>Turns the music down to a murmur.</summary>
    public void FadeOutMusic()
    {
        if (music is not null)
        {
            music.Volume = FadedOutMusicVolume;
        }
    }

    /// <summary>Brings the music back to the sound setting's volume.</summary>
    public void FadeInMusic()
    {
        if (music is not null)
        {
            music.Volume = musicVolume;
        }
    }

    public void Pause() => music?.Pause();

    public void PlayAgain() => music?.UnPause();

    protected override void OnEnable()
    {
        if (Instance is null)
        {
            instance = this;
        }
        else if (instance != this)
        {
            GameObject.Destroy(GameObject);
        }

        sourceScratch.Clear();
        GameObject.GetComponents(sourceScratch);
        music = sourceScratch.Count > 0 ? sourceScratch[0] : null;
        sfx = sourceScratch.Count > 1 ? sourceScratch[1] : null;
        sourceScratch.Clear();

        if (mixRoutine is null)
        {
            mixRoutine = StartCoroutine(MixBufferRoutine());
        }

        // The race asks for its effects through its events; listening again changes nothing.
        RaceEvents.Listen(raceSounds);
        EventGlobalManager.Instance?.OnUpdateSetting.AddListener(UpdateSoundSetting);
    }

    protected override void OnDisable()
    {
        // Deactivation stops the object's routines; the next enable starts the window afresh.
        mixRoutine = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        EventGlobalManager? events = FindEvents();
        events?.OnUpdateSetting.RemoveListener(UpdateSoundSetting);
    }

    private static void ResetStatics()
    {
        instance = null;
        mixBuffer.Clear();
    }

    private static IEnumerator MixBufferRoutine()
    {
        float time = 0f;
        while (true)
        {
            time += timeUnScaleDentaTime;
            yield return null;
            if (time >= mixBufferClearDelay)
            {
                mixBuffer.Clear();
                time = 0f;
            }
        }
    }

    // Neither lookup may create a manager as a side effect: a sound setting asked for during quit or
    // before start-up must not conjure up a game manager that would then run the start-up itself.
    private bool SoundIsOff()
    {
        if (gameManager is null || gameManager.IsDestroyed)
        {
            gameManager = GameObject.FindObjectOfType<GameManager>();
        }

        GameData? data = gameManager?.Data;
        return data is not null && data.Sound == 0;
    }

    private static EventGlobalManager? FindEvents() => GameObject.FindObjectOfType<EventGlobalManager>();

    /// <summary>The race's sound requests, played as one-shots like every other effect.</summary>
    private sealed class RaceSounds : IRaceEvents
    {
        public void SoundWanted(TYPE_SOUND type) => Shot(type);
    }
}
