using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

[Collection("Game")]
public sealed class AnimationTests
{
    private static AnimatorController Controller() =>
        new AnimatorController("Racer")
            .AddState(new AnimationClip("Idle", 1f, true, static (p, _) => p.SetLocalEuler("Arm", Vector3.Zero)))
            .AddState(new AnimationClip("Run", 1f, true, static (p, t) => p.SetLocalEuler("Arm", new Vector3(0f, 0f, 90f * t))))
            .AddState(new AnimationClip("Raise", 1f, true, static (p, _) => p.SetLocalEuler("Arm", new Vector3(0f, 0f, 90f))))
            .AddState(new AnimationClip("Bow", 0.5f, false, static (p, _) => p.SetLocalPosition("Arm", new Vector3(0f, 1f, 0f))), next: "Idle", nextBlend: 0f)
            .AddTransition("Run", "Run", 0f)
            .AddTransition("Raise", "Raise", 0.2f)
            .AddTransition("Bow", "Bow", 0f);

    private static Animator Rig(out Transform arm)
    {
        var root = new GameObject("Racer");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var armGo = new GameObject("Arm");
        armGo.Transform.SetParent(body.Transform, false);
        armGo.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        arm = armGo.Transform;
        return root.AddComponent<Animator>();
    }

    [Fact]
    public void Triggers_stay_pending_until_a_transition_or_code_consumes_them()
    {
        using var host = new HeadlessHost();
        var animator = Rig(out _);
        animator.SetTrigger("Run");
        animator.SetTrigger("Wave");
        host.Step(0.1f);

        // No controller yet: nothing consumes them.
        Assert.True(animator.IsTriggerPending("Run"));

        animator.Controller = Controller();
        host.Step(0.1f);

        Assert.False(animator.IsTriggerPending("Run"));
        Assert.Equal("Run", animator.CurrentState);
        Assert.True(animator.IsTriggerPending("Wave"));
        host.RunFor(1f);
        Assert.True(animator.IsTriggerPending("Wave"));

        Assert.True(animator.ConsumeTrigger("Wave"));
        Assert.False(animator.ConsumeTrigger("Wave"));
        animator.SetTrigger("Raise");
        animator.ResetTrigger("Raise");
        host.Step(0.1f);
        Assert.Equal("Run", animator.CurrentState);
    }

    [Fact]
    public void A_disabled_animator_keeps_its_trigger_for_when_it_is_enabled()
    {
        using var host = new HeadlessHost();
        var animator = Rig(out _);
        animator.Controller = Controller();
        animator.Enabled = false;
        animator.SetTrigger("Run");
        host.Step(0.1f);
        Assert.True(animator.IsTriggerPending("Run"));

        animator.Enabled = true;
        host.Step(0.1f);
        Assert.Equal("Run", animator.CurrentState);
    }

