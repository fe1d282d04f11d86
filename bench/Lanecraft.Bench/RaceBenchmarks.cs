using BenchmarkDotNet.Attributes;

namespace Lanecraft.Bench;

/// <summary>
/// One race frame (four racers stepping through their states, obstacles, physics, the camera)
/// as the window plays it, the same frame as a campaign plays it (a world nothing draws), and one
/// whole level-1 race played by the autopilot, each with its managed allocations.
/// </summary>
[MemoryDiagnoser]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the benchmark's [GlobalCleanup] disposes the race")]
public class RaceBenchmarks
{
    private RaceBenchHost? race;

    [GlobalSetup(Targets = [nameof(RaceFrame), nameof(WholeRace)])]
    public void Setup() => Start(unseen: false);

    [GlobalSetup(Target = nameof(UnseenRaceFrame))]
    public void SetupUnseen() => Start(unseen: true);

    [GlobalCleanup]
    public void Cleanup() => race?.Dispose();

    [Benchmark(Description = "one race frame")]
    public void RaceFrame() => race!.RaceFrame();

    [Benchmark(Description = "one race frame, nothing drawing (a campaign's)")]
    public void UnseenRaceFrame() => race!.RaceFrame();

    [Benchmark(Description = "one whole race (level 1)")]
    public int WholeRace() => race!.WholeRace();

    private void Start(bool unseen)
    {
        race = new RaceBenchHost(unseen: unseen);

        // Into the steady state: the first race's start and its first obstacles are behind.
        for (int i = 0; i < 300; i++)
        {
            race.RaceFrame();
        }
    }
}
