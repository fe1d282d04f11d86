namespace Lanecraft;

/// <summary>
/// The background music: eight bars of a cheerful loop at 120 beats a minute (sixteen seconds), with
/// bass, a plucked arpeggio, a little tune and light drums. Notes that ring past the last bar wrap
/// round to the first, so the loop joins without a seam.
/// </summary>
public static class MusicTheme
{
    public const string TrackName = "Main";
    public const float BeatsPerMinute = 120f;
    public const int Bars = 8;

    private const float Beat = 60f / BeatsPerMinute;
    private const float Bar = Beat * 4f;

    // Root notes (MIDI) and chord shapes per bar: C G Am F | C G F G.
    private static readonly int[] roots = [48, 43, 45, 41, 48, 43, 41, 43];
    private static readonly int[][] chords =
    [
        [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
        [60, 64, 67], [59, 62, 67], [60, 65, 69], [59, 62, 67],
    ];

    // The tune as (beat from the start, note, beats long); a rest is simply a gap.
    private static readonly (float At, int Note, float Beats)[] tune =
    [
        (0f, 76, 1f), (1f, 79, 1f), (2f, 81, 0.5f), (2.5f, 79, 1.5f),
        (4f, 74, 1f), (5f, 76, 1f), (6f, 79, 2f),
        (8f, 76, 1f), (9f, 72, 1f), (10f, 74, 0.5f), (10.5f, 76, 1.5f),
        (12f, 77, 1f), (13f, 76, 1f), (14f, 74, 2f),
        (16f, 76, 1f), (17f, 79, 1f), (18f, 81, 0.5f), (18.5f, 84, 1.5f),
        (20f, 83, 1f), (21f, 79, 1f), (22f, 74, 2f),
        (24f, 77, 1f), (25f, 76, 1f), (26f, 74, 0.5f), (26.5f, 72, 1.5f),
        (28f, 74, 1.5f), (29.5f, 76, 0.5f), (30f, 74, 2f),
    ];

    public static SoundSynth Render()
    {
        var synth = new SoundSynth(Bars * Bar, loop: true, seed: 101);
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * Bar;
            Bass(synth, barStart, roots[bar]);
            Arpeggio(synth, barStart, chords[bar]);
            Drums(synth, barStart);
        }

        for (int i = 0; i < tune.Length; i++)
        {
            var (at, note, beats) = tune[i];
            float f = SoundSynth.Note(note);
            synth.Tone(at * Beat, (beats * Beat) + 0.15f, f, f, SynthWave.Triangle, 0.32f, 0.01f, 0.45f, 5.5f, 0.003f);
            synth.Tone(at * Beat, beats * Beat, f * 2f, f * 2f, SynthWave.Sine, 0.06f, 0.01f, 0.2f);
        }

        return synth.Normalize(0.7f);
    }

    private static void Bass(SoundSynth synth, float barStart, int root)
    {
        float f = SoundSynth.Note(root);
        for (int eighth = 0; eighth < 8; eighth++)
        {
            float octave = eighth % 2 == 1 ? 2f : 1f;
            synth.Tone(barStart + (eighth * Beat * 0.5f), Beat * 0.45f, f * octave, f * octave, SynthWave.Triangle, 0.42f, 0.005f, 0.16f);
        }
    }

    private static void Arpeggio(SoundSynth synth, float barStart, int[] chord)
    {
        int[] pattern = [0, 1, 2, 1];
        for (int sixteenth = 0; sixteenth < 16; sixteenth++)
        {
            float f = SoundSynth.Note(chord[pattern[sixteenth % pattern.Length]] + 12);
            synth.Tone(barStart + (sixteenth * Beat * 0.25f), Beat * 0.3f, f, f, SynthWave.Square, 0.07f, 0.002f, 0.06f);
        }
    }

    private static void Drums(SoundSynth synth, float barStart)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            float at = barStart + (beat * Beat);
            if (beat % 2 == 0)
            {
                synth.Tone(at, 0.2f, 140f, 45f, SynthWave.Sine, 0.55f, 0.001f, 0.07f);
            }
            else
            {
                synth.Noise(at, 0.18f, 0.3f, 5000f, 2500f, 400f, 0.001f, 0.05f);
            }

            synth.Noise(at + (Beat * 0.5f), 0.05f, 0.12f, 9000f, 9000f, 6000f, 0.001f, 0.012f);
        }
    }
}
