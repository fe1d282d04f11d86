/*
 * Checks the path from the game's feedback calls to the platform's haptics, and the camera shake.
 * The haptics tests read the kinds the host recorded, cleared beforehand so that earlier feedback
 * doesn't count, while the order of strength is read from HapticProfile alone. The shake tests
 * build bare cameras on a plain HeadlessHost without booting the game, step it by frames and
 * subtract the shake's current offset to find where the camera would stand without it.
 */
using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.UI;

namespace Lanecraft.Tests.Screens;

[Collection("Game")]
public sealed class HapticsTests
{
    /// <summary>
    /// Each row pairs a method name, which Call turns back into the call, with the kind it must ask
    /// for. A new row needs an arm in Call as well.
    /// </summary>
    public static TheoryData<string, HapticKind> EntryPoints => new()
    {
        { nameof(AndroidManager.HapticFeedback), HapticKind.VirtualKey },
        { nameof(AndroidManager.SuccessFeedback), HapticKind.ContextClick },
        { nameof(AndroidManager.RejectFeedback), HapticKind.LongPress },
        { nameof(AndroidManager.InteractFeedback), HapticKind.KeyboardTap },
    };

    [Theory]
    [MemberData(nameof(EntryPoints))]
    public void Each_entry_point_asks_for_its_kind_and_answers_what_the_platform_did(string entryPoint, HapticKind kind)
    {
        using var host = GameBoot.Start();
        host.Haptics.Clear();
        Assert.True(Call(entryPoint));
        // A refusal by the platform must come back as false, yet the request is still recorded,
        // which is why the kind is expected twice.
        host.Haptics.Result = false;
        Assert.False(Call(entryPoint));
        Assert.Equal([kind, kind], host.Haptics.Performed);
    }

    [Theory]
    [MemberData(nameof(EntryPoints))]
    public void With_vibration_off_no_entry_point_reaches_the_platform(string entryPoint, HapticKind kind)
    {
        // The shared rows carry a kind that this test has no use for; the discard marks it as
        // unused.
        _ = kind;
        var record = GameBoot.FirstRecord();
        record.Vibrate = 0;
        using var host = GameBoot.Start(store: GameBoot.StoreWith(record));
        host.Haptics.Clear();
        Assert.False(Call(entryPoint));
        Assert.Empty(host.Haptics.Performed);
    }

    [Fact]
    public void A_race_gives_the_player_taps_key_ticks_and_its_result_pulse()
    {
        using var host = GameBoot.Start(seed: 3);
        GameBoot.StartRace(host);
        host.Haptics.Clear();
        GameBoot.Drive(host);
        var felt = host.Haptics.Performed;
        Assert.Contains(HapticKind.KeyboardTap, felt);
        Assert.Contains(HapticKind.VirtualKey, felt);
        // One race has one result, so exactly one of the two pulses is expected, whichever it is.
        Assert.Single(felt, k => k is HapticKind.ContextClick or HapticKind.LongPress);
    }

    [Fact]
    public void The_desktop_kinds_feel_distinct_from_the_faintest_tap_to_the_lost_race()
    {
        // Ordered from weakest to strongest. Each kind is compared with the one before it, so
        // three comparisons settle the order of all four.
        HapticKind[] order = [HapticKind.KeyboardTap, HapticKind.VirtualKey, HapticKind.ContextClick, HapticKind.LongPress];
        for (var i = 1; i < order.Length; i++)
        {
            var weaker = HapticProfile.For(order[i - 1]);
            var stronger = HapticProfile.For(order[i]);
            Assert.True(stronger.Motor > weaker.Motor && stronger.Shake > weaker.Shake && stronger.Duration > weaker.Duration, $"{order[i]} is not stronger than {order[i - 1]}");
        }

        Assert.All(order, k => Assert.InRange(HapticProfile.For(k).Motor, 0.05f, 1f));
    }

