namespace Lanecraft.Platform.Services;

/// <summary>A handle to a sound clip the audio backend knows (synthesised or loaded).</summary>
public sealed class AudioClip
{
    private readonly Lock gate = new();
    private float[]? samples;
    private Func<float[]>? render;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made the first time anyone reads them (or its length), for an output
    /// that may never read them: an output that only records what it was asked to play has no use for
    /// a minute of synthesised music. The samples must come out the same whenever they are made.
    /// </summary>
    public AudioClip(string name, Func<float[]> render, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(render);
        Name = name;
        this.render = render;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Mono samples in [-1, 1].</summary>
    #pragma warning disable CA1819 // the mixer reads the samples in place, without a copy
    public float[] Samples => Volatile.Read(ref samples) ?? Render();
    #pragma warning restore CA1819

    /// <summary>True once the samples exist (they were given, or read once).</summary>
    public bool HasSamples => Volatile.Read(ref samples) is not null;

    public int SampleRate { get; }

    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Backend data attached by the audio output (for example a loaded sound).</summary>
    public object? BackendData { get; set; }

    // Two threads asking at once get the one rendering.
    private float[] Render()
    {
        lock (gate)
        {
            if (samples is null)
            {
                Volatile.Write(ref samples, render!());
                render = null;
            }

            return samples;
        }
    }
}
