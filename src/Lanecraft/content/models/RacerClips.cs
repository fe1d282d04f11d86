using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Content.Models;

/// <summary>
/// The racer's clips as pose functions over the figure's bones, one per animation trigger, and the
/// controller that plays them: every trigger cross-fades to its clip in a tenth of a second.
/// </summary>
internal static class RacerClips
{
    /// <summary>Seconds of a cross-fade between two clips.</summary>
    public const float Blend = 0.1f;

    /// <summary>One stride cycle (two steps) of the run.</summary>
    public const float StrideSeconds = 0.6f;

    /// <summary>A blow: the same 0.25 s as the tool state's, so every swing lands as the blow falls.</summary>
    public const float BlowSeconds = 0.25f;

    public const float BowSeconds = 0.45f;
    public const float DieSeconds = 0.7f;

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Racer")
            .AddState(new AnimationClip("Idle", 2.4f, true, static (p, t) => Idle(t).Write(p)))
            .AddState(new AnimationClip("Run", StrideSeconds, true, static (p, t) => Run(t).Write(p)))
            .AddState(new AnimationClip("UseToolStay", BlowSeconds, true, static (p, t) => Chop(t).Write(p)))
            .AddState(new AnimationClip("UseToolRun", StrideSeconds, true, static (p, t) => ChopRunning(t).Write(p)))
            .AddState(new AnimationClip("Boat", 1.2f, true, static (p, t) => Row(t).Write(p)))
            .AddState(new AnimationClip("Bow", BowSeconds, false, static (p, t) => Shoot(t).Write(p)), next: "Run", nextBlend: 0.15f)
            .AddState(new AnimationClip("Win", 0.7f, true, static (p, t) => Cheer(t).Write(p)))
            .AddState(new AnimationClip("Rope", 0.8f, true, static (p, t) => Hang(t).Write(p)))
            .AddState(new AnimationClip("Lose", 1.6f, true, static (p, t) => Slump(t).Write(p)))
            .AddState(new AnimationClip("Die", DieSeconds, false, static (p, t) => Fall(t).Write(p)));
        foreach (var anim in Enum.GetValues<AgentAnimation>())
        {
            var trigger = AgentAnimationNames.Of(anim);
            controller.AddTransition(trigger, trigger, Blend);
        }

