namespace Lanecraft.Platform.Services;

/// <summary>The output used when there is no sound device: sources exist, nothing plays.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private int sourceCount;

    public bool Available => false;

    // Nothing here is ever heard: a clip's samples are never read.
    public bool ReadsSamples => false;

    // Distinct numbers keep game code that tells its sources apart behaving the same with or without sound.
    public int CreateSource() => sourceCount++;

    public void PlayOneShot(int source, AudioClip clip, float volume)
    {
    }

    public void Play(int source, AudioClip clip, bool loop)
    {
    }

    public void Stop(int source)
    {
    }

    public void Pause(int source)
    {
    }

    public void Resume(int source)
    {
    }

    public void SetVolume(int source, float volume)
    {
    }

    public bool IsPlaying(int source) => false;

    public void Update()
    {
    }
}
