using Raylib_cs;

namespace Lanecraft.Desktop.Audio;

/// <summary>One numbered source of the Raylib audio output: its volume and the voice it last started.</summary>
internal sealed class AudioVoiceSource
{
    public float Volume { get; set; } = 1f;

    public Sound Voice { get; set; }

    public bool HasVoice { get; set; }

    public bool Loop { get; set; }

    /// <summary>Play was called and Stop was not since.</summary>
    public bool Started { get; set; }

    public bool Paused { get; set; }
}
