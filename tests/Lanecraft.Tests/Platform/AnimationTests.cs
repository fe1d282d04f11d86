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
}
