using Lanecraft.Platform.Services;
using Raylib_cs;

namespace Lanecraft.Desktop.Audio;

/// <summary>
/// Sound through Raylib's mixer. Each clip is loaded once; a source plays through its own alias of the
/// clip so sources never cut each other off, and one-shots rotate through a few shared aliases so
/// quick repeats overlap. Without a device every call does nothing and the game runs silent.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string SilentMessage = "No audio device: running silent.";

    private readonly List<AudioVoiceSource> sources = [];
    private readonly List<LoadedClip> loadedClips = [];
    private bool disposed;

    public RaylibAudioOutput(IPlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(log);

        // Without a device the game says so in one line of its own: ALSA's search and Raylib's
        // warning would only say it again at length.
        RaylibLog.Hold();
        using (QuietAlsa.Silence())
        {
            Raylib.InitAudioDevice();
        }

        Available = Raylib.IsAudioDeviceReady();
        RaylibLog.Release(drop: !Available);
        if (!Available)
        {
            log.Log(LogLevel.Warning, SilentMessage);
        }
    }

    public bool Available { get; }

    public int CreateSource()
    {
        int id = sources.Count;
        sources.Add(new AudioVoiceSource());
        return id;
    }

    public void PlayOneShot(int source, AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioVoiceSource state = Get(source);
        if (!Available)
        {
            return;
        }

        Sound voice = Load(clip).NextOneShotVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume * state.Volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void Play(int source, AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioVoiceSource state = Get(source);
        if (!Available)
        {
            return;
        }

        if (state.HasVoice)
        {
            Raylib.StopSound(state.Voice);
        }

        state.Voice = Load(clip).VoiceFor(source);
        state.HasVoice = true;
        state.Loop = loop;
        state.Started = true;
        state.Paused = false;
        Raylib.SetSoundVolume(state.Voice, state.Volume);
        Raylib.PlaySound(state.Voice);
    }

    public void Stop(int source)
    {
        AudioVoiceSource state = Get(source);
        if (state.HasVoice)
        {
            Raylib.StopSound(state.Voice);
        }

        state.Started = false;
        state.Paused = false;
    }

    public void Pause(int source)
    {
        AudioVoiceSource state = Get(source);
        if (state.HasVoice && state.Started)
        {
            Raylib.PauseSound(state.Voice);
            state.Paused = true;
        }
    }

    public void Resume(int source)
    {
        AudioVoiceSource state = Get(source);
        if (state.HasVoice && state.Paused)
        {
            Raylib.ResumeSound(state.Voice);
        }

        state.Paused = false;
    }

    public void SetVolume(int source, float volume)
    {
        AudioVoiceSource state = Get(source);
        state.Volume = Math.Clamp(volume, 0f, 1f);
        if (state.HasVoice)
        {
            Raylib.SetSoundVolume(state.Voice, state.Volume);
        }
    }

    public bool IsPlaying(int source)
    {
        AudioVoiceSource state = Get(source);
        if (!state.HasVoice || !state.Started || state.Paused)
        {
            return false;
        }

        // A loop is between its end and its restart for up to a frame; it still counts as playing.
        return state.Loop || Raylib.IsSoundPlaying(state.Voice);
    }

    /// <summary>Restarts loops that reached their end; Raylib sounds do not loop by themselves.</summary>
    public void Update()
    {
        if (!Available)
        {
            return;
        }

        for (int i = 0; i < sources.Count; i++)
        {
            AudioVoiceSource state = sources[i];
            if (state.HasVoice && state.Started && state.Loop && !state.Paused && !Raylib.IsSoundPlaying(state.Voice))
            {
                Raylib.PlaySound(state.Voice);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!Available)
        {
            return;
        }

        for (int i = 0; i < sources.Count; i++)
        {
            if (sources[i].HasVoice)
            {
                Raylib.StopSound(sources[i].Voice);
            }
        }

        for (int i = 0; i < loadedClips.Count; i++)
        {
            loadedClips[i].Unload();
        }

        loadedClips.Clear();
        Raylib.CloseAudioDevice();
    }

    private LoadedClip Load(AudioClip clip)
    {
        if (clip.BackendData is LoadedClip mine && mine.Owner == this)
        {
            return mine;
        }

        var loaded = new LoadedClip(this, clip);
        loadedClips.Add(loaded);
        clip.BackendData = loaded;
        return loaded;
    }

    private AudioVoiceSource Get(int source)
    {
        // A source the game never created is a bug in the caller; say so instead of ignoring it.
        if ((uint)source >= (uint)sources.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(source), source, "No such audio source was created.");
        }

        return sources[source];
    }
}
