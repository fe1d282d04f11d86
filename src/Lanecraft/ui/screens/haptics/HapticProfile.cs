using Lanecraft.Platform.Services;

namespace Lanecraft.UI;

/// <summary>
/// The desktop's feel of each haptic kind, from the faintest to the strongest: a blow's tap, a key
/// press, a won race, a lost race. The kinds stay distinct so a player tells them apart blind.
/// </summary>
public static class HapticProfile
{
    public static readonly HapticPulse Tap = new(Motor: 0.15f, Shake: 0.025f, Duration: 0.06f);
    public static readonly HapticPulse Key = new(Motor: 0.3f, Shake: 0.045f, Duration: 0.09f);
    public static readonly HapticPulse Confirm = new(Motor: 0.55f, Shake: 0.09f, Duration: 0.25f);
    public static readonly HapticPulse Reject = new(Motor: 0.85f, Shake: 0.14f, Duration: 0.4f);

    public static HapticPulse For(HapticKind kind) => kind switch
    {
        HapticKind.KeyboardTap => Tap,
        HapticKind.VirtualKey => Key,
        HapticKind.ContextClick => Confirm,
        HapticKind.LongPress => Reject,
        _ => Tap,
    };
}
