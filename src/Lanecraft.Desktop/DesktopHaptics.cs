using Lanecraft.Platform.Services;
using Lanecraft.UI;

namespace Lanecraft.Desktop;

/// <summary>
/// The desktop's feedback for the four haptic kinds. The native library bundled with Raylib-cs has no
/// gamepad rumble on Linux, so every kind becomes a short camera shake of its own strength; the game
/// only asks for it while vibration is on.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool Perform(HapticKind kind)
    {
        var pulse = HapticProfile.For(kind);
        return CameraShake.Request(pulse.Shake, pulse.Duration);
    }
}
