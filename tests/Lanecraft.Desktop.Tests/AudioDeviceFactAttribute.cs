namespace Lanecraft.Desktop.Tests;

/// <summary>
/// A real-window test that steers the sound device through ALSA's configuration: it needs a display
/// and the system's alsa.conf, so it runs on Linux and is skipped, saying why, elsewhere.
/// </summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    public const string SystemAlsaConfig = "/usr/share/alsa/alsa.conf";

    public AudioDeviceFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The sound device is steered through ALSA, which only Linux has.";
        }
        else if (!DisplayFactAttribute.HasDisplay)
        {
            Skip = "No display (DISPLAY is not set); run under xvfb-run, as .ci/run does.";
        }
        else if (!File.Exists(SystemAlsaConfig))
        {
            Skip = $"{SystemAlsaConfig} is missing, so ALSA cannot be pointed at a null output.";
        }
    }
}
