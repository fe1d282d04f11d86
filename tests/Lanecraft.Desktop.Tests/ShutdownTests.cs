using System.Diagnostics;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Desktop.Tests;

public sealed class ShutdownTests
{
    [DisplayFact(NeedsPosixSignals = true)]
    public void Sigterm_closes_the_game_in_order_and_writes_the_store()
    {
        using var temp = new TempFolder();
        using Process game = LanecraftProcess.Start(["--data-dir", temp.Path]);
        Task<string> output = game.StandardOutput.ReadToEndAsync();

        // The seed line comes after the signal watch is set up, so from then on SIGTERM is ours.
        string? first = game.StandardError.ReadLine();
        Assert.NotNull(first);
        Assert.Contains("--seed", first, StringComparison.Ordinal);
        Task<string> rest = game.StandardError.ReadToEndAsync();

        // Let the window open and frames run before asking it to stop.
        if (game.WaitForExit(1500))
        {
            Assert.Fail($"the game ended by itself (exit {game.ExitCode}): {rest.Result}");
        }

        using (Process kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(game.WaitForExit(30_000), "the game did not close after SIGTERM");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {rest.Result}{output.Result}");
        Assert.True(File.Exists(Path.Combine(temp.Path, FileStore.FileName)), "closing did not write the store");
    }
}
