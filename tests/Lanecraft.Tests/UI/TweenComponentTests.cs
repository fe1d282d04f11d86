/*
 * Checks UITweener, which plays a list of steps on one element in either direction, and
 * UITweenPlayer, which plays several tweeners as one. Step and Tweener build the objects, then a
 * test adds finish listeners, starts playback and moves the host's clock. The ways to start
 * differ: AnimIn and AnimOut first put the element in the state they begin from, PlayAnim leaves
 * it alone until a step begins, and Reset sets the start state without playing. A step ends at its
 * delay plus its duration, and the times in the tests are chosen just before and after such
 * points.
 */
using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Tests.UI;

[Collection("Game")]
public sealed class TweenComponentTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// No frame runs in this test, so the events must be raised inside the calls. Otherwise a
    /// caller waiting for the finish of an empty list would never hear of it.
    /// </summary>
    [Fact]
    public void Without_steps_the_finish_of_the_asked_direction_is_raised_at_once()
    {
        var tweener = Tweener();
        var forward = 0;
        var reverse = 0;
        tweener.OnForwardFinish.AddListener(() => forward++);
        tweener.OnReserveFinish.AddListener(() => reverse++);

        tweener.PlayAnim(true);
        Assert.Equal((1, 0), (forward, reverse));
        tweener.PlayAnim(false);
        Assert.Equal((1, 1), (forward, reverse));

        var player = new GameObject("Player").AddComponent<UITweenPlayer>();
        var played = 0;
        player.OnReserveFinish.AddListener(() => played++);
        player.PlayReserve();
        Assert.Equal(1, played);
    }

    [Fact]
    public void A_delayed_fade_in_holds_then_fades_and_finishes_after_its_full_length()
    {
        var tweener = Tweener(Step(UITweener.ANIM.FADE, 0.2f, 0.3f, 0f, 1f));
        var finished = 0;
        tweener.OnForwardFinish.AddListener(() => finished++);
        // Alpha starts at a value that is neither end of the fade, so the jump to 0 made by AnimIn
        // can be seen.
        tweener.Root!.Alpha = 0.7f;

        tweener.AnimIn();
        Assert.Equal(0f, tweener.Root.Alpha);
        host.RunTo(0.18f);
        Assert.Equal(0f, tweener.Root.Alpha);

        host.RunTo(0.3f);
        Assert.InRange(tweener.Root.Alpha, 0.05f, 0.95f);

        // The step ends at 0.2 + 0.3 = 0.5 s; at 0.48 s the event must not have come yet.
        host.RunTo(0.48f);
        Assert.Equal(0, finished);
        host.RunTo(0.5f);
        Assert.Equal(1, finished);
        Assert.Equal(1f, tweener.Root.Alpha);
    }

    [Fact]
    public void A_fade_out_starts_from_the_end_state_and_finishes_in_the_start_state()
    {
        var tweener = Tweener(Step(UITweener.ANIM.FADE, 0.2f, 0.3f, 0f, 1f));
        var finished = 0;
        tweener.OnReserveFinish.AddListener(() => finished++);

        // Played backwards, the step goes from ValueTo to ValueFrom, and the delay still comes
        // first. It holds 1 at 0.18 s and has reached 0 by 0.53 s.
        tweener.AnimOut();
        Assert.Equal(1f, tweener.Root!.Alpha);
        host.RunFor(0.18f);
        Assert.Equal(1f, tweener.Root.Alpha);
        host.RunFor(0.35f);
        Assert.Equal(0f, tweener.Root.Alpha);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Playing_alone_leaves_the_element_as_it_is_until_the_delay_passes()
    {
        var tweener = Tweener(Step(UITweener.ANIM.FADE, 0.2f, 0.3f, 0f, 1f));
        tweener.Root!.Alpha = 0.7f;

        tweener.PlayAnim(true);
        host.RunFor(0.15f);
        Assert.Equal(0.7f, tweener.Root.Alpha);

        // At 0.25 s the fade has begun. It runs from its own ValueFrom of 0 and not from the 0.7
        // on screen, so alpha falls although the step fades in.
        host.RunFor(0.1f);
        Assert.True(tweener.Root.Alpha < 0.7f);
    }

    [Fact]
    public void A_move_is_measured_from_the_origin_along_its_direction()
    {
        var tweener = Tweener(Step(UITweener.ANIM.MOVE_LEFT, 0f, 0.3f, 200f, 0f), Step(UITweener.ANIM.SCALE, 0f, 0.3f, 0.5f, 1.2f));
        tweener.originPos = new Vector3(10f, 20f, 0f);

        tweener.Reset();
        // A move value is a distance from originPos along the direction: 200 to the left of x = 10
        // is -190, and a value of 0 is the origin itself.
        Assert.Equal(new Vector3(-190f, 20f, 0f), tweener.Root!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), tweener.Root.Transform.LocalScale);

        tweener.AnimIn();
        host.RunFor(0.15f);
        Assert.InRange(tweener.Root.Transform.LocalPosition.X, -189f, 9f);
        host.RunFor(0.2f);
        Assert.Equal(new Vector3(10f, 20f, 0f), tweener.Root.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.2f), tweener.Root.Transform.LocalScale);

        tweener.Complete();
        // Reset reads the steps anew, so the changed direction applies at once: 20 + 200 = 220 on
        // y.
        tweener.Anims[0]!.Anim = UITweener.ANIM.MOVE_UP;
        tweener.Reset();
        Assert.Equal(new Vector3(10f, 220f, 0f), tweener.Root.Transform.LocalPosition);
    }

    [Fact]
    public void Hide_in_finish_deactivates_the_object_when_the_first_step_completes()
    {
        // The steps end at 0.2 and 0.6 s. The object goes inactive after the first, between the
        // checks at 0.15 and 0.25 s, while the finish event waits for the longer one.
        var tweener = Tweener(Step(UITweener.ANIM.FADE, 0f, 0.2f, 0f, 1f), Step(UITweener.ANIM.SCALE, 0f, 0.6f, 0f, 1f));
        tweener.HideInFinish = true;
        var finished = 0;
        tweener.OnForwardFinish.AddListener(() => finished++);

        tweener.AnimIn();
        host.RunFor(0.15f);
        Assert.True(tweener.GameObject.ActiveSelf);
        host.RunFor(0.1f);
        Assert.False(tweener.GameObject.ActiveSelf);

        // The running tweens and the finish call do not depend on the object being active.
        host.RunFor(0.4f);
        Assert.Equal(1, finished);
        Assert.Equal(Vector3.One, tweener.Root!.Transform.LocalScale);
    }

    [Fact]
    public void The_player_counts_an_inactive_tweener_in_its_length_but_does_not_play_it()
    {
        var shortOne = Tweener(Step(UITweener.ANIM.FADE, 0f, 0.5f, 0f, 1f));
        var longOne = Tweener(Step(UITweener.ANIM.FADE, 0.4f, 0.6f, 0f, 1f));
        longOne.Root!.Alpha = 0.3f;
        longOne.GameObject.SetActive(false);
        var player = new GameObject("Player").AddComponent<UITweenPlayer>();
        player.ListTween.Add(shortOne);
        // The list may hold null entries, which the player has to skip both when measuring and
        // when playing.
        player.ListTween.Add(null);
        player.ListTween.Add(longOne);
        var finished = 0;
        player.OnForwardFinish.AddListener(() => finished++);

        // The length is the largest delay plus duration: 0.5 for the first and 0.4 + 0.6 = 1 for
        // the inactive one.
        Assert.Equal(1f, player.MaxDuration);
        player.PlayForward();
        Assert.Equal(0f, shortOne.Root!.Alpha);
        Assert.Equal(0.3f, longOne.Root.Alpha);

        // The only tweener that plays is done at 0.5 s, but the finish event is held back until
        // the full second has passed.
        host.RunFor(0.6f);
        Assert.Equal(1f, shortOne.Root.Alpha);
        Assert.Equal(0, finished);
        host.RunFor(0.45f);
        Assert.Equal(1, finished);
        Assert.Equal(0.3f, longOne.Root.Alpha);
    }

    [Fact]
    public void Auto_play_starts_from_the_start_state_whenever_the_object_is_enabled()
    {
        var tweener = Tweener(Step(UITweener.ANIM.FADE, 0f, 0.3f, 0f, 1f));
        tweener.AutoPlay = true;
        tweener.GameObject.SetActive(false);
        // Alpha is set to the end value while the object is off, so only a restart on enabling can
        // explain the 0 below.
        tweener.Root!.Alpha = 1f;

        tweener.GameObject.SetActive(true);
        Assert.Equal(0f, tweener.Root.Alpha);
        host.RunFor(0.35f);
        Assert.Equal(1f, tweener.Root.Alpha);
    }

    /// <summary>
    /// The two values take their meaning from the kind of step: alpha for FADE, a distance from the
    /// origin for a move, a uniform scale for SCALE.
    /// </summary>
    private static UITweener.AnimUISetup Step(UITweener.ANIM anim, float delay, float duration, float from, float to) =>
        new() { Anim = anim, Delay = delay, Duration = duration, ValueFrom = from, ValueTo = to };

    private static UITweener Tweener(params UITweener.AnimUISetup[] steps)
    {
        var go = new GameObject("Element");
        var group = go.AddComponent<CanvasGroup>();
        var tweener = go.AddComponent<UITweener>();
        // Root serves for both kinds of change: its alpha is faded, and its transform is moved and
        // scaled.
        tweener.Root = group;
        tweener.Anims.AddRange(steps);
        return tweener;
    }
}
