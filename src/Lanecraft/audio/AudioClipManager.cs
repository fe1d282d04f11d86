using Lanecraft.Core;
using Lanecraft.Platform.Services;

namespace Lanecraft.Audio;

/// <summary>
/// The sound table: which clip each sound kind plays. Lookups go through a cache built from the
/// rows at the first lookup; a kind without a row plays the <see cref="TYPE_SOUND.BUTTON"/> clip.
/// </summary>
public sealed partial class AudioClipManager
{
    private readonly List<UniAudioClip> m_list = [];
    private Dictionary<TYPE_SOUND, AudioClip?>? dictAudioClip;

    /// <summary>The authored rows, one per kind; a row for <see cref="TYPE_SOUND.BUTTON"/> is required.</summary>
    public List<UniAudioClip> List => m_list;

    /// <summary>The clip of the kind, or the <see cref="TYPE_SOUND.BUTTON"/> clip when the kind has no row.</summary>
    public AudioClip? GetAudio(TYPE_SOUND typeSound)
    {
        dictAudioClip ??= BuildCache();
        if (dictAudioClip.TryGetValue(typeSound, out AudioClip? clip))
        {
            return clip;
        }

        return dictAudioClip.GetValueOrDefault(TYPE_SOUND.BUTTON);
    }

    /// <summary>Forgets the cache; the next lookup reads the rows again.</summary>
    public void ResetCache() => dictAudioClip = null;

    private Dictionary<TYPE_SOUND, AudioClip?> BuildCache()
    {
        var cache = new Dictionary<TYPE_SOUND, AudioClip?>(m_list.Count);
        for (int i = 0; i < m_list.Count; i++)
        {
            UniAudioClip row = m_list[i];

            // A repeated kind: the later row wins, as a later assignment would.
            cache[row.m_typeSound] = row.Audioclip;
        }

        return cache;
    }
}
