/*
 * Runs the real game in a child process under two ALSA configurations, one whose default device
 * discards sound and one whose default device is a card the machine is not expected to have. Each
 * test writes its configuration into its own temporary folder through AlsaConfig and hands the
 * path to Run, which plays 90 frames and returns the exit code with both output streams. The
 * outcome is judged by exit code, by the silent-mode message on standard error and by the
 * screenshot file existing.
 */
using System.Diagnostics;
using Lanecraft.Desktop.Audio;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The game with and without a sound device. A machine without sound hardware still gets one: the
/// system's ALSA configuration with the default device replaced by ALSA's null output, which accepts
/// and discards everything, as .ci/run sets up for the whole test run.
/// </summary>
public sealed class AudioDeviceTests
{
    [AudioDeviceFact]
    public void With_a_sound_device_the_game_opens_it_and_runs()
    {
        using var temp = new TempFolder();
        string config = AlsaConfig(temp, "pcm.!default { type null }");
        ProcessResult result = Run(temp, config);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.DoesNotContain(RaylibAudioOutput.SilentMessage, result.Error, StringComparison.Ordinal);
        Assert.True(File.Exists(temp.File("shot.png")));
    }

    [AudioDeviceFact]
    public void Without_a_sound_device_the_game_says_so_once_and_runs_silent()
    {
        using var temp = new TempFolder();
        // Both the playback device (pcm) and the control device (ctl) are redirected to card 97,
        // so neither default leads to a real card.
        string config = AlsaConfig(temp, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }");
        ProcessResult result = Run(temp, config);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Single(result.GameErrorLines, l => l.Contains(RaylibAudioOutput.SilentMessage, StringComparison.Ordinal));
        Assert.True(File.Exists(temp.File("shot.png")));
    }

    private static string AlsaConfig(TempFolder temp, string defaultDevice)
    {
        string path = temp.File("alsa.conf");
        // The override goes after the system's text because its "!" replaces a definition already
        // read; the rest of the system configuration stays in force.
        File.WriteAllText(path, File.ReadAllText(AudioDeviceFactAttribute.SystemAlsaConfig) + "\n" + defaultDevice + "\n");
        return path;
    }

    private static ProcessResult Run(TempFolder temp, string alsaConfig)
    {
        // DOTNET_HOST_PATH counts only when it is non-empty and names an existing file; otherwise
        // "dotnet" is looked up on the PATH. The host takes the game's path as its first argument.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = temp.Path,
        };
        info.Environment["ALSA_CONFIG_PATH"] = alsaConfig;
        foreach (string arg in new[] { LanecraftProcess.ExecutablePath, "--screenshot", temp.File("shot.png"), "--frames", "90", "--data-dir", temp.File("data") })
        {
            info.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(info) ?? throw new InvalidOperationException("Could not start lanecraft.");
        // Both pipes are drained while the game runs: a child that fills an unread pipe blocks on
        // its write and would end in the timeout below.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(LanecraftProcess.DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("lanecraft did not finish in time.");
        }

        process.WaitForExit();
        // Reading each Result blocks until that stream reaches its end, so the last lines written
        // before the exit are included.
        return new ProcessResult(process.ExitCode, output.Result, error.Result);
    }
}
