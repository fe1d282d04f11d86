using System.Text.Json;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// What the executable prints is its own: standard output carries only what was asked for (the one
/// JSON line of <c>--measure</c>), and a machine without a sound device gets one line on standard
/// error saying the game runs silent, not the sound library's search nor Raylib's warning.
/// </summary>
public sealed class CleanOutputTests
{
    [DisplayFact]
    public void Without_a_sound_device_measure_prints_one_json_line_and_stderr_one_line()
    {
        using var temp = new TempFolder();

        // A sound card that does not exist: ALSA searches for it, fails and says so at length.
        string alsa = temp.File("no-card.conf");
        File.WriteAllText(alsa, "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");

        ProcessResult result = LanecraftProcess.Run(
            ["--measure", "--demo", "--frames", "20", "--seed", "1", "--data-dir", temp.File("data")],
            withoutDisplay: false,
            TimeSpan.FromMinutes(2),
            new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        string line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using (JsonDocument json = JsonDocument.Parse(line))
        {
            Assert.Equal(20, json.RootElement.GetProperty("frames").GetInt32());
        }

        string said = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Audio.RaylibAudioOutput.SilentMessage, said, StringComparison.Ordinal);
    }
}
