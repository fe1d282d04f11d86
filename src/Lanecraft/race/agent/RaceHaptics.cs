using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Where the race asks for haptic feedback for the player's racer: a short tick when an obstacle
/// it broke vanishes, a tap at every blow and when its arrow lands. Nothing happens until the
/// haptics side installs the hooks; a host shutdown puts the defaults back.
/// </summary>
public static class RaceHaptics
{
    private static readonly Action nop = static () => { };
    private static Action hapticFeedback = nop;
    private static Action interactFeedback = nop;

    static RaceHaptics()
    {
        PlatformResets.Register(typeof(RaceHaptics), Reset, nameof(hapticFeedback), nameof(interactFeedback));
    }

    /// <summary>The "key press" kind: an obstacle broken by the player's racer.</summary>
    public static Action HapticFeedbackHook
    {
        get => hapticFeedback;
        set => hapticFeedback = value ?? nop;
    }

    /// <summary>The "tap" kind: a blow of the player's tool, the player's arrow landing.</summary>
    public static Action InteractFeedbackHook
    {
        get => interactFeedback;
        set => interactFeedback = value ?? nop;
    }

    public static void HapticFeedback() => hapticFeedback();

    public static void InteractFeedback() => interactFeedback();

    public static void Reset()
    {
        hapticFeedback = nop;
        interactFeedback = nop;
    }
}
