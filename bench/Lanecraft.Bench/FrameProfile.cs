using System.Diagnostics;
using Lanecraft.Tools;

namespace Lanecraft.Bench;

/// <summary>
/// Quick measures without the benchmark harness: "profile [races]" plays races on level 1 and
/// prints the mean cost of a frame and of a race; "profile frames [count]" steps only race frames
/// (as the benchmark's one race frame does) and prints their mean, for a profiler to attach to;
/// "profile frames [count] unseen" steps them in a world nothing draws, as a campaign does.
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

    public static void RunFrames(int count, bool unseen = false)
    {
        using var race = new RaceBenchHost(unseen: unseen);

        // As the benchmark: into the steady state, then race frames only, in rounds for a median.
        for (int i = 0; i < 2000; i++)
        {
            race.RaceFrame();
        }

        const int rounds = 7;
        var each = new double[rounds];
        var cpu = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            double cpuBefore = ThreadCpuSeconds();
            for (int i = 0; i < count / rounds; i++)
            {
                race.RaceFrame();
            }

            watch.Stop();
            each[r] = watch.Elapsed.TotalMilliseconds * 1000 / (count / rounds);
            cpu[r] = (ThreadCpuSeconds() - cpuBefore) * 1e6 / (count / rounds);
        }

        Array.Sort(each);
        Array.Sort(cpu);
        Console.WriteLine($"{count} race frames: median {each[rounds / 2]:0.00} us per frame (fastest round {each[0]:0.00}, slowest {each[rounds - 1]:0.00})");

        // On a shared machine the wall clock also counts the time the thread waited for a core;
        // the thread's own processor time does not, so it tells two builds apart under load.
        if (cpu[0] > 0)
        {
            Console.WriteLine($"  thread cpu: median {cpu[rounds / 2]:0.00} us per frame (fastest round {cpu[0]:0.00})");
        }
    }

    // The calling thread's time on a processor in seconds (the scheduler's own count, in
    // nanoseconds), or 0 where there is no such count (not Linux).
    private static double ThreadCpuSeconds()
    {
        try
        {
            var text = File.ReadAllText("/proc/thread-self/schedstat");
            var end = text.IndexOf(' ', StringComparison.Ordinal);
            return end > 0 && long.TryParse(text.AsSpan(0, end), System.Globalization.CultureInfo.InvariantCulture, out var ns) ? ns * 1e-9 : 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
