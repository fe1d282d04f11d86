/*
 * Plays tweens on a headless game whose time moves only by host.Step(seconds), so the expected
 * values follow from plain arithmetic. Each test opens a host, starts tweens on captured locals or
 * on components, steps, and then reads the animated value, the completion counters and the tween's
 * own state. Kill and Complete act at once, without a step. The time scale and the default clock
 * are static, so they reach beyond the tween that a test holds.
 */
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static Time.TimeScale and
/// Tween.DefaultUnscaled need.
/// </summary>
[Collection("Game")]
public sealed class TweenTests
{
    [Fact]
    public void Stopped_game_time_freezes_game_clock_tweens_while_unscaled_ones_play()
    {
        using var host = new HeadlessHost();
        float scaled = 0f, unscaled = 0f;
        // Linear ease makes the value equal the seconds played, so each assertion below reads as
        // elapsed time on that tween's clock.
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;

        for (var i = 0; i < 5; i++)
        {
            host.Step(0.1f);
        }

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);

        // At double speed one 0.1 s step is worth 0.2 s to the scaled tween, which starts from 0
        // with no catching up, and still 0.1 s to the unscaled one: 0.5 + 0.1 = 0.6.
        Time.TimeScale = 2f;
        host.Step(0.1f);
        Assert.Equal(0.2f, scaled, 3);
        Assert.Equal(0.6f, unscaled, 3);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_the_end_value_is_exact()
    {
        using var host = new HeadlessHost();
        var value = 10f;
        var done = 0;
        var tween = Tween.To(() => value, v => value = v, 20f, 1f).OnComplete(() => done++);

        for (var i = 0; i < 5; i++)
        {
            host.Step(0.1f);
        }

        // Out-quad at half time gives 1 - 0.5 * 0.5 = 0.75, so the value is 10 + 10 * 0.75 = 17.5;
        // a linear ease would give 15.
        Assert.Equal(17.5f, value, 3);
        Assert.True(tween.IsPlaying);

        // Six steps make 1.1 s in all, one step past the end, so rounding in the summed 0.1 s
        // steps cannot leave the tween unfinished. The end value is then compared without
        // tolerance.
        for (var i = 0; i < 6; i++)
        {
            host.Step(0.1f);
        }

        Assert.Equal(20f, value);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Flipping_the_default_clock_changes_only_tweens_made_afterwards()
    {
        // The first host is disposed before the second one opens, to show that a flipped default
        // does not leak into the next game.
        using (var host = new HeadlessHost())
        {
            float before = 0f, after = 0f, chosen = 0f;
            Tween.To(() => before, v => before = v, 1f, 1f);
            Tween.DefaultUnscaled = true;
            Tween.To(() => after, v => after = v, 1f, 1f);
            // An explicit SetUpdate(false) wins over the default, which is already unscaled when
            // this tween is made.
            Tween.To(() => chosen, v => chosen = v, 1f, 1f).SetUpdate(false);
            Time.TimeScale = 0f;

            host.Step(0.1f);

            Assert.Equal(0f, before);
            Assert.True(after > 0f);
            Assert.Equal(0f, chosen);
        }

        using var next = new HeadlessHost();
        Assert.False(Tween.DefaultUnscaled);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_read_when_the_delay_ends()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Panel");
        go.Transform.DOLocalMoveX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        host.Step(0.2f);
        Assert.Equal(0f, go.Transform.LocalPosition.X);

        // Moved while the tween waits: the tween starts from here.
        go.Transform.LocalPosition = new Vector3(4f, 1f, 2f);
        // The waiting time is now 0.4 s, still short of the 0.5 s delay, so the position set by
        // hand must stay.
        host.Step(0.2f);
        Assert.Equal(4f, go.Transform.LocalPosition.X);

        // 0.1 s past the delay after this frame.
        host.Step(0.2f);
        // The start is 4 and not the 0 at creation: 4 + (10 - 4) * 0.1 = 4.6. The X tween must
        // also keep the Y and Z set meanwhile.
        Assert.Equal(4.6f, go.Transform.LocalPosition.X, 3);
        Assert.Equal((1f, 2f), (go.Transform.LocalPosition.Y, go.Transform.LocalPosition.Z));
    }

    [Fact]
    public void Kill_and_complete_by_target_touch_only_that_targets_tweens()
    {
        using var host = new HeadlessHost();
        var panel = new GameObject("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        var moved = 0;
        var faded = 0;
        var scaled = 0;
        panel.Transform.DOLocalMoveY(100f, 1f).OnComplete(() => moved++);
        // The 5 s delay keeps this tween waiting when Complete is called, so the count of 2 below
        // proves that waiting tweens are completed too.
        panel.Transform.DOScale(2f, 1f).OnComplete(() => scaled++).SetDelay(5f);
        group.DOFade(0f, 1f).OnComplete(() => faded++);
        host.Step(0.1f);
        var alphaAtKill = group.Alpha;

        Assert.Equal(2, Tween.Complete(panel.Transform));
        // The group sits on the same object as the transform but is a target of its own, so
        // Complete above left its fade running for Kill to find.
        Assert.Equal(1, Tween.Kill(group));

        Assert.Equal(100f, panel.Transform.LocalPosition.Y);
        Assert.Equal(new Vector3(2f), panel.Transform.LocalScale);
        Assert.Equal((1, 1, 0), (moved, scaled, faded));
        Assert.False(Tween.IsTweening(panel.Transform));
        Assert.False(Tween.IsTweening(group));

        // Another step shows that nothing is left to move the alpha or to call a completion a
        // second time.
        host.Step(0.5f);
        Assert.Equal(alphaAtKill, group.Alpha);
        Assert.Equal((1, 1, 0), (moved, scaled, faded));
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_a_plain_kill_does_not()
    {
        using var host = new HeadlessHost();
        float a = 0f, b = 0f;
        var done = 0;
        var ta = Tween.To(() => a, v => a = v, 1f, 1f).OnComplete(() => done++);
        // Adding 10 instead of 1 lets the single counter tell which completion ran: 1 is only the
        // first tween, once.
        var tb = Tween.To(() => b, v => b = v, 1f, 1f).OnComplete(() => done += 10);
        host.Step(0.1f);

        ta.Kill(complete: true);
        tb.Kill();
        // The tween has already ended, so this call must not run its completion again.
        ta.Complete();

        Assert.Equal(1f, a);
        Assert.True(b is > 0f and < 1f);
        Assert.Equal(1, done);
        Assert.False(ta.IsActive || tb.IsActive);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_stops_silently()
    {
        using var host = new HeadlessHost();
        var bar = new GameObject("Bar");
        var image = bar.AddComponent<Image>();
        image.FillAmount = 0f;
        var done = 0;
        var tween = image.DOFillAmount(1f, 1f).OnComplete(() => done++);
        host.Step(0.1f);
        var fill = image.FillAmount;

        GameObject.Destroy(bar);
        host.Step(0.1f);
        // Two seconds outlast the 1 s tween, so a tween still alive would have filled the image
        // and raised the counter.
        host.Step(2f);

        Assert.False(tween.IsActive);
        Assert.Equal(fill, image.FillAmount);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Helpers_animate_their_component_and_a_completion_may_start_the_next_tween()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var bar = new GameObject("Bar");
        bar.Transform.SetParent(canvas.Transform, false);
        var image = bar.AddComponent<Image>();
        var rect = image.RectTransform;
        rect.SizeDelta = new Vector2(100f, 40f);
        // The width tween is created while the fade is finishing, so tweens may be added in the
        // middle of a step.
        image.DOFade(0.25f, 0.2f).OnComplete(() => rect.DOWidth(300f, 0.2f));

        host.Step(0.2f);
        Assert.Equal(0.25f, image.Color.A);
        // The new tween has not moved yet in the step that created it; it needs the next 0.2 s to
        // reach 300.
        Assert.Equal(100f, rect.Width);

        host.Step(0.2f);
        Assert.Equal(300f, rect.Width);
        Assert.Equal(40f, rect.Height);
    }

    [Fact]
    public void A_frame_with_running_tweens_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Mover");
        var values = new float[20];
        for (var i = 0; i < values.Length; i++)
        {
            // Each pass needs its own copy: a for loop has one shared i, which would be 20,
            // outside the array, when the lambdas run.
            var k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 100f);
        }

        go.Transform.DOLocalMove(new Vector3(5f), 100f);
        // Two steps before measuring keep start-up allocations out of the count. The 100 s
        // durations keep every tween running through the 0.7 s played in all.
        host.Step(0.1f);
        host.Step(0.1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            host.Step(0.01f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success, where nothing allocates because no tween is moving.
        Assert.True(values[0] > 0f);
    }
}
