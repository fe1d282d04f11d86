namespace Lanecraft.Platform.Services;

/// <summary>The sound device. Sources are numbered channels the game opens once.</summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened: every call then does nothing.</summary>
    bool Available { get; }

    /// <summary>
    /// False for an output that never reads the samples of the clips it is given (one that records
    /// or drops what it is asked to play), so that clips meant only for it may be made when first read.
    /// </summary>
    bool ReadsSamples => true;

    int CreateSource();

    void PlayOneShot(int source, AudioClip clip, float volume);

    #pragma warning disable CA1716 // C# only; Stop, Resume and loop are the audio verbs of the engine
    void Play(int source, AudioClip clip, bool loop);

    void Stop(int source);

    void Pause(int source);

    void Resume(int source);
    #pragma warning restore CA1716

    void SetVolume(int source, float volume);

    bool IsPlaying(int source);

    /// <summary>Called once per frame by the host so streaming backends can refill buffers.</summary>
    void Update();
}