        return controller;
    }

    /// <summary>The pose of a clip at a time, for icons and tests (a trigger name and seconds into it).</summary>
    public static FigurePose Sample(string clip, float t) => clip switch
    {
        "Run" => Run(t),
        "UseToolStay" => Chop(t),
        "UseToolRun" => ChopRunning(t),
        "Boat" => Row(t),
        "Bow" => Shoot(t),
        "Win" => Cheer(t),
        "Rope" => Hang(t),
        "Lose" => Slump(t),
        "Die" => Fall(t),
        _ => Idle(t),
    };

    // Breathing, arms loose at the sides, the tool held a little forward, a glance around.
    private static FigurePose Idle(float t)
    {
        float s = MathF.Sin(t * MathF.Tau / 2.4f);
        return new FigurePose
        {
            HipsLift = 0.008f * s,
            Spine = new Vector3(2f * s, 0f, 0f),
            Neck = new Vector3(-2f * s, 8f * MathF.Sin((t * MathF.Tau / 2.4f) + 1f), 0f),
            ArmL = new Vector3(4f * s, 0f, -7f),
            ArmR = new Vector3(-18f - (3f * s), 0f, 6f),
            LegL = new Vector3(0f, 0f, -2f),
            LegR = new Vector3(0f, 0f, 2f),
        };
    }

    private static FigurePose Run(float t)
    {
        // The arms swing with the stride's own sine.
        var f = Stride(t, out float s);
        f.ArmL = new Vector3(50f * s, 0f, -8f);
        f.ArmR = new Vector3(-25f - (35f * s), 0f, 8f);
        return f;
    }

    // The legs, hips and torso of a stride: two bounces a cycle, a forward lean, a counter-twist.
    private static FigurePose Stride(float t) => Stride(t, out _);

    private static FigurePose Stride(float t, out float s)
    {
        float phase = t * MathF.Tau / StrideSeconds;
        s = MathF.Sin(phase);
        return new FigurePose
        {
            HipsLift = (0.07f * MathF.Abs(MathF.Cos(phase))) - 0.03f,
            Hips = new Vector3(10f, 0f, 0f),
            Spine = new Vector3(0f, 10f * s, 0f),
            Neck = new Vector3(-8f, -6f * s, 0f),
            LegL = new Vector3(-42f * s, 0f, 0f),
            LegR = new Vector3(42f * s, 0f, 0f),
        };
    }

    // Wind up over the shoulder, then bring the tool down hard as the cycle ends.
    private static FigurePose Chop(float t)
    {
        float k = Math.Clamp(t / BlowSeconds, 0f, 1f);
        float raise = k < 0.55f ? EaseOut(k / 0.55f) : 1f - EaseIn((k - 0.55f) / 0.45f);
        return new FigurePose
        {
            HipsLift = -0.05f,
            Hips = new Vector3(6f + (10f * (1f - raise)), 0f, 0f),
            Spine = new Vector3(-6f * raise, -18f * raise, 0f),
            Neck = new Vector3(-4f, 10f * raise, 0f),
            ArmL = new Vector3(-35f + (10f * raise), 0f, -12f),
            ArmR = new Vector3(-35f - (165f * raise), 0f, 10f),
            LegL = new Vector3(-22f, 0f, -4f),
            LegR = new Vector3(16f, 0f, 4f),
        };
    }

    private static FigurePose ChopRunning(float t)
    {
        var f = Stride(t, out float s);
        var chop = Chop((t % (StrideSeconds / 2f)) * (BlowSeconds / (StrideSeconds / 2f)));
        f.ArmR = chop.ArmR;
        f.ArmL = new Vector3(30f * s, 0f, -10f);
        f.Spine = chop.Spine * 0.6f;
        return f;
    }

    // Sitting low in the boat with the legs forward, rowing from side to side.
    private static FigurePose Row(float t)
    {
        float s = MathF.Sin(t * MathF.Tau / 1.2f);
        float c = MathF.Cos(t * MathF.Tau / 1.2f);
        return new FigurePose
        {
            HipsLift = -0.38f,
            Hips = new Vector3(-8f, 0f, 0f),
            Spine = new Vector3(10f + (8f * c), 22f * s, 0f),
            Neck = new Vector3(-6f, -16f * s, 0f),
            ArmL = new Vector3(-55f + (30f * s), 0f, -14f),
            ArmR = new Vector3(-55f - (30f * s), 0f, 14f),
            LegL = new Vector3(-82f, 0f, -6f),
            LegR = new Vector3(-82f, 0f, 6f),
        };
    }

    // Running on with the bow held out in front, the string drawn back and let go.
    private static FigurePose Shoot(float t)
    {
        var f = Stride(t);
        float k = Math.Clamp(t / BowSeconds, 0f, 1f);
        float draw = k < 0.65f ? EaseOut(k / 0.65f) : 1f - EaseOut((k - 0.65f) / 0.35f);
        f.Spine = new Vector3(0f, -22f * draw, 0f);
        f.Neck = new Vector3(-6f, 18f * draw, 0f);
        f.ArmR = new Vector3(-88f, 0f, 2f);
        f.ArmL = new Vector3(-92f + (32f * draw), 26f * draw, 0f);
        return f;
    }

    // Hop on the spot with both arms up, waving.
    private static FigurePose Cheer(float t)
    {
        float phase = t * MathF.Tau / 0.7f;
        float hop = MathF.Abs(MathF.Sin(phase / 2f));
        float wave = MathF.Sin(phase);
        return new FigurePose
        {
            ModelLift = 0.28f * hop,
            HipsLift = -0.02f * (1f - hop),
            Hips = new Vector3(-4f, 0f, 0f),
            Spine = new Vector3(-4f, 0f, 6f * wave),
            Neck = new Vector3(-14f, 0f, 0f),
            ArmL = new Vector3(-10f, 0f, -150f - (18f * wave)),
            ArmR = new Vector3(-10f, 0f, 150f - (18f * wave)),
            LegL = new Vector3(-18f * hop, 0f, -6f),
            LegR = new Vector3(-10f * hop, 0f, 6f),
        };
    }

    // Hanging from the rope with both hands overhead, the legs swinging forward.
    private static FigurePose Hang(float t)
    {
        float s = MathF.Sin(t * MathF.Tau / 0.8f);
        return new FigurePose
        {
            Hips = new Vector3(-6f, 0f, 0f),
            Neck = new Vector3(-12f, 0f, 0f),
            ArmL = new Vector3(-172f, 0f, 14f),
            ArmR = new Vector3(-176f, 0f, -10f),
            LegL = new Vector3(-30f + (18f * s), 0f, -4f),
            LegR = new Vector3(-22f - (14f * s), 0f, 4f),
        };
    }

    // Head down, shoulders slumped, a slow shake of the head.
    private static FigurePose Slump(float t)
    {
        float phase = t * MathF.Tau / 1.6f;
        return new FigurePose
        {
            HipsLift = -0.04f,
            Hips = new Vector3(8f, 0f, 0f),
            Spine = new Vector3(14f, 4f * MathF.Sin(phase), 0f),
            Neck = new Vector3(26f, 14f * MathF.Sin(phase * 2f), 0f),
            ArmL = new Vector3(-6f, 0f, -3f),
            ArmR = new Vector3(-6f, 0f, 3f),
            LegL = new Vector3(0f, 0f, -3f),
            LegR = new Vector3(0f, 0f, 3f),
        };
    }

    // Knocked off the feet: tipping backwards about the heels onto the back, arms flung out.
    private static FigurePose Fall(float t)
    {
        float k = Math.Clamp(t / DieSeconds, 0f, 1f);
        float drop = k < 0.8f ? EaseIn(k / 0.8f) : 1f - (0.06f * MathF.Sin((k - 0.8f) / 0.2f * MathF.PI));
        return new FigurePose
        {
            Model = new Vector3(-88f * drop, 0f, 0f),
            ModelLift = 0.16f * drop,
            Neck = new Vector3(-20f * drop, 0f, 0f),
            ArmL = new Vector3(-30f * drop, 0f, -75f * drop),
            ArmR = new Vector3(-30f * drop, 0f, 75f * drop),
            LegL = new Vector3(-10f * drop, 0f, -12f * drop),
            LegR = new Vector3(-25f * drop, 0f, 12f * drop),
        };
    }

    private static float EaseOut(float k) => 1f - ((1f - k) * (1f - k));

    private static float EaseIn(float k) => k * k;
}
