using Lanecraft.Audio;

namespace Lanecraft.Content.Sounds;

/// <summary>
/// The background music: a cheerful tune at 120 beats a minute in six sections of eight bars —
/// the theme, its answer, a chorus, a quiet breakdown, the chorus lifted, and the theme again
/// with a turn that leads back to the start — so it runs 96 seconds before it repeats, longer
/// than a race. Each section has its bass, a plucked arpeggio, a tune and light drums; notes that
/// ring past the last bar wrap round to the first, so the loop joins without a seam.
/// </summary>
public static class MusicTheme
{
    public const string TrackName = "Main";
    public const float BeatsPerMinute = 120f;
    public const int BarsPerSection = 8;

    private const float Beat = 60f / BeatsPerMinute;
    private const float Bar = Beat * 4f;

    // Chord progressions (root note, chord notes, MIDI) of eight bars.
    private static readonly int[] verseRoots = [48, 43, 45, 41, 48, 43, 41, 43];
    private static readonly int[][] verseChords =
    [
        [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
        [60, 64, 67], [59, 62, 67], [60, 65, 69], [59, 62, 67],
    ];

    private static readonly int[] chorusRoots = [41, 43, 40, 45, 41, 43, 48, 48];
    private static readonly int[][] chorusChords =
    [
        [60, 65, 69], [59, 62, 67], [59, 64, 67], [60, 64, 69],
        [60, 65, 69], [59, 62, 67], [60, 64, 67], [60, 64, 67],
    ];

    private static readonly int[] breakRoots = [45, 41, 48, 43, 45, 41, 43, 43];
    private static readonly int[][] breakChords =
    [
        [60, 64, 69], [60, 65, 69], [60, 64, 67], [59, 62, 67],
        [60, 64, 69], [60, 65, 69], [59, 62, 67], [59, 62, 65],
    ];

    // Tunes as (beat from the section's start, note, beats long); a rest is simply a gap.
    private static readonly (float At, int Note, float Beats)[] theme =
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

    private static readonly (float At, int Note, float Beats)[] answer =
    [
        (0f, 72, 0.5f), (0.5f, 74, 0.5f), (1f, 76, 1f), (2f, 79, 2f),
        (4f, 79, 0.5f), (4.5f, 77, 0.5f), (5f, 76, 1f), (6f, 74, 2f),
        (8f, 76, 0.5f), (8.5f, 77, 0.5f), (9f, 79, 1f), (10f, 81, 1f), (11f, 79, 1f),
        (12f, 77, 1.5f), (13.5f, 76, 0.5f), (14f, 77, 2f),
        (16f, 72, 0.5f), (16.5f, 74, 0.5f), (17f, 76, 1f), (18f, 79, 1f), (19f, 84, 1f),
        (20f, 83, 1.5f), (21.5f, 81, 0.5f), (22f, 79, 2f),
        (24f, 81, 1f), (25f, 77, 1f), (26f, 76, 1f), (27f, 74, 1f),
        (28f, 71, 1f), (29f, 74, 1f), (30f, 79, 2f),
    ];

    private static readonly (float At, int Note, float Beats)[] chorus =
    [
        (0f, 81, 1.5f), (1.5f, 79, 0.5f), (2f, 77, 1f), (3f, 76, 1f),
        (4f, 74, 1f), (5f, 76, 1f), (6f, 79, 2f),
        (8f, 76, 1f), (9f, 79, 1f), (10f, 83, 1f), (11f, 81, 1f),
        (12f, 81, 1.5f), (13.5f, 79, 0.5f), (14f, 76, 2f),
        (16f, 81, 1.5f), (16f + 1.5f, 84, 0.5f), (18f, 84, 1f), (19f, 83, 1f),
        (20f, 81, 1f), (21f, 79, 1f), (22f, 74, 1f), (23f, 79, 1f),
        (24f, 79, 1f), (25f, 76, 1f), (26f, 72, 2f),
        (28f, 76, 1f), (29f, 79, 1f), (30f, 84, 2f),
    ];

    // The breakdown keeps the tune sparse: long bell notes over the arpeggio.
    private static readonly (float At, int Note, float Beats)[] breakdown =
    [
        (0f, 76, 3f), (4f, 77, 3f), (8f, 79, 2f), (10f, 76, 2f), (12f, 74, 4f),
        (16f, 76, 3f), (20f, 81, 3f), (24f, 79, 2f), (26f, 77, 2f), (28f, 74, 2f), (30f, 71, 2f),
    ];

    // The theme again, its last bars turned so the loop falls back into the opening.
    private static readonly (float At, int Note, float Beats)[] homecoming =
    [
        (0f, 76, 1f), (1f, 79, 1f), (2f, 81, 0.5f), (2.5f, 79, 1.5f),
        (4f, 74, 1f), (5f, 76, 1f), (6f, 79, 2f),
        (8f, 76, 1f), (9f, 72, 1f), (10f, 74, 0.5f), (10.5f, 76, 1.5f),
        (12f, 77, 1f), (13f, 76, 1f), (14f, 74, 2f),
        (16f, 79, 0.5f), (16.5f, 81, 0.5f), (17f, 79, 1f), (18f, 76, 1f), (19f, 72, 1f),
        (20f, 74, 1f), (21f, 76, 1f), (22f, 79, 2f),
        (24f, 77, 1f), (25f, 76, 1f), (26f, 74, 1f), (27f, 72, 1f),
        (28f, 71, 1f), (29f, 72, 0.5f), (29.5f, 74, 0.5f), (30f, 71, 1f), (31f, 67, 1f),
    ];

    private enum Drums
    {
        Light,
        Full,
        None,
    }

    private readonly record struct Section(
        int[] Roots,
        int[][] Chords,
        (float At, int Note, float Beats)[] Tune,
        Drums Drums,
        int TuneShift,
        bool Bells);

    private static readonly Section[] sections =
    [
        new(verseRoots, verseChords, theme, Drums.Light, 0, false),
        new(verseRoots, verseChords, answer, Drums.Light, 0, false),
        new(chorusRoots, chorusChords, chorus, Drums.Full, 0, false),
        new(breakRoots, breakChords, breakdown, Drums.None, 0, true),
        new(chorusRoots, chorusChords, chorus, Drums.Full, 12, false),
        new(verseRoots, verseChords, homecoming, Drums.Light, 0, false),
    ];

    /// <summary>Number of sections played before the music comes round again.</summary>
    public static int SectionCount => sections.Length;

    /// <summary>Seconds of one section.</summary>
    public static float SectionSeconds => BarsPerSection * Bar;

    /// <summary>Seconds before the music repeats.</summary>
    public static float LoopSeconds => SectionCount * SectionSeconds;

    public static SoundSynth Render()
    {
        var synth = new SoundSynth(LoopSeconds, loop: true, seed: 101);
        for (int s = 0; s < sections.Length; s++)
        {
            RenderSection(synth, s * SectionSeconds, sections[s]);
        }

        return synth.Normalize(0.7f);
    }

    private static void RenderSection(SoundSynth synth, float start, Section section)
    {
        for (int bar = 0; bar < BarsPerSection; bar++)
        {
            float barStart = start + (bar * Bar);
            Bass(synth, barStart, section.Roots[bar], halfTime: section.Drums == Drums.None);
            Arpeggio(synth, barStart, section.Chords[bar], section.Drums == Drums.Full);
            PlayDrums(synth, barStart, section.Drums);
        }

        for (int i = 0; i < section.Tune.Length; i++)
        {
            var (at, note, beats) = section.Tune[i];
            float f = SoundSynth.Note(note + section.TuneShift);
            float t = start + (at * Beat);
            if (section.Bells)
            {
                synth.Bell(t, (beats * Beat) + 0.6f, f, 0.2f, 0.5f);
                continue;
            }

            // The lifted chorus is an octave up: a little softer, so it shines without shrilling.
            float amp = section.TuneShift > 0 ? 0.24f : 0.32f;
            synth.Tone(t, (beats * Beat) + 0.15f, f, f, SynthWave.Triangle, amp, 0.01f, 0.45f, 5.5f, 0.003f);
            synth.Tone(t, beats * Beat, f * 2f, f * 2f, SynthWave.Sine, 0.06f, 0.01f, 0.2f);
            if (section.Drums == Drums.Full)
            {
                // A third below the tune thickens the chorus.
                float under = SoundSynth.Note(note + section.TuneShift - 4);
                synth.Tone(t, beats * Beat, under, under, SynthWave.Triangle, 0.12f, 0.01f, 0.4f);
            }
        }
    }

    private static void Bass(SoundSynth synth, float barStart, int root, bool halfTime)
    {
        float f = SoundSynth.Note(root);
        if (halfTime)
        {
            synth.Tone(barStart, Bar * 0.95f, f, f, SynthWave.Triangle, 0.4f, 0.02f, 1.2f);
            return;
        }

        for (int eighth = 0; eighth < 8; eighth++)
        {
            float octave = eighth % 2 == 1 ? 2f : 1f;
            synth.Tone(barStart + (eighth * Beat * 0.5f), Beat * 0.45f, f * octave, f * octave, SynthWave.Triangle, 0.42f, 0.005f, 0.16f);
        }
    }

    private static void Arpeggio(SoundSynth synth, float barStart, int[] chord, bool climbing)
    {
        // The chorus climbs through the chord; the other sections rock back and forth in it.
        int[] pattern = climbing ? [0, 1, 2, 3] : [0, 1, 2, 1];
        for (int sixteenth = 0; sixteenth < 16; sixteenth++)
        {
            int step = pattern[sixteenth % pattern.Length];
            int note = step < chord.Length ? chord[step] + 12 : chord[0] + 24;
            float f = SoundSynth.Note(note);
            synth.Tone(barStart + (sixteenth * Beat * 0.25f), Beat * 0.3f, f, f, SynthWave.Square, 0.07f, 0.002f, 0.06f);
        }
    }

    private static void PlayDrums(SoundSynth synth, float barStart, Drums drums)
    {
        if (drums == Drums.None)
        {
            // Only a soft shaker on the off-beats keeps the pulse.
            for (int beat = 0; beat < 4; beat++)
            {
                synth.Noise(barStart + ((beat + 0.5f) * Beat), 0.05f, 0.07f, 9000f, 9000f, 6000f, 0.001f, 0.012f);
            }

            return;
        }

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
            if (drums == Drums.Full)
            {
                // Sixteenth hats and a kick pushing into the next bar.
                synth.Noise(at + (Beat * 0.25f), 0.03f, 0.06f, 9000f, 9000f, 7000f, 0.001f, 0.008f);
                synth.Noise(at + (Beat * 0.75f), 0.03f, 0.06f, 9000f, 9000f, 7000f, 0.001f, 0.008f);
                if (beat == 3)
                {
                    synth.Tone(at + (Beat * 0.5f), 0.18f, 140f, 45f, SynthWave.Sine, 0.4f, 0.001f, 0.06f);
                }
            }
        }
    }
}
