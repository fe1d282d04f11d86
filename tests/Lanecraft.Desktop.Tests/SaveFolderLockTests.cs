using System.Diagnostics;
using Lanecraft.Core;
using Lanecraft.Platform.Files;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// One game per save folder: while a game plays on a folder, every other start on it — a window or
/// a campaign — stops with one line and exit 2 and leaves the save alone; the system lets go of the
/// claim however the holder ends, kill -9 included, so the next start takes it at once. Every test
/// uses a folder of its own, so suites running side by side never meet.
/// </summary>
public sealed class SaveFolderLockTests
{
    private static readonly TimeSpan HoldWait = TimeSpan.FromSeconds(30);

    public static TheoryData<string, string[]> Contenders => new()
    {
        { "a campaign", ["simulate", "--races", "1"] },
        { "a window", ["--screenshot", "shot.png"] },
        { "a demo", ["--demo"] },
    };

    [Theory]
    [MemberData(nameof(Contenders))]
    public void A_second_game_on_a_save_in_use_exits_2_with_one_line_and_leaves_the_save_alone(string who, string[] args)
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        using Process holder = StartHolder(data);
        try
        {
            // Without a display: a start that got past the lock would fail at the window instead.
            ProcessResult second = LanecraftProcess.Run([.. args, "--data-dir", data], withoutDisplay: true);

            Assert.True(second.ExitCode == 2, $"{who}: exit {second.ExitCode}: {second.Error}");
            string line = Assert.Single(second.GameErrorLines);
            Assert.StartsWith("lanecraft", line, StringComparison.Ordinal);
            Assert.Contains("is in use by another running game", line, StringComparison.Ordinal);
            Assert.Contains(data, line, StringComparison.Ordinal);
            Assert.False(holder.HasExited, "the game holding the save stopped");
            Assert.False(File.Exists(temp.File("shot.png")));
        }
        finally
        {
            Stop(holder);
        }
    }

    [Fact]
    public void A_game_killed_outright_leaves_the_save_free_for_the_next_start_at_once()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        using (Process holder = StartHolder(data))
        {
            holder.Kill();
            holder.WaitForExit();
        }

        // The lock file is still there; what the dead game held is not.
        Assert.True(File.Exists(Path.Combine(data, SaveFolderLock.FileName)));
        using (FolderLock? taken = FolderLock.TryAcquire(data, SaveFolderLock.FileName, out bool busy))
        {
            Assert.False(busy, "the killed game's claim outlived it");
            Assert.NotNull(taken);
        }

        ProcessResult next = LanecraftProcess.Run(["simulate", "--data-dir", data, "--races", "1"], withoutDisplay: true);
        Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}: {next.Error}");
    }

    [Fact]
    public async Task Of_two_games_started_at_once_on_one_save_exactly_one_plays()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        string[] args = ["simulate", "--data-dir", data, "--races", "20", "--seed", "3"];
        Task<ProcessResult> first = Task.Run(() => LanecraftProcess.Run(args, withoutDisplay: true, TimeSpan.FromMinutes(3)));
        Task<ProcessResult> second = Task.Run(() => LanecraftProcess.Run(args, withoutDisplay: true, TimeSpan.FromMinutes(3)));
        ProcessResult[] results = await Task.WhenAll(first, second);

        ProcessResult played = Assert.Single(results, r => r.ExitCode == 0);
        ProcessResult refused = Assert.Single(results, r => r.ExitCode == 2);
        Assert.Contains("Simulated 20 races", played.Output, StringComparison.Ordinal);
        Assert.Equal("", refused.Output);
        Assert.Contains("is in use by another running game", Assert.Single(refused.GameErrorLines), StringComparison.Ordinal);
    }

    /// <summary>A long campaign on the folder, returned once it holds the save (its first save is on disk and the lock is taken).</summary>
    private static Process StartHolder(string data)
    {
        Process holder = LanecraftProcess.Start(["simulate", "--data-dir", data, "--races", "100000"], withoutDisplay: true);
        _ = holder.StandardOutput.ReadToEndAsync();
        _ = holder.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        string store = Path.Combine(data, Lanecraft.Platform.Storage.FileStore.FileName);
        while (clock.Elapsed < HoldWait && !holder.HasExited)
        {
            // The campaign takes the lock before it opens the store, so once the store is written the
            // probe cannot take the lock from under it.
            if (File.Exists(store))
            {
                using FolderLock? probe = FolderLock.TryAcquire(data, SaveFolderLock.FileName, out bool busy);
                if (busy)
                {
                    return holder;
                }
            }

            Thread.Sleep(50);
        }

        Stop(holder);
        throw new InvalidOperationException($"the first game did not take the save within {HoldWait.TotalSeconds} s (exited: {holder.HasExited})");
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
    }
}
