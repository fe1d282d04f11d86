using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.UI;

/// <summary>
/// One kind of haptic feedback: the platform's constant for it and the platform side that performs
/// it, both taken once when the kind is first asked for.
/// </summary>
public abstract class FeedbackManager
{
    /// <summary>The platform's haptic constant of this kind.</summary>
    public readonly HapticKind HapticFeedbackConstantsKey;

    /// <summary>The platform side that performs the feedback.</summary>
    public readonly IHaptics playerView;

    protected FeedbackManager(HapticKind key)
    {
        HapticFeedbackConstantsKey = key;
        playerView = PlatformServices.Haptics;
    }

    /// <summary>Asks the platform for the pulse; true when it was performed.</summary>
    public bool PerformHapticFeedback() => playerView.Perform(HapticFeedbackConstantsKey);
}
