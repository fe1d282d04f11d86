using System.Diagnostics;
using System.Net.Sockets;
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

    /// <summary>
    /// A start that is stuck before the window (here on a display that accepts the connection and
    /// never answers) still ends on SIGTERM: the signal is watched from the first instant and is not
    /// swallowed while nothing can answer it. One signal ends it after a short grace (the loop could
    /// still have taken it and closed in order); a second one ends it at once.
    /// </summary>
    [X11Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Sigterm_ends_a_start_that_waits_before_the_window(int signals)
    {
        using var temp = new TempFolder();
        // A display number no server uses (other suites run Xvfb on this machine too).
        Directory.CreateDirectory("/tmp/.X11-unix");
        int number;
        string socketPath;
        do
        {
            #pragma warning disable CA5394 // a free display number, not a secret
            number = 7000 + Random.Shared.Next(2000);
            #pragma warning restore CA5394
            socketPath = $"/tmp/.X11-unix/X{number}";
        }
        while (File.Exists(socketPath) || File.Exists($"/tmp/.X{number}-lock"));

        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(socketPath));
        server.Listen();
        var silent = new List<Socket>();
        _ = Task.Run(() =>
        {
            // Accept every connection and never say a word.
            try
            {
                while (true)
                {
                    Socket client = server.Accept();
                    lock (silent)
                    {
                        silent.Add(client);
                    }
                }
            }
            catch (SocketException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
        });

        try
        {
            using Process game = StartOnDisplay($":{number}", ["--data-dir", temp.File("data")]);
            _ = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();

            // Well past the configuration and the save: the start waits on the display now.
            Assert.False(game.WaitForExit(2500), $"the game did not wait on the silent display (exit {(game.HasExited ? game.ExitCode : 0)})");
            Terminate(game);
            TimeSpan limit = ShutdownSignal.StartGrace + TimeSpan.FromSeconds(15);
            if (signals == 2)
            {
                Assert.False(game.WaitForExit(1000), "one signal ended the stuck start before its grace");
                Terminate(game);
                limit = ShutdownSignal.StartGrace - TimeSpan.FromSeconds(2);
            }

            bool ended = game.WaitForExit(limit);
            if (!ended)
            {
                game.Kill();
            }

            game.WaitForExit();
            Assert.True(ended, "SIGTERM was swallowed while the start waited");
            Assert.Equal(143, game.ExitCode);
        }
        finally
        {
            server.Dispose();
            lock (silent)
            {
                foreach (Socket client in silent)
                {
                    client.Dispose();
                }
            }

            File.Delete(socketPath);
        }
    }

    private static void Terminate(Process game)
    {
        using Process kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    private static Process StartOnDisplay(string display, string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.Environment["DISPLAY"] = display;
        info.ArgumentList.Add(LanecraftProcess.ExecutablePath);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("Could not start lanecraft.");
    }
}
