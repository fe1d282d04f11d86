using Lanecraft.Audio;
using Lanecraft.Core;

namespace Lanecraft.Content.Sounds;

/// <summary>
/// How each sound effect is made. Short, bright and distinct: a player should tell a blow from a
/// hit, an arrow or a paddle stroke without looking. Each recipe renders afresh on every call.
/// </summary>
public static class SoundRecipes
{
    /// <summary>The kinds the game asks for, each with its own clip (the rest fall back to the button click).</summary>
    public static readonly IReadOnlyList<TYPE_SOUND> Kinds = Array.AsReadOnly<TYPE_SOUND>(
    [
        TYPE_SOUND.USE_TOOL,
        TYPE_SOUND.HIT,
        TYPE_SOUND.HIT_HARD,
        TYPE_SOUND.CHANGE_TOOL,
        TYPE_SOUND.WATER,
        TYPE_SOUND.ARROW_HIT,
        TYPE_SOUND.BUTTON,
        TYPE_SOUND.DEFEAT,
        TYPE_SOUND.VICTORY,
        TYPE_SOUND.UPGRADE,
        TYPE_SOUND.UNLOCK,
        TYPE_SOUND.WRONG_TOOL,
    ]);

    public static SoundSynth Render(TYPE_SOUND kind) => kind switch
    {
        TYPE_SOUND.USE_TOOL => ToolBlow(),
        TYPE_SOUND.HIT => KnockDown(),
        TYPE_SOUND.HIT_HARD => HardHit(),
        TYPE_SOUND.CHANGE_TOOL => ToolChange(),
        TYPE_SOUND.WATER => WaterStrokes(),
        TYPE_SOUND.ARROW_HIT => Arrow(),
        TYPE_SOUND.BUTTON => ButtonClick(),
        TYPE_SOUND.DEFEAT => DefeatStinger(),
        TYPE_SOUND.VICTORY => VictoryStinger(),
        TYPE_SOUND.UPGRADE => UpgradeChime(),
        TYPE_SOUND.UNLOCK => UnlockChime(),
        TYPE_SOUND.WRONG_TOOL => WrongTool(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No recipe makes this sound kind."),
    };

    // A chop into wood or stone: a dull thump under a short crack.
    private static SoundSynth ToolBlow() =>
        new SoundSynth(0.22f, seed: 11)
            .Tone(0f, 0.2f, 190f, 70f, SynthWave.Sine, 0.9f, 0.002f, 0.05f)
            .Noise(0f, 0.12f, 0.8f, 3200f, 900f, 150f, 0.001f, 0.025f)
            .Tone(0f, 0.03f, 950f, 700f, SynthWave.Triangle, 0.35f, 0.001f, 0.01f)
            .Normalize(0.85f);

    // A skeleton's blow landing: a punch with some crunch to it.
    private static SoundSynth KnockDown() =>
        new SoundSynth(0.32f, seed: 23)
            .Tone(0f, 0.3f, 150f, 48f, SynthWave.Sine, 1f, 0.002f, 0.09f)
            .Tone(0f, 0.12f, 230f, 120f, SynthWave.Square, 0.25f, 0.002f, 0.04f)
            .Noise(0f, 0.18f, 0.9f, 2400f, 600f, 200f, 0.001f, 0.045f)
            .Drive(1.6f)
            .Normalize(0.88f);

    // A racer going down: a deep boom with a long rumble.
    private static SoundSynth HardHit() =>
        new SoundSynth(0.6f, seed: 37)
            .Tone(0f, 0.58f, 115f, 32f, SynthWave.Sine, 1f, 0.003f, 0.2f)
            .Tone(0f, 0.2f, 260f, 90f, SynthWave.Saw, 0.3f, 0.002f, 0.06f)
            .Noise(0f, 0.4f, 1f, 1800f, 300f, 60f, 0.001f, 0.09f)
            .Drive(2.2f)
            .Normalize(0.9f);

    // A swish as the tool is swung round, and the ring of it settling in the hand.
    private static SoundSynth ToolChange() =>
        new SoundSynth(0.26f, seed: 41)
            .Noise(0f, 0.14f, 0.6f, 1200f, 6000f, 700f, 0.05f, 0.05f)
            .Tone(0.1f, 0.16f, 1320f, 1320f, SynthWave.Sine, 0.45f, 0.001f, 0.05f)
            .Tone(0.1f, 0.16f, 1985f, 1985f, SynthWave.Sine, 0.25f, 0.001f, 0.035f)
            .Normalize(0.75f);

    // Two paddle strokes: a swell of splashing water with a bubble or two in each.
    private static SoundSynth WaterStrokes()
    {
        var synth = new SoundSynth(0.62f, seed: 53);
        for (int stroke = 0; stroke < 2; stroke++)
        {
            float at = stroke * 0.28f;
            synth.Noise(at, 0.3f, 0.9f, 900f, 2600f, 250f, 0.06f, 0.09f);
            synth.Tone(at + 0.05f, 0.06f, 420f + (stroke * 60f), 900f, SynthWave.Sine, 0.35f, 0.004f, 0.02f);
            synth.Tone(at + 0.12f, 0.05f, 560f, 1100f, SynthWave.Sine, 0.25f, 0.004f, 0.015f);
        }

        return synth.Normalize(0.8f);
    }

    // An arrow in flight and its thunk into the target.
    private static SoundSynth Arrow() =>
        new SoundSynth(0.36f, seed: 67)
            .Noise(0f, 0.2f, 0.55f, 3000f, 7000f, 1500f, 0.12f, 0.05f)
            .Tone(0.19f, 0.16f, 240f, 90f, SynthWave.Sine, 0.9f, 0.001f, 0.045f)
            .Noise(0.19f, 0.06f, 0.5f, 4000f, 1500f, 300f, 0.001f, 0.012f)
            .Normalize(0.82f);

    // A crisp tap, short enough to sit under rapid presses.
    private static SoundSynth ButtonClick() =>
        new SoundSynth(0.09f, seed: 71)
            .Tone(0f, 0.08f, 1150f, 760f, SynthWave.Sine, 0.8f, 0.001f, 0.018f)
            .Tone(0f, 0.03f, 2300f, 1500f, SynthWave.Triangle, 0.2f, 0.001f, 0.006f)
            .Noise(0f, 0.015f, 0.25f, 6000f, 6000f, 2000f, 0.0005f, 0.004f)
            .Normalize(0.7f);

    // The sad trombone: four falling steps, the last one wobbling away.
    private static SoundSynth DefeatStinger()
    {
        var synth = new SoundSynth(1.5f, seed: 79);
        int[] notes = [67, 66, 65, 64];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float at = i * 0.28f;
            float length = last ? 0.62f : 0.26f;
            float f = SoundSynth.Note(notes[i]);
            float end = last ? f * 0.94f : f;
            synth.Tone(at, length, f, end, SynthWave.Saw, 0.35f, 0.02f, last ? 0.35f : 0f, last ? 6f : 0f, last ? 0.015f : 0f);
            synth.Tone(at, length, f * 0.5f, end * 0.5f, SynthWave.Triangle, 0.4f, 0.02f, last ? 0.35f : 0f);
        }

        return synth.Normalize(0.8f);
    }

