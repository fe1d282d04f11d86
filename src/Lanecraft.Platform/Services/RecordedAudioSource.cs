namespace Lanecraft.Platform.Services;

/// <summary>The state of one source of a <see cref="RecordingAudioOutput"/>.</summary>
public sealed class RecordedAudioSource
{
    internal RecordedAudioSource(int id)
    {
        Id = id;
    }

    public int Id { get; }

    public float Volume { get; internal set; } = 1f;

    /// <summary>The clip last started with Play, until Stop.</summary>
    public AudioClip? Clip { get; internal set; }

    public bool Loop { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>There is no clock behind a recording output, so a started clip plays until stopped or paused.</summary>
    public bool IsPlaying => Clip is not null && !IsPaused;
}
