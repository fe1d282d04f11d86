/*
 * Describes how the racer moves as functions of clip time that set bone angles and positions, and
 * wires them into one animator controller. Build adds a state per clip, then a transition for each
 * animation value whose trigger text doubles as the target state's name. The clips share two
 * helpers, Limbs for arms and legs and Body for the hips and the model root, while the fall of
 * "Die" sets the root itself.
 */
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The racer's clips as pose functions over its bones ("Model", "Hips", "ArmL", "ArmR", "LegL",
/// "LegR"), and the controller that plays the clip of every racer animation trigger.
/// </summary>
internal static class RacerAnimations
{
    /// <summary>
    /// Poses find bones by these strings, so the racer's objects must carry the same names.
    /// </summary>
    public const string Model = "Model";
    public const string Hips = "Hips";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    /// <summary>
    /// Resting height of the hips; Body adds each clip's lift to it.
    /// </summary>
    private const float HipsHeight = 0.9f;

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Racer")
            .AddState(new AnimationClip("Idle", 2f, true, static (p, t) =>
            {
                // Half a turn per second makes one full sine over the 2 second clip, so the loop
                // closes without a jump.
                float s = MathF.Sin(t * MathF.PI);
                Limbs(p, 4f * s, -4f * s, 0f, 0f);
                Body(p, 0.02f * s, 0f, 0f);
            }))
            .AddState(new AnimationClip("Run", 0.5f, true, static (p, t) =>
            {
                // One stride per 0.5 second loop. At 0.125 seconds s is 1: the arms get 40 and
                // -40, the legs -35 and 35, so each arm swings against the leg on its side. The
                // absolute sine lifts the body twice per stride.
                float s = MathF.Sin(t * MathF.Tau / 0.5f);
                Limbs(p, 40f * s, -40f * s, -35f * s, 35f * s);
                Body(p, 0.06f * MathF.Abs(s), 8f, 0f);
            }))
            .AddState(new AnimationClip("UseToolStay", 0.25f, true, static (p, t) =>
            {
                // One blow per loop. The lean rises to 10 degrees at mid-blow and is back to 0 at
                // the end.
                float k = t / 0.25f;
                Limbs(p, -20f, Chop(k), 10f, -10f);
                Body(p, 0f, 10f * MathF.Sin(k * MathF.PI), 0f);
            }))
            .AddState(new AnimationClip("UseToolRun", 0.5f, true, static (p, t) =>
            {
                float s = MathF.Sin(t * MathF.Tau / 0.5f);
                // The left arm and legs keep a running stride while the right arm chops once per
                // stride, at half the pace of the standing blow.
                Limbs(p, 30f * s, Chop(t / 0.5f), -35f * s, 35f * s);
                Body(p, 0.05f * MathF.Abs(s), 8f, 0f);
            }))
            .AddState(new AnimationClip("Boat", 1f, true, static (p, t) =>
            {
                float s = MathF.Sin(t * MathF.Tau);
                // The arms row in opposition between -90 and -30 while the legs stay folded; the
                // body sits 0.35 lower, with the hips at 0.55.
                Limbs(p, -60f + (30f * s), -60f - (30f * s), -80f, -80f);
                Body(p, -0.35f, 5f * s, 0f);
            }))
            .AddState(new AnimationClip("Bow", 0.4f, false, static (p, t) =>
            {
                // Only the right arm moves, from -90 to -70 over the clip. It plays once and then
                // goes on to "Run".
                Limbs(p, -90f, -90f + (20f * (t / 0.4f)), 0f, 0f);
                Body(p, 0f, 0f, 0f);
            }), next: "Run")
            .AddState(new AnimationClip("Win", 0.6f, true, static (p, t) =>
            {
                // Half a sine, made positive, gives one hop per loop: 0.4 up at 0.3 seconds and
                // back on the ground when the loop restarts.
                float s = MathF.Abs(MathF.Sin(t * MathF.PI / 0.6f));
                Limbs(p, 160f, 160f, 0f, 0f);
                Body(p, 0.4f * s, 0f, 0f);
            }))
            .AddState(new AnimationClip("Rope", 1f, true, static (p, t) =>
            {
                float s = MathF.Sin(t * MathF.Tau);
                // Both legs get the same sign, so they swing together, the right one slightly
                // wider.
                Limbs(p, 170f, 170f, 20f * s, 25f * s);
                Body(p, 0f, 0f, 0f);
            }))
            .AddState(new AnimationClip("Lose", 1.2f, true, static (p, t) =>
            {
                float s = MathF.Sin(t * MathF.Tau / 1.2f);
                Limbs(p, 5f * s, -5f * s, 0f, 0f);
                Body(p, -0.05f, 25f, 0f);
            }))
            .AddState(new AnimationClip("Die", 0.6f, false, static (p, t) =>
            {
                // The clamp holds the final pose if time runs past the clip. Squaring k makes the
                // fall speed up: halfway through, the model has tipped 22.5 of its 90 degrees.
                float k = Math.Clamp(t / 0.6f, 0f, 1f);
                Limbs(p, 30f, -30f, 0f, 0f);
                p.SetLocalEuler(Model, new Vector3(-90f * k * k, 0f, 0f));
                p.SetLocalPosition(Model, new Vector3(0f, 0.15f * k, 0f));
            }));
        // Trigger and state share one name, so a new animation value needs a state above whose
        // name is exactly its trigger text.
        foreach (var anim in Enum.GetValues<AgentAnimation>())
        {
            var trigger = AgentAnimationNames.Of(anim);
            controller.AddTransition(trigger, trigger, 0.1f);
        }

        return controller;
    }

    // A blow: the arm goes up behind the head and comes down hard at the end of the cycle.
    private static float Chop(float k) => k < 0.6f ? -40f - (100f * (k / 0.6f)) : -140f + (180f * ((k - 0.6f) / 0.4f));

    /// <summary>
    /// Angles are negated on the way to the bones: an argument of 40 becomes -40 about x.
    /// </summary>
    private static void Limbs(AnimationPose p, float armL, float armR, float legL, float legR)
    {
        p.SetLocalEuler(ArmL, new Vector3(-armL, 0f, 0f));
        p.SetLocalEuler(ArmR, new Vector3(-armR, 0f, 0f));
        p.SetLocalEuler(LegL, new Vector3(-legL, 0f, 0f));
        p.SetLocalEuler(LegR, new Vector3(-legR, 0f, 0f));
    }

    private static void Body(AnimationPose p, float lift, float leanDegrees, float turnDegrees)
    {
        p.SetLocalPosition(Hips, new Vector3(0f, HipsHeight + lift, 0f));
        p.SetLocalEuler(Hips, new Vector3(leanDegrees, turnDegrees, 0f));
        // Puts the model root upright again, clearing the tip and lift that "Die" writes to it.
        p.SetLocalEuler(Model, Vector3.Zero);
        p.SetLocalPosition(Model, Vector3.Zero);
    }
}