    [Fact]
    public void Clips_pose_named_bones_and_a_transition_blends_the_previous_state_out()
    {
        using var host = new HeadlessHost();
        var animator = Rig(out var arm);
        animator.Controller = Controller();
        animator.SetTrigger("Run");
        for (var i = 0; i < 5; i++)
        {
            host.Step(0.1f);
        }

        Assert.Equal(45f, arm.LocalEulerAngles.Z, 2);

        // Blend 0.2 s from Run at 45° (and rising 9° per 0.1 s) to Raise at 90°: halfway after 0.1 s.
        animator.SetTrigger("Raise");
        host.Step(0.1f);
        Assert.True(animator.IsInTransition);
        var expected = (54f + 90f) / 2f;
        Assert.Equal(expected, arm.LocalEulerAngles.Z, 1);

        host.Step(0.1f);
        host.Step(0.1f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(90f, arm.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_one_shot_clip_plays_through_then_its_next_state_follows()
    {
        using var host = new HeadlessHost();
        var animator = Rig(out var arm);
        animator.Controller = Controller();
        host.Step(0.1f);
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetTrigger("Bow");
        host.Step(0.1f);
        Assert.Equal("Bow", animator.CurrentState);
        Assert.Equal(new Vector3(0f, 1f, 0f), arm.LocalPosition);

        host.RunFor(0.6f);
        Assert.Equal("Idle", animator.CurrentState);

        // The position channel is no longer written, so it stays where the clip left it.
        Assert.Equal(new Vector3(0f, 1f, 0f), arm.LocalPosition);
    }

    [Fact]
    public void A_clip_samples_at_its_looped_time_directly_or_as_a_state_and_missing_bones_are_ignored()
    {
        using var host = new HeadlessHost();
        var animator = Rig(out var arm);
        var clip = new AnimationClip("Wave", 2f, true, static (p, t) =>
        {
            p.SetLocalEuler("Arm", new Vector3(0f, 0f, 10f * t));
            p.SetLocalEuler("Tail", new Vector3(0f, 0f, 10f * t));
        });

        animator.Sample(clip, 5f);
        Assert.Equal(10f, arm.LocalEulerAngles.Z, 2);
        host.Step(0.1f);

        animator.Controller = new AnimatorController("Wave").AddState(clip);
        animator.Speed = 2f;
        for (var i = 0; i < 15; i++)
        {
            host.Step(0.1f);
        }

        // 1.5 s at double speed is 3 s into a 2 s loop.
        Assert.Equal(10f, arm.LocalEulerAngles.Z, 1);
        Assert.Equal(3f, animator.StateTime, 3);
    }

    [Fact]
    public void Frames_of_animators_blending_between_states_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var animators = new List<Animator>();
        var controller = Controller();
        for (var i = 0; i < 4; i++)
        {
            var a = Rig(out _);
            a.Controller = controller;
            animators.Add(a);
        }

        // The first pass fills the trigger sets and bone tables once.
        long allocated = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 60; frame++)
            {
                animators[frame % 4].SetTrigger(frame % 2 == 0 ? "Raise" : "Run");
                host.Step(0.05f);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    // Angles that change every frame on all three axes, large and negative ones among them, a
    // bone held still, and neighbours given the same angles, so that rotations are made fresh,
    // taken from the last frame's and taken from the bone before.
    private static Vector3 Swing(int bone, float t) => bone switch
    {
        0 => new Vector3(-0f, 0f, 0f),
        1 => new Vector3(90f * t, 0f, 0f),
        2 => new Vector3(0f, -725.5f * t, 0f),
        3 => new Vector3(13f, -7f, 1e-30f + (3600f * t)),
        5 or 6 => new Vector3((41.7f * 5 * t) - 180f, 1000f * t * t, -33.3f * 5 * (1f - t)),
        _ => new Vector3((41.7f * bone * t) - 180f, 1000f * t * t, -33.3f * bone * (1f - t)),
    };

    private static AnimatorController SwingController(int first, int count) =>
        new AnimatorController("Swing")
            .AddState(new AnimationClip("A", 1f, true, (p, t) =>
            {
                for (var k = first; k < first + count; k++)
                {
                    p.SetLocalEuler($"B{k}", Swing(k, t));
                }
            }))
            .AddState(new AnimationClip("B", 0.7f, true, (p, t) =>
            {
                for (var k = first; k < first + count; k++)
                {
                    p.SetLocalEuler($"B{k}", Swing(k + 1, 1f - t));
                }
            }))
            .AddTransition("A", "A", 0.15f)
            .AddTransition("B", "B", 0.15f);

    [Fact]
    public void Many_bones_posed_at_once_get_the_rotations_each_would_get_alone()
    {
        using var host = new HeadlessHost();
        const int bones = 9;

        // One animator poses every bone; beside it, one animator a bone, each on a figure of its own.
        var together = new GameObject("Together");
        var all = new Transform[bones];
        for (var k = 0; k < bones; k++)
        {
            var b = new GameObject($"B{k}");
            b.Transform.SetParent(together.Transform, false);
            all[k] = b.Transform;
        }

        var many = together.AddComponent<Animator>();
        many.Controller = SwingController(0, bones);
        var alone = new Transform[bones];
        var singles = new Animator[bones];
        for (var k = 0; k < bones; k++)
        {
            var root = new GameObject($"Alone{k}");
            var b = new GameObject($"B{k}");
            b.Transform.SetParent(root.Transform, false);
            alone[k] = b.Transform;
            singles[k] = root.AddComponent<Animator>();
            singles[k].Controller = SwingController(k, 1);
        }

        for (var frame = 0; frame < 120; frame++)
        {
            // Cross-fades every so often, so that the rotations are blended as well as set.
            if (frame % 25 == 10)
            {
                var state = frame % 50 == 10 ? "B" : "A";
                many.SetTrigger(state);
                foreach (var single in singles)
                {
                    single.SetTrigger(state);
                }
            }

            host.Step(1f / 60f);
            for (var k = 0; k < bones; k++)
            {
                var got = all[k].LocalRotation;
                var want = alone[k].LocalRotation;
                Assert.True(
                    BitConverter.SingleToInt32Bits(got.X) == BitConverter.SingleToInt32Bits(want.X)
                    && BitConverter.SingleToInt32Bits(got.Y) == BitConverter.SingleToInt32Bits(want.Y)
                    && BitConverter.SingleToInt32Bits(got.Z) == BitConverter.SingleToInt32Bits(want.Z)
                    && BitConverter.SingleToInt32Bits(got.W) == BitConverter.SingleToInt32Bits(want.W),
                    $"frame {frame}, bone {k}: {got} against {want}");
            }
        }

        // The rotations were really made each frame, not all left at rest.
        Assert.NotEqual(Quaternion.Identity, all[bones - 1].LocalRotation);
    }

    [Fact]
    public void A_pose_held_still_is_given_back_to_a_bone_that_something_else_turned_or_moved()
    {
        using var host = new HeadlessHost();
        var animator = Rig(out var arm);
        animator.Controller = Controller();
        animator.SetTrigger("Raise");
        host.RunFor(1f);
        var raised = arm.LocalRotation;
        Assert.True(Quaternion.Dot(MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f)), raised) > 0.99999f);

        // Turned by other code between two frames of the same held pose: the next frame turns it back.
        arm.LocalRotation = Quaternion.Identity;
        host.Step(0.05f);
        Assert.Equal(raised, arm.LocalRotation);

        // Turned back to exactly what it held, by other code: still what the pose gives.
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        arm.LocalRotation = raised;
        host.Step(0.05f);
        Assert.Equal(raised, arm.LocalRotation);
    }
    // The same triggers and steps through a blend and a one-shot clip, with and without anyone drawing:
    // the arm after each step, and after the pose asked for, where nothing draws.
    private static List<(string? State, float Time, Quaternion Rotation, Vector3 Position, bool Due)> PlayThrough(bool nothingDraws, bool alwaysPose, bool ask)
    {
        using var host = new HeadlessHost(new HeadlessOptions { NothingDraws = nothingDraws });
        var animator = Rig(out var arm);
        animator.Controller = Controller();
        animator.AlwaysPose = alwaysPose;
        var seen = new List<(string?, float, Quaternion, Vector3, bool)>();
        string?[] triggers = ["Run", null, null, "Raise", null, "Bow", null, null, null, null, null, null, "Run", null];
        foreach (var trigger in triggers)
        {
            if (trigger is not null)
            {
                animator.SetTrigger(trigger);
            }

            host.Step(0.1f);
            var due = animator.IsPoseDue;
            if (ask)
            {
                animator.UpdatePose();
            }

            seen.Add((animator.CurrentState, animator.StateTime, arm.LocalRotation, arm.LocalPosition, due));
        }

        return seen;
    }

    [Fact]
    public void Where_nothing_draws_states_advance_and_the_pose_asked_for_is_the_one_a_drawn_world_makes()
    {
        var drawn = PlayThrough(nothingDraws: false, alwaysPose: false, ask: false);
        var asked = PlayThrough(nothingDraws: true, alwaysPose: false, ask: true);
        var always = PlayThrough(nothingDraws: true, alwaysPose: true, ask: false);
        var unasked = PlayThrough(nothingDraws: true, alwaysPose: false, ask: false);

        // Drawn (the default) and always posed: every update poses the arm, nothing is left due.
        Assert.All(drawn, s => Assert.False(s.Due));
        Assert.Equal(drawn, always);
        Assert.Contains(drawn, s => s.Position == new Vector3(0f, 1f, 0f));

        // Unseen: the same states and times, the pose left due, and when asked for, the same bits
        // (the one-shot clip's position stays after it, as it does in a drawn world).
        Assert.All(asked, s => Assert.True(s.Due));
        for (var i = 0; i < drawn.Count; i++)
        {
            Assert.Equal((drawn[i].State, drawn[i].Time), (asked[i].State, asked[i].Time));
            Assert.True(MathUtil.SameBits(drawn[i].Rotation, asked[i].Rotation), $"step {i}");
            Assert.True(MathUtil.SameBits(drawn[i].Position, asked[i].Position), $"step {i}");
        }

        // Never asked, the arm moves only where a state ends and its last pose is made.
        Assert.Equal(drawn.Select(s => s.State), unasked.Select(s => s.State));
        Assert.True(unasked.Select(s => s.Rotation).Distinct().Count() < drawn.Select(s => s.Rotation).Distinct().Count());
    }

    [Fact]
    public void Where_nothing_draws_an_explicit_sample_still_poses_after_the_pose_left_due()
    {
        using var host = new HeadlessHost(new HeadlessOptions { NothingDraws = true });
        var animator = Rig(out var arm);
        animator.Controller = Controller();
        animator.SetTrigger("Bow");
        host.Step(0.1f);
        Assert.True(animator.IsPoseDue);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), arm.LocalPosition);

