namespace Lanecraft.Audio;

/// <summary>The oscillator shapes the sound synthesiser draws with.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    Square,
    Saw,
}
