using System.Globalization;
using Lanecraft.Tools;

namespace Lanecraft.Bench;

/// <summary>
/// "allocs [races] [screens] [unseen]": plays level-1 races after one warm-up race and prints what quiet
/// race frames (no rule fires) and eventful ones allocate; with "screens", through the real screens;
/// with "unseen", in a world nothing draws, as a campaign's is.
/// Exits 1 when a quiet frame allocated.
/// </summary>
public static class FrameAllocations
{
    public static int Run(int races, bool throughScreens, bool unseen = false)
    {
        using var race = new RaceBenchHost(throughScreens: throughScreens, unseen: unseen);

        // The first race warms the pools, the caches and the JIT; it is not counted.
        race.WholeRace();

        var meter = new FrameAllocationMeter();
        int target = race.RacesEnded + races;
        while (race.RacesEnded < target)
        {
            meter.Step(race.Host);
        }

        var inv = CultureInfo.InvariantCulture;
        long frames = meter.RaceFrames;
        Console.WriteLine(string.Create(inv, $"{races} races{(throughScreens ? " through the screens" : "")}{(unseen ? ", nothing drawing" : "")}, {frames} race frames"));
        Console.WriteLine(string.Create(inv, $"quiet frames:    {meter.QuietFrames} ({100.0 * meter.QuietFrames / frames:0.0} %), {meter.QuietAllocating} of them allocated, {meter.QuietBytes} B in all, at most {meter.QuietMax} B in one{(meter.QuietBlurred > 0 ? $" ({meter.QuietBlurred} blurred by a collection)" : "")}"));
        Console.WriteLine(string.Create(inv, $"eventful frames: {meter.EventfulFrames} ({100.0 * meter.EventfulFrames / frames:0.0} %), {meter.MeanEventfulBytes:0.0} B on average, at most {meter.EventfulMax} B in one"));
        Console.WriteLine(string.Create(inv, $"all race frames: {meter.MeanBytes:0.0} B on average"));
        if (meter.QuietAllocating > 0)
        {
            Console.WriteLine(string.Create(inv, $"the last quiet frame that allocated: frame {meter.LastAllocatingQuietFrame}"));
        }

        return meter.QuietAllocating == 0 ? 0 : 1;
    }
}
