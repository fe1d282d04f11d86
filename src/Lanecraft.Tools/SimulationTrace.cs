using System.Diagnostics;
using System.Globalization;
using Lanecraft.Platform;

namespace Lanecraft.Tools;

/// <summary>
/// With <c>LANECRAFT_SIM_TRACE=FILE</c>, every simulate process (the parent and each job) appends
/// a line to FILE when a step of its run ends: the process id, the milliseconds since the process
/// started, the processor time it has used so far, how long the thread that marks (the campaign's
/// own) has waited for a core so far, the step, and the wall clock, so a campaign's jobs can be laid
/// side by side (spawn, start-up, first race, last race, exit) and a job that ran slowly can be told
/// apart from one that stood in the queue. Off, it costs a test of a flag; it is never called
/// inside a frame.
/// </summary>
public static class SimulationTrace
{
    /// <summary>The environment variable that names the trace file.</summary>
    public const string Variable = "LANECRAFT_SIM_TRACE";

    [StaticLifetime("Read once from the environment the process was started with.")]
    private static readonly string? File = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? path : null;

    [StaticLifetime("Guards appends from the parent's threads; holds no state.")]
    private static readonly Lock Gate = new();

    public static bool On => File is not null;

    public static void Mark(string step)
    {
        if (File is null)
        {
            return;
        }

        using var self = Process.GetCurrentProcess();
        var now = DateTime.Now;
        string line = string.Create(
            CultureInfo.InvariantCulture,
            $"{Environment.ProcessId,8} {(now - self.StartTime).TotalMilliseconds,7:0} ms  cpu {self.TotalProcessorTime.TotalMilliseconds,6:0} ms  waited {WaitedMilliseconds(),5:0} ms  {now:HH:mm:ss.fff}  {step}\n");
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(line);
        lock (Gate)
        {
            // The jobs append to one file at the same moments. Opening it unshared takes a lock the
            // other processes honour, so no line lands on top of another; a job that finds it
            // taken tries again a little later.
            for (int attempt = 0; attempt < 500; attempt++)
            {
                try
                {
                    using var stream = new FileStream(File, FileMode.Append, FileAccess.Write, FileShare.None);
                    stream.Write(bytes);
                    return;
                }
                catch (IOException) when (attempt < 499)
                {
                    Thread.Sleep(1);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A trace that cannot be written must not end the campaign.
                    return;
                }
            }
        }
    }

    /// <summary>
    /// The time the calling thread has spent ready to run but waiting for a core, from the kernel's
    /// scheduler statistics (the second figure of /proc/thread-self/schedstat, in nanoseconds); -1
    /// where the system keeps none. On a machine shared with other work this is what separates a job
    /// slowed by its neighbours' caches from one that simply did not get a core.
    /// </summary>
    public static double WaitedMilliseconds()
    {
        try
        {
            string text = System.IO.File.ReadAllText("/proc/thread-self/schedstat");
            string[] parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long nanoseconds) ? nanoseconds / 1e6 : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return -1;
        }
    }
}