        // The clip turns the arm; the position the due pose gives it comes first.
        animator.Sample(new AnimationClip("Turn", 1f, true, static (p, _) => p.SetLocalEuler("Arm", new Vector3(0f, 0f, 30f))), 0f);
        Assert.False(animator.IsPoseDue);
        Assert.Equal(new Vector3(0f, 1f, 0f), arm.LocalPosition);
        Assert.Equal(30f, arm.LocalEulerAngles.Z, 2);
    }
    // A bone turned by something else shows whether the animator posed again: where nothing draws,
    // an animator that must pose at every update makes a still pose (a clip marked still, a one-shot
    // clip held at its end) once, not again while it holds; drawn, or while a clip moves, every update.
    [Theory]
    [InlineData(false, "Hold", 0.1f, true)]
    [InlineData(true, "Hold", 0.1f, false)]
    [InlineData(true, "Once", 0.1f, true)]
    [InlineData(true, "Once", 0.5f, false)]
    [InlineData(false, "Once", 0.5f, true)]
    public void Where_nothing_draws_a_still_pose_that_must_be_kept_is_made_once(bool nothingDraws, string state, float played, bool posedAgain)
    {
        using var host = new HeadlessHost(new HeadlessOptions { NothingDraws = nothingDraws });
        var animator = Rig(out var arm);
        animator.AlwaysPose = true;
        animator.Controller = new AnimatorController("Still")
            .AddState(new AnimationClip("Hold", 1f, true, static (p, _) => p.SetLocalEuler("Arm", new Vector3(0f, 0f, 45f))) { Still = true })
            .AddState(new AnimationClip("Once", 0.3f, false, static (p, t) => p.SetLocalEuler("Arm", new Vector3(0f, 0f, 100f * t))));
        Assert.True(animator.Play(state));
        host.RunFor(played);
        var posed = arm.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, posed);

        arm.LocalRotation = Quaternion.Identity;
        host.Step(0.1f);
        Assert.Equal(posedAgain, arm.LocalRotation != Quaternion.Identity);
        Assert.False(animator.IsPoseDue);
    }
}
