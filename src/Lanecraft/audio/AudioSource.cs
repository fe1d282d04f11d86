using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Audio;

/// <summary>
/// One channel of the sound device on a scene object: a clip it plays (looped or not), a volume,
/// and one-shots that overlap whatever it plays. The channel is opened on first use and kept for
/// the component's life.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private int channel = -1;
    private IAudioOutput? output;
    private bool playing;
    private bool paused;

    /// <summary>Start the clip when the component first runs (after the start-up of objects created before it).</summary>
    public bool PlayOnAwake;

    public bool Loop;

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops what the source plays, as a new tape would.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            if (playing)
            {
                Stop();
            }

            clip = value;
        }
    }

    /// <summary>Volume of everything this source plays, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            volume = v;
            if (channel >= 0)
            {
                output!.SetVolume(channel, v);
            }
        }
    }

    /// <summary>The clip is started and neither stopped nor paused (a non-looping clip also ends by itself).</summary>
    public bool IsPlaying => playing && !paused && channel >= 0 && output!.IsPlaying(channel);

    public bool IsPaused => playing && paused;

    /// <summary>The device channel, opened on first use.</summary>
    public int Channel
    {
        get
        {
            Open();
            return channel;
        }
    }

    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        Open();
        output!.Play(channel, clip, Loop);
        playing = true;
        paused = false;
    }

    public void Stop()
    {
        if (channel >= 0)
        {
            output!.Stop(channel);
        }

        playing = false;
        paused = false;
    }

    public void Pause()
    {
        if (!playing || paused)
        {
            return;
        }

        output!.Pause(channel);
        paused = true;
    }

    public void UnPause()
    {
        if (!playing || !paused)
        {
            return;
        }

        output!.Resume(channel);
        paused = false;
    }

    /// <summary>Plays the clip once over whatever the source plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        Open();
        output!.PlayOneShot(channel, oneShot, volumeScale);
    }

    protected override void Start()
    {
        if (PlayOnAwake && !playing)
        {
            Play();
        }
    }

    protected override void OnDestroy()
    {
        Stop();
    }

    private void Open()
    {
        if (channel >= 0)
        {
            return;
        }

        output = PlatformServices.Audio;
        channel = output.CreateSource();
        output.SetVolume(channel, volume);
    }
}
