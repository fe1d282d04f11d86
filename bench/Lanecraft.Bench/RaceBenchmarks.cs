using BenchmarkDotNet.Attributes;

namespace Lanecraft.Bench;

/// <summary>
/// One race frame (four racers stepping through their states, obstacles, physics, the camera)
/// and one whole level-1 race played by the autopilot, both with their managed allocations.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the benchmark's [GlobalCleanup] disposes the race")]
public class RaceBenchmarks
{
    private RaceBenchHost? race;

    [GlobalSetup]
    public void Setup()
    {
        race = new RaceBenchHost();

        // Into the steady state: the first race's start and its first obstacles are behind.
        for (int i = 0; i < 300; i++)
        {
            race.RaceFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => race?.Dispose();

    [Benchmark(Description = "one race frame")]
    public void RaceFrame() => race!.RaceFrame();

    [Benchmark(Description = "one whole race (level 1)")]
    public int WholeRace() => race!.WholeRace();
}
