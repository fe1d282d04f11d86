using Lanecraft.Platform.Services;

namespace Lanecraft.Audio;

public sealed partial class AudioAssistant
{
    /// <summary>A named music track; rows that share a name are alternatives picked at random.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1034", Justification = "the nested name the game's design gives")]
    public sealed class MusicTrack
    {
        public string name = string.Empty;

        public AudioClip? track;
    }
}
