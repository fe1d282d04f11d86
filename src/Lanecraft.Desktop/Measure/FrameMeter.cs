using System.Diagnostics;

namespace Lanecraft.Desktop;

/// <summary>
/// Times a window's frames for <c>--measure</c>: the start-up (from the process's start to the first
/// frame that shows the game, or the bare window's first frame), then every frame after it, wall
/// clock end to end, and the processor time all the process's threads spent on them. Samples go into an array made up front, so measuring allocates nothing per frame.
/// </summary>
public sealed class FrameMeter
{
    private readonly long[] samples;
    private int count;
    private long last;
    private long allocatedAtStart;
    private long allocatedAtEnd;
    private TimeSpan cpuAtStart;
    private TimeSpan cpuAtEnd;

    public FrameMeter(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        samples = new long[frames];
    }

    /// <summary>True once the first frame that counts has been drawn.</summary>
    public bool Started { get; private set; }

    /// <summary>True once every frame asked for has been timed.</summary>
    public bool Full => count >= samples.Length;

    public int Count => count;

    /// <summary>Milliseconds from the process's start to the first frame that counts.</summary>
    public double StartupMs { get; private set; }

    /// <summary>Marks the end of the first frame that shows the game: start-up ends here, the timed frames follow.</summary>
    public void MarkStart()
    {
        if (Started)
        {
            return;
        }

        Started = true;
        using (var self = Process.GetCurrentProcess())
        {
            StartupMs = Math.Max(0.0, (DateTime.Now - self.StartTime).TotalMilliseconds);
            cpuAtStart = self.TotalProcessorTime;
        }

        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the end of a frame; before <see cref="MarkStart"/> and once full it does nothing.</summary>
    public void FrameDone()
    {
        if (!Started || Full)
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        samples[count++] = now - last;
        last = now;
        if (Full)
        {
            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            cpuAtEnd = ProcessorTime();
        }
    }

    public MeasureReport Report(string mode, int width, int height)
    {
        long allocated = (Full ? allocatedAtEnd : GC.GetAllocatedBytesForCurrentThread()) - allocatedAtStart;
        double peak;
        using (var self = Process.GetCurrentProcess())
        {
            self.Refresh();
            peak = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        }

        TimeSpan cpu = (Full ? cpuAtEnd : ProcessorTime()) - cpuAtStart;
        return new MeasureReport(mode, width, height, count, MeanMs(), PercentileMs(0.99), StartupMs, peak, count > 0 ? allocated / (double)count : 0.0)
        {
            CpuMsPerFrame = count > 0 ? cpu.TotalMilliseconds / count : 0.0,
            Renderer = Rendering.GameWindow.Renderer,
            Multisampled = Rendering.GameWindow.Multisampled,
        };
    }

    // Every thread of the process: with a software renderer most of a frame's work is on the driver's threads.
    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private double MeanMs()
    {
        if (count == 0)
        {
            return 0.0;
        }

        double sum = 0.0;
        for (int i = 0; i < count; i++)
        {
            sum += samples[i];
        }

        return sum / count * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>The frame time that <paramref name="share"/> of the frames did not exceed (nearest rank).</summary>
    private double PercentileMs(double share)
    {
        if (count == 0)
        {
            return 0.0;
        }

        var sorted = new long[count];
        Array.Copy(samples, sorted, count);
        Array.Sort(sorted);
        int rank = Math.Clamp((int)Math.Ceiling(share * count) - 1, 0, count - 1);
        return sorted[rank] * 1000.0 / Stopwatch.Frequency;
    }
}
