namespace Lanecraft.Platform.Services;

/// <summary>Haptic feedback kinds the game asks for.</summary>
public enum HapticKind
{
    LongPress = 0,
    VirtualKey = 1,
    KeyboardTap = 2,
    ClockTick = 3,
    ContextClick = 4,
}

public interface IHaptics
{
    /// <summary>Plays one haptic pulse; returns whether the platform performed it.</summary>
    bool Perform(HapticKind kind);
}
