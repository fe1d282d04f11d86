namespace Lanecraft.Platform.Services;

/// <summary>A handle to a sound clip the audio backend knows (synthesised or loaded).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Mono samples in [-1, 1].</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Backend data attached by the audio output (for example a loaded sound).</summary>
    public object? BackendData { get; set; }
}
