using Lanecraft.Platform.Services;

namespace Lanecraft.Audio;

/// <summary>
/// A small additive synthesiser that draws tones and filtered noise into one mono buffer, for the
/// game's sound effects and music. Everything is deterministic: the noise has its own seeded
/// generator, so a recipe always renders the same samples and never touches the game's random source.
/// In loop mode, sound that runs past the end wraps round to the start so the clip repeats seamlessly.
/// </summary>
public sealed class SoundSynth
{
    public const int DefaultSampleRate = 22050;

    // Every tone and noise burst fades in and out over this long at least, so none starts or ends with a click.
    private const float EdgeFade = 0.004f;

    private readonly float[] samples;
    private readonly bool loop;
    private uint noiseState;

    public SoundSynth(float seconds, bool loop = false, int sampleRate = DefaultSampleRate, uint seed = 0x9E3779B9u)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        this.loop = loop;
        noiseState = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }

    public float Seconds => samples.Length / (float)SampleRate;

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds whose pitch glides
    /// exponentially from <paramref name="freqFrom"/> to <paramref name="freqTo"/>. The envelope rises
    /// over <paramref name="attack"/> and then decays with time constant <paramref name="decay"/>
    /// (0 holds the level). Vibrato wobbles the pitch by <paramref name="vibratoDepth"/> (a fraction).
    /// </summary>
    public SoundSynth Tone(
        float start,
        float length,
        float freqFrom,
        float freqTo,
        SynthWave wave,
        float amp,
        float attack = 0.005f,
        float decay = 0f,
        float vibratoHz = 0f,
        float vibratoDepth = 0f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float dt = 1f / SampleRate;
        double phase = 0;

        // Glide and decay advance by a constant factor per sample: a multiply instead of a power and
        // an exponential for every sample, which keeps the sixteen-second music quick to render.
        double freq = freqFrom;
        double glide = count > 0 ? Math.Pow(freqTo / freqFrom, 1.0 / count) : 1.0;
        double fall = 1.0;
        double fallStep = decay > 0f ? Math.Exp(-dt / decay) : 1.0;
        for (int i = 0; i < count; i++)
        {
            float t = i * dt;
            double f = freq;
            if (vibratoDepth > 0f)
            {
                f *= 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            }

            phase += f * dt;
            phase -= Math.Floor(phase);
            float rise = attack > 0f ? Math.Min(t / attack, 1f) : 1f;
            if (t >= attack)
            {
                fall *= fallStep;
            }

            float value = Oscillator(wave, (float)phase) * amp * rise * (float)fall * Edges(t, length);
            Add(first + i, value);
            freq *= glide;
        }

        return this;
    }

    /// <summary>
    /// Adds noise band-limited between <paramref name="lowCut"/> and a low-pass corner that slides from
    /// <paramref name="highFrom"/> to <paramref name="highTo"/> Hz, with the same envelope as a tone.
    /// </summary>
    public SoundSynth Noise(
        float start,
        float length,
        float amp,
        float highFrom,
        float highTo,
        float lowCut = 0f,
        float attack = 0.002f,
        float decay = 0f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float dt = 1f / SampleRate;
        float low = 0f;
        float lowOfLow = 0f;
        float hpAlpha = lowCut > 0f ? OnePole(lowCut) : 0f;
        bool sliding = highFrom != highTo;
        float lpAlpha = OnePole(highFrom);
        for (int i = 0; i < count; i++)
        {
            float t = i * dt;
            if (sliding)
            {
                lpAlpha = OnePole(highFrom + ((highTo - highFrom) * (t / length)));
            }

            float white = NextNoise();
            low += lpAlpha * (white - low);
            lowOfLow += hpAlpha * (low - lowOfLow);
            float band = lowCut > 0f ? low - lowOfLow : low;
            Add(first + i, band * amp * Envelope(t, length, attack, decay));
        }

        return this;
    }

    /// <summary>A struck bell: inharmonic partials that die away at different rates.</summary>
    public SoundSynth Bell(float start, float length, float freq, float amp, float decay)
    {
        Tone(start, length, freq, freq, SynthWave.Sine, amp, 0.002f, decay);
        Tone(start, length, freq * 2.76f, freq * 2.76f, SynthWave.Sine, amp * 0.45f, 0.002f, decay * 0.55f);
        Tone(start, length, freq * 5.40f, freq * 5.40f, SynthWave.Sine, amp * 0.25f, 0.002f, decay * 0.3f);
        return Tone(start, length, freq * 0.5f, freq * 0.5f, SynthWave.Sine, amp * 0.2f, 0.01f, decay * 1.2f);
    }

    /// <summary>Soft saturation: a little grit for hard hits, and a safe ceiling for anything summed hot.</summary>
    public SoundSynth Drive(float gain)
    {
        float norm = MathF.Tanh(gain);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * gain) / norm;
        }

        return this;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public SoundSynth Normalize(float peak)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }

        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return this;
    }

    /// <summary>The rendered samples as a clip (clamped to [-1, 1]); the synthesiser keeps no reference to them.</summary>
    public AudioClip ToClip(string name) => new(name, ClampedSamples(), SampleRate);

    /// <summary>A copy of the rendered samples clamped to [-1, 1], what a clip of them holds.</summary>
    public float[] ClampedSamples()
    {
        var copy = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            copy[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return copy;
    }

    private static float Oscillator(SynthWave wave, float phase) => wave switch
    {
        SynthWave.Sine => MathF.Sin(2f * MathF.PI * phase),
        SynthWave.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
        SynthWave.Square => phase < 0.5f ? 0.7f : -0.7f,
        _ => (2f * phase) - 1f,
    };

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float rise = attack > 0f ? Math.Clamp(t / attack, 0f, 1f) : 1f;
        float fall = decay > 0f ? MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        return rise * fall * Edges(t, length);
    }

    private static float Edges(float t, float length) =>
        Math.Clamp(t / EdgeFade, 0f, 1f) * Math.Clamp((length - t) / EdgeFade, 0f, 1f);

    private float OnePole(float cornerHz)
    {
        float x = MathF.Exp(-2f * MathF.PI * Math.Clamp(cornerHz, 1f, SampleRate * 0.49f) / SampleRate);
        return 1f - x;
    }

    private float NextNoise()
    {
        // xorshift32: cheap, and the same sequence for the same seed everywhere.
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }

    private void Add(int index, float value)
    {
        if (index < 0)
        {
            return;
        }

        if (index >= samples.Length)
        {
            if (!loop)
            {
                return;
            }

            index %= samples.Length;
        }

        samples[index] += value;
    }
}