    // A rising fanfare that lands on a bright held chord over a drum roll. It is held long and
    // driven a little so it sounds at least as loud as the defeat: a win must never feel smaller.
    private static SoundSynth VictoryStinger()
    {
        var synth = new SoundSynth(1.7f, seed: 83);
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            float f = SoundSynth.Note(run[i]);
            synth.Tone(i * 0.13f, 0.14f, f, f, SynthWave.Square, 0.35f, 0.004f, 0.12f);
            synth.Tone(i * 0.13f, 0.14f, f * 2f, f * 2f, SynthWave.Sine, 0.15f, 0.004f, 0.08f);
            synth.Noise(i * 0.13f, 0.1f, 0.25f, 6000f, 3000f, 500f, 0.001f, 0.04f);
        }

        int[] chord = [72, 76, 79, 84];
        for (int i = 0; i < chord.Length; i++)
        {
            float f = SoundSynth.Note(chord[i]);
            synth.Tone(0.4f, 1.28f, f, f, i == chord.Length - 1 ? SynthWave.Square : SynthWave.Triangle, 0.3f, 0.01f, 1.1f, 5f, 0.004f);
        }

        synth.Tone(0.4f, 1.25f, SoundSynth.Note(48), SoundSynth.Note(48), SynthWave.Triangle, 0.45f, 0.01f, 1f);
        synth.Tone(0.4f, 0.3f, 150f, 50f, SynthWave.Sine, 0.6f, 0.001f, 0.1f);
        return synth.Drive(1.8f).Normalize(0.85f);
    }

    // A quick climbing sparkle: the tool got better.
    private static SoundSynth UpgradeChime()
    {
        var synth = new SoundSynth(0.75f, seed: 89)
            .Tone(0f, 0.3f, 500f, 1500f, SynthWave.Triangle, 0.18f, 0.02f, 0.12f);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = SoundSynth.Note(notes[i]);
            synth.Bell(i * 0.075f, 0.45f, f, 0.35f, i == notes.Length - 1 ? 0.25f : 0.1f);
        }

        return synth.Normalize(0.8f);
    }

    // Two bell strokes, a fifth apart: something new is yours.
    private static SoundSynth UnlockChime() =>
        new SoundSynth(1.25f, seed: 97)
            .Bell(0f, 1.2f, SoundSynth.Note(76), 0.5f, 0.35f)
            .Bell(0.18f, 1.05f, SoundSynth.Note(83), 0.5f, 0.4f)
            .Noise(0f, 0.5f, 0.08f, 9000f, 9000f, 5000f, 0.01f, 0.15f)
            .Normalize(0.8f);

    // "Uh-oh": two short dull notes stepping down, soft enough to sit under the blows.
    private static SoundSynth WrongTool() =>
        new SoundSynth(0.34f, seed: 101)
            .Tone(0f, 0.12f, SoundSynth.Note(62), SoundSynth.Note(62), SynthWave.Square, 0.3f, 0.004f, 0.04f)
            .Tone(0.15f, 0.17f, SoundSynth.Note(57), SoundSynth.Note(55), SynthWave.Square, 0.3f, 0.004f, 0.08f)
            .Tone(0f, 0.32f, SoundSynth.Note(45), SoundSynth.Note(43), SynthWave.Triangle, 0.35f, 0.004f, 0.1f)
            .Normalize(0.6f);
}