    [Fact]
    public void A_shake_rides_on_top_of_the_follow_and_leaves_the_camera_exactly_where_the_follow_puts_it()
    {
        using var host = new HeadlessHost();
        var target = new Vector3(0f, 4f, -6f);
        // Two cameras with the same start and target: the shake lands on the first, and the second
        // shows where the follow alone would go.
        var shaken = Follower(target);
        var still = Follower(target);
        var follow = shaken.GetComponent<HapticsTestsFollow>()!;
        follow.Target = target;
        still.GetComponent<HapticsTestsFollow>()!.Target = target;
        host.Step();

        Assert.True(CameraShake.Request(0.1f, 0.3f));
        var shake = shaken.GetComponent<CameraShake>()!;
        var largest = 0f;
        for (var i = 0; i < 15; i++)
        {
            host.Step();
            var off = Vector3.Distance(shaken.Transform.Position, still.Transform.Position);
            largest = MathF.Max(largest, off);
            Assert.True(off <= 0.1f + 1e-4f, $"frame {i}: {off} is more than the strength");
            // The follow moves on from the position it finds, so an offset left in would carry
            // over: a lerp of 0.2 keeps 0.8 of it, or 0.08 of an offset of 0.1. With the offset
            // taken off, the camera must stand where the still one does.
            Assert.True(Vector3.Distance(still.Transform.Position, shaken.Transform.Position - shake.CurrentOffset) < 1e-5f, $"frame {i}: the follow saw the shake");
        }

        Assert.True(largest > 0.02f, "the camera did not shake");
        host.RunFor(0.2f);
        Assert.False(shake.IsShaking);
        host.Step();
        // No tolerance here: once the shake is over, nothing of it may remain in the position.
        Assert.Equal(still.Transform.Position, shaken.Transform.Position);
    }

    [Fact]
    public void A_camera_jump_during_a_shake_keeps_its_new_place()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        host.Step();
        Assert.True(CameraShake.Request(0.2f, 1f));
        host.Step();
        host.Step();

        var view = new Vector3(3f, 2f, 1f);
        // Set from outside while the shake runs; taking the offset off must lead to this place and
        // not to the earlier one.
        camera.Transform.Position = view;
        host.Step();
        Assert.True(Vector3.Distance(view, camera.Transform.Position - camera.GetComponent<CameraShake>()!.CurrentOffset) < 1e-5f);
        host.RunFor(1.1f);
        Assert.Equal(view, camera.Transform.Position);
    }

    [Fact]
    public void Without_a_camera_or_with_nothing_to_do_there_is_no_shake()
    {
        using var host = new HeadlessHost();
        Assert.False(CameraShake.Request(0.1f, 0.2f));
        new GameObject("Camera").AddComponent<Camera>();
        Assert.False(CameraShake.Request(0f, 0.2f));
        Assert.False(CameraShake.Request(0.1f, 0f));
        // The same camera accepts a request with both values above zero, so the two refusals
        // before it came from the zeros.
        Assert.True(CameraShake.Request(0.1f, 0.2f));
    }

    private static GameObject Follower(Vector3 start)
    {
        var go = new GameObject("Camera");
        // Starting one unit off on each axis gives the follow some distance to cover while the
        // shake runs.
        go.Transform.Position = start + new Vector3(1f, 1f, 1f);
        go.AddComponent<Camera>();
        go.AddComponent<HapticsTestsFollow>();
        return go;
    }

    /// <summary>
    /// The last arm takes InteractFeedback and also any name without an arm of its own.
    /// </summary>
    private static bool Call(string entryPoint) => entryPoint switch
    {
        nameof(AndroidManager.HapticFeedback) => AndroidManager.HapticFeedback(),
        nameof(AndroidManager.SuccessFeedback) => AndroidManager.SuccessFeedback(),
        nameof(AndroidManager.RejectFeedback) => AndroidManager.RejectFeedback(),
        _ => AndroidManager.InteractFeedback(),
    };
}
