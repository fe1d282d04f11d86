using System.Diagnostics;
using Lanecraft.Tools;

namespace Lanecraft.Bench;

/// <summary>
/// A quick measure without the benchmark harness: "profile [races]" plays races on level 1 and
/// prints the mean cost of a frame and of a race.
/// </summary>
public static class FrameProfile
{
    public static void Run(int races)
    {
        using var race = new RaceBenchHost();
        race.WholeRace();
        var watch = Stopwatch.StartNew();
        long frames = 0;
        for (int i = 0; i < races; i++)
        {
            frames += race.WholeRace();
        }

        watch.Stop();
        double perFrame = watch.Elapsed.TotalMilliseconds * 1000 / frames;
        Console.WriteLine($"{races} races, {frames} frames: {perFrame:0.0} us per frame, {watch.Elapsed.TotalMilliseconds / races:0.0} ms per race, {frames * Campaign.FrameSeconds / watch.Elapsed.TotalSeconds:0} x real time");
    }
}
