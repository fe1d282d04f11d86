using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Lanecraft.Bench;

/// <summary>
/// Start-up without a window: the splash scene, the managers, the record, the gameplay scene and
/// its first level, through to the first frame of the main screen. Each boot is a whole new world,
/// so it runs cold a handful of times instead of in a warmed-up loop.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class BootBenchmarks
{
    [Benchmark(Description = "boot to the first main-screen frame (headless)")]
    public int BootToMainScreen()
    {
        using var host = GameEntry.Headless(seed: 1);
        return host.World.FrameCount;
    }
}
