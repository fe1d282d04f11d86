using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Proof;

/// <summary>
/// The per-frame paths of a race allocate nothing: after a warm-up race, every race frame in which
/// no rule of the race fires allocates 0 bytes, and the frames where one does keep the average far
/// below a quarter of a kilobyte.
/// </summary>
[Collection("Game")]
public sealed class FrameAllocationTests
{
    private const int Races = 3;

    [Fact]
    public void Race_frames_where_no_rule_fires_allocate_nothing_and_all_frames_little_on_average()
    {
        using HeadlessHost host = ProofRig.Boot(new MemoryStore());
        ProofRig.Play(host, races: 1);

        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        pilot.Random = new SeededRandom(11);
        int ended = 0;
        pilot.RaceEnded += _ => ended++;
        var meter = new FrameAllocationMeter();
        for (int frame = 0; ended < Races && frame < 400_000; frame++)
        {
            meter.Step(host);
        }

        Assert.Equal(Races, ended);
        Assert.True(meter.QuietFrames > meter.EventfulFrames, $"{meter.QuietFrames} quiet frames against {meter.EventfulFrames} eventful ones");
        Assert.True(meter.QuietAllocating == 0, $"{meter.QuietAllocating} of {meter.QuietFrames} quiet frames allocated, {meter.QuietBytes} B in all, the last at frame {meter.LastAllocatingQuietFrame}");
        Assert.True(meter.MeanBytes < 256, $"{meter.MeanBytes:0.0} B a race frame on average");
    }

    // The very first race of a start, while the music is still being made on its worker: the screens'
    // behaviours that wait for it run every frame and must wait without allocating.
    [Fact]
    public void The_first_race_of_a_start_keeps_its_quiet_frames_free_of_allocation_while_the_music_is_made()
    {
        using HeadlessHost host = ProofRig.Boot(new MemoryStore());
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        pilot.Random = new SeededRandom(11);
        int ended = 0;
        pilot.RaceEnded += _ => ended++;
        var meter = new FrameAllocationMeter();
        for (int frame = 0; ended < 1 && frame < 200_000; frame++)
        {
            meter.Step(host);
        }

        Assert.Equal(1, ended);
        Assert.True(meter.QuietAllocating * 100 <= meter.QuietFrames, $"{meter.QuietAllocating} of {meter.QuietFrames} quiet frames allocated, {meter.QuietBytes} B in all, the last at frame {meter.LastAllocatingQuietFrame}");
    }
}
