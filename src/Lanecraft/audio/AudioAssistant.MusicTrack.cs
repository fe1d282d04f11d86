using Lanecraft.Platform.Services;

namespace Lanecraft.Audio;

public sealed partial class AudioAssistant
{
    /// <summary>A named music track; rows that share a name are alternatives picked at random.</summary>
    public sealed class MusicTrack
    {
        public string name = string.Empty;

        public AudioClip? track;
    }
}
