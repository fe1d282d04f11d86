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
    #pragma warning disable CA1819 // the mixer reads the samples in place, without a copy
    public float[] Samples { get; }
    #pragma warning restore CA1819

    public int SampleRate { get; }

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Backend data attached by the audio output (for example a loaded sound).</summary>
    public object? BackendData { get; set; }
}
