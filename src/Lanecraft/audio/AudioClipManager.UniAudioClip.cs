using Lanecraft.Core;
using Lanecraft.Platform.Services;

namespace Lanecraft.Audio;

public sealed partial class AudioClipManager
{
    /// <summary>One row of the sound table: a kind and the clip it plays.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1034", Justification = "the nested name the game's design gives")]
    public sealed class UniAudioClip
    {
        public TYPE_SOUND m_typeSound;

        #pragma warning disable IDE1006 // the authored row's clip is named m_audioClip by the design
        private AudioClip? m_audioClip;
        #pragma warning restore IDE1006

        public UniAudioClip(TYPE_SOUND typeSound, AudioClip? audioClip)
        {
            m_typeSound = typeSound;
            m_audioClip = audioClip;
        }

        public AudioClip? Audioclip
        {
            get => m_audioClip;
            set => m_audioClip = value;
        }
    }
}
