/*
 * Both tests take a bot from a level scene, fire triggers on its animator and advance the host,
 * since poses change only as time runs. They then read local bone rotations: the first compares
 * snapshots of all clips pairwise, the second follows the legs during a run and the body after a
 * death.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.Tests.Race;

namespace Lanecraft.Tests.Models;

/// <summary>
/// The racer's clips on the real figure: every animation trigger poses it its own way after a short
/// blend, the run swings the legs in turn, and a death ends with the racer on its back.
/// </summary>
[Collection("Game")]
public sealed class ModelClipTests
{
    private static readonly string[] Bones = ["Model", "Hips", "Spine", "Neck", "ArmL", "ArmR", "LegL", "LegR"];

    [Fact]
    public void Every_trigger_cross_fades_to_a_pose_of_its_own()
    {
        using var scene = new LevelTestsScene();
        var racer = scene.Bot(1);
        var animator = racer.AnimController!;
        scene.Host.RunFor(0.5f);
        var poses = new Dictionary<string, Quaternion[]>();
        foreach (var anim in Enum.GetValues<AgentAnimation>())
        {
            var trigger = AgentAnimationNames.Of(anim);
            animator.SetTrigger(trigger);
            // One step after the trigger the new state is already current but still blending; 0.2
            // s more must finish the blend, so the snapshot holds this clip alone and nothing of
            // the previous one.
            scene.Host.Step();
            Assert.Equal(trigger, animator.CurrentState);
            Assert.True(animator.IsInTransition, $"{trigger} cut in without a blend");
            scene.Host.RunFor(0.2f);
            Assert.False(animator.IsInTransition, $"{trigger} is still blending after 0.2 s");
            poses[trigger] = Pose(racer);
        }

        // No two clips leave the figure in the same pose.
        var names = poses.Keys.ToList();
        // Starting b after a visits each pair once: ten triggers give 45 comparisons. One bone
        // differing by more than 8 degrees is enough.
        for (int a = 0; a < names.Count; a++)
        {
            for (int b = a + 1; b < names.Count; b++)
            {
                Assert.True(Difference(poses[names[a]], poses[names[b]]) > 8f, $"{names[a]} and {names[b]} look alike");
            }
        }
    }

    [Fact]
    public void The_run_swings_the_legs_in_turn_and_a_death_lays_the_racer_on_its_back()
    {
        using var scene = new LevelTestsScene();
        var racer = scene.Bot(3);
        var animator = racer.AnimController!;
        var legL = racer.Transform.FindDeep("LegL")!;
        var legR = racer.Transform.FindDeep("LegR")!;
        animator.SetTrigger("Run");
        scene.Host.RunFor(0.3f);
        float swing = 0f;
        for (int i = 0; i < 40; i++)
        {
            scene.Host.Step();
            // Z of the leg's rotated down vector is its swing forward or back. Opposite swings
            // give a negative product; the tolerance admits legs passing near vertical, such as
            // 0.03 * 0.03, but not 0.1 * 0.1.
            float l = Vector3.Transform(-Vector3.UnitY, legL.LocalRotation).Z;
            float r = Vector3.Transform(-Vector3.UnitY, legR.LocalRotation).Z;
            Assert.True(l * r <= 1e-3f, "both legs swing the same way");
            swing = MathF.Max(swing, MathF.Abs(l));
        }

        // For a turn about X alone, 0.5 is the sine of 30 degrees.
        Assert.True(swing > 0.5f, $"the legs hardly move: {swing}");

        animator.SetTrigger("Die");
        scene.Host.RunFor(1.5f);
        var model = racer.Transform.FindDeep("Model")!;
        var up = Vector3.Transform(Vector3.UnitY, model.LocalRotation);
        // Upright, this vector is (0, 1, 0); on the back it nears (0, 0, -1). A fall the other way
        // gives Z near +1 and fails.
        Assert.True(up.Y < 0.1f && up.Z < -0.9f, $"the body's up points {up}: not lying on its back");
        Assert.True(model.LocalPosition.Y > 0.05f, "a lying racer sinks into the ground");
    }

    private static Quaternion[] Pose(Agent racer)
    {
        // Rotations are stored in the order of Bones, which lets Difference match them by index.
        var pose = new Quaternion[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            pose[i] = racer.Transform.FindDeep(Bones[i])!.LocalRotation;
        }

        return pose;
    }

    // The largest turn, in degrees, between the two poses of any bone.
    private static float Difference(Quaternion[] a, Quaternion[] b)
    {
        float most = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            // The dot is the cosine of half the angle: 0.5 means 60 degrees, so a turn of 120. Abs
            // treats q and -q as the same rotation, and Min keeps rounding above 1 from making
            // Acos return NaN.
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a[i], b[i])));
            most = MathF.Max(most, 2f * MathF.Acos(dot) * MathUtil.Rad2Deg);
        }

        return most;
    }
}
