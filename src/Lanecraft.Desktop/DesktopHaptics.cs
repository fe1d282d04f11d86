using Lanecraft.Platform.Services;

namespace Lanecraft.Desktop;

/// <summary>A desktop has no vibration motor in the device itself; every pulse reports that it was not performed.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public bool Perform(HapticKind kind) => false;
}
