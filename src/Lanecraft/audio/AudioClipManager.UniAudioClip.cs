using Lanecraft.Core;
using Lanecraft.Platform.Services;

namespace Lanecraft.Audio;

public sealed partial class AudioClipManager
{
    /// <summary>One row of the sound table: a kind and the clip it plays.</summary>
    public sealed class UniAudioClip
    {
        public TYPE_SOUND m_typeSound;

        private AudioClip? m_audioClip;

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
