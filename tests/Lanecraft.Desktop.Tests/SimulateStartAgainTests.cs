using System.Diagnostics;
using System.Globalization;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// A campaign started on the console plays in a child of the program given the compiler settings
/// its jobs get; whoever stops the program the player started stops the campaign with it.
/// </summary>
public sealed class SimulateStartAgainTests
{
    [LinuxFact]
    public void A_console_campaign_plays_in_a_child_with_the_job_settings_and_a_stop_signal_ends_both()
    {
        using Process game = LanecraftProcess.Start(["simulate", "--races", "100000", "--seed", "3"], withoutDisplay: true);
        int child = 0;
        try
        {
            var watch = Stopwatch.StartNew();
            while (child == 0 && watch.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
            {
                child = ChildOf(game.Id);
                Thread.Sleep(20);
            }

            Assert.True(child != 0, "no campaign was started again");
            string[] environment = File.ReadAllText($"/proc/{child}/environ").Split('\0');
            Assert.Contains("DOTNET_TieredPGO=0", environment);
            Assert.Contains("DOTNET_TC_CallCountThreshold=1000", environment);

            using (Process kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(15_000), "the program did not end on SIGTERM");
            var gone = Stopwatch.StartNew();
            while (Directory.Exists($"/proc/{child}") && gone.Elapsed < TimeSpan.FromSeconds(15))
            {
                Thread.Sleep(20);
            }

            Assert.False(Directory.Exists($"/proc/{child}"), "the campaign played on after the program was stopped");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            if (child != 0 && Directory.Exists($"/proc/{child}"))
            {
                using Process orphan = Process.GetProcessById(child);
                orphan.Kill();
            }
        }
    }

    // The first process whose parent is the given one (the fourth field of /proc/PID/stat).
    private static int ChildOf(int parent)
    {
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            {
                continue;
            }

            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }

            // The name in brackets may hold spaces; the fields after it do not.
            string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (rest.Length > 1 && int.TryParse(rest[1], NumberStyles.None, CultureInfo.InvariantCulture, out int ppid) && ppid == parent)
            {
                return pid;
            }
        }

        return 0;
    }
}
