/*
 * Uploads one clip's samples and hands out voices that share them. One-shots take turns on a fixed
 * ring made at construction, while each numbered source gets a voice of its own on first request
 * and keeps it. The audio output caches the instance on the clip and calls Unload before it closes
 * the device.
 */
using Lanecraft.Platform.Services;
using Raylib_cs;

namespace Lanecraft.Desktop.Audio;

/// <summary>A clip uploaded to the mixer once, with the aliases that play it (aliases share the samples).</summary>
internal sealed unsafe class LoadedClip
{
    private const int OneShotVoices = 4;

    private readonly Sound sound;
    private readonly Sound[] oneShots = new Sound[OneShotVoices];
    private readonly Dictionary<int, Sound> sourceVoices = [];
    private int nextOneShot;

    public LoadedClip(RaylibAudioOutput owner, AudioClip clip)
    {
        Owner = owner;
        // An empty clip becomes one silent sample, because fixed on an empty array yields a null
        // pointer.
        float[] samples = clip.Samples.Length > 0 ? clip.Samples : [0f];
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };

            // Raylib copies the samples into its own buffer here, so the pin can end with this block.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        for (int i = 0; i < OneShotVoices; i++)
        {
            oneShots[i] = Raylib.LoadSoundAlias(sound);
        }
    }

    /// <summary>
    /// Compared by the output before reuse, so a clip loaded by another output is loaded again.
    /// </summary>
    public RaylibAudioOutput Owner { get; }

    public Sound NextOneShotVoice()
    {
        Sound voice = oneShots[nextOneShot];
        // Indices run 0, 1, 2, 3, 0, so a fifth quick one-shot takes the first voice again.
        nextOneShot = (nextOneShot + 1) % OneShotVoices;
        return voice;
    }

    public Sound VoiceFor(int source)
    {
        if (!sourceVoices.TryGetValue(source, out Sound voice))
        {
            voice = Raylib.LoadSoundAlias(sound);
            sourceVoices.Add(source, voice);
        }

        return voice;
    }

    public void Unload()
    {
        // Aliases go before the sound whose samples they borrow.
        foreach (Sound voice in sourceVoices.Values)
        {
            Raylib.UnloadSoundAlias(voice);
        }

        for (int i = 0; i < OneShotVoices; i++)
        {
            Raylib.UnloadSoundAlias(oneShots[i]);
        }

        sourceVoices.Clear();
        Raylib.UnloadSound(sound);
    }
}
