namespace Lanecraft.Platform.Services;

/// <summary>An audio output for tests: it plays nothing and remembers everything it was asked to play.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<RecordedAudioSource> sources = [];
    private readonly List<PlayedSound> played = [];

    public bool Available => true;

    // Nothing here is ever heard: a clip's samples are never read.
    public bool ReadsSamples => false;

    public IReadOnlyList<PlayedSound> Played => played;

    public IReadOnlyList<RecordedAudioSource> Sources => sources;

    public int UpdateCount { get; private set; }

    public RecordedAudioSource Source(int source) => Get(source);

    public int CreateSource()
    {
        int id = sources.Count;
        sources.Add(new RecordedAudioSource(id));
        return id;
    }

    public void PlayOneShot(int source, AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RecordedAudioSource state = Get(source);
        played.Add(new PlayedSound(source, clip.Name, volume, state.Volume, OneShot: true, Loop: false));
    }

    public void Play(int source, AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RecordedAudioSource state = Get(source);
        state.Clip = clip;
        state.Loop = loop;
        state.IsPaused = false;
        played.Add(new PlayedSound(source, clip.Name, 1f, state.Volume, OneShot: false, Loop: loop));
    }

    public void Stop(int source)
    {
        RecordedAudioSource state = Get(source);
        state.Clip = null;
        state.IsPaused = false;
    }

    public void Pause(int source)
    {
        RecordedAudioSource state = Get(source);
        if (state.Clip is not null)
        {
            state.IsPaused = true;
        }
    }

    public void Resume(int source) => Get(source).IsPaused = false;

    public void SetVolume(int source, float volume) => Get(source).Volume = volume;

    public bool IsPlaying(int source) => Get(source).IsPlaying;

    public void Update() => UpdateCount++;

    /// <summary>Forgets the recorded plays; sources and their state stay.</summary>
    public void ClearPlayed() => played.Clear();

    private RecordedAudioSource Get(int source)
    {
        // A source the game never created is a bug in the caller; say so instead of ignoring it.
        if ((uint)source >= (uint)sources.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(source), source, "No such audio source was created.");
        }

        return sources[source];
    }
}
