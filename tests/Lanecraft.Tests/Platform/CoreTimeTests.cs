/*
 * Checks how the host turns real frame lengths into game time, unscaled time and fixed steps.
 * Tests pass a frame length to Step, or let the host use its set one, and then read the static
 * Time values and the number of fixed steps run. Probe hooks capture the deltas seen from inside
 * FixedUpdate and Update, since Time.DeltaTime differs between them.
 */
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

[Collection("Game")]
public sealed class CoreTimeTests
{
    /// <summary>
    /// At scale 1 a 0.05 s frame holds 2.5 steps of 0.02 s: two run and 0.01 s is carried, so the
    /// next frame has 0.06 s and runs three. At scale 0.5 each frame adds 0.025 s, and the carried
    /// 0.005 s pieces make a second step only in the fourth frame.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 2, 3, 2, 3 })]
    [InlineData(0.5f, new[] { 1, 1, 1, 2 })]
    [InlineData(0f, new[] { 0, 0, 0, 0 })]
    public void Fixed_steps_follow_scaled_time_and_carry_the_remainder(float timeScale, int[] stepsPerFrame)
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var probe = TestBehavioursProbe.Create("P", log);
        var fixedDeltas = new HashSet<float>();
        var updateDeltas = new List<(float Scaled, float Unscaled)>();
        probe.FixedUpdating = _ => fixedDeltas.Add(Time.DeltaTime);
        probe.Updating = _ => updateDeltas.Add((Time.DeltaTime, Time.UnscaledDeltaTime));
        // A frame of zero length runs before measuring and leaves no remainder to carry; what it
        // recorded is then cleared.
        host.Step(0f);
        Time.TimeScale = timeScale;
        updateDeltas.Clear();
        log.Clear();

        var steps = new List<int>();
        var fixedCalls = new List<int>();
        for (var i = 0; i < stepsPerFrame.Length; i++)
        {
            host.Step(0.05f);
            steps.Add(host.World.LastFixedSteps);
            fixedCalls.Add(log.Take("FixedUpdate").Count);
        }

        Assert.Equal(stepsPerFrame, steps);
        Assert.Equal(stepsPerFrame, fixedCalls);
        Assert.All(fixedDeltas, d => Assert.Equal(Time.FixedDeltaTime, d));
        Assert.All(updateDeltas, d => Assert.Equal((0.05f * timeScale, 0.05f), d));
        Assert.Equal(0.2f * timeScale, Time.GameTime, 1e-5f);
        Assert.Equal(0.2f, Time.UnscaledTime, 1e-5f);
    }

    /// <summary>
    /// One third of a second holds 16 whole steps of 0.02 s, and 0.25 s holds 12. Infinity counts
    /// as zero, like NaN and negative lengths, and not as the longest frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 3f, 16)]
    [InlineData(1f / 3f, 1f / 3f, 16)]
    [InlineData(0.25f, 0.25f, 12)]
    [InlineData(float.PositiveInfinity, 0f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    [InlineData(-1f, 0f, 0)]
    public void A_long_or_broken_frame_counts_at_most_a_third_of_a_second(float realDelta, float counted, int fixedSteps)
    {
        using var host = new HeadlessHost();

        host.Step(realDelta);

        Assert.Equal(counted, Time.UnscaledDeltaTime);
        Assert.Equal(counted, Time.DeltaTime);
        Assert.Equal(counted, Time.GameTime);
        Assert.Equal(fixedSteps, host.World.LastFixedSteps);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_while_unscaled_time_runs()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.05f });
        var log = new TestBehavioursLog();
        TestBehavioursProbe.Create("P", log);
        host.Step();
        var frozenAt = Time.GameTime;
        log.Clear();

        Time.TimeScale = 0f;
        host.RunFor(1f);

        Assert.Equal(frozenAt, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime);
        Assert.Equal(1.05f, Time.UnscaledTime, 1e-5f);
        // One frame before the freeze and 20 in the frozen second; Update runs in all of those,
        // FixedUpdate in none.
        Assert.Equal(21, Time.FrameCount);
        var hooks = log.Take();
        Assert.DoesNotContain("P.FixedUpdate", hooks);
        Assert.Equal(20, hooks.Count(h => h == "P.Update"));
    }

    /// <summary>
    /// A refused value becomes 0, which freezes game time, and does not leave the earlier scale in
    /// force.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(2f, 2f)]
    public void Time_scale_refuses_what_no_clock_can_run_at(float asked, float kept)
    {
        using var host = new HeadlessHost();

        Time.TimeScale = asked;

        Assert.Equal(kept, Time.TimeScale);
    }
}
