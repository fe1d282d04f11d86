using Lanecraft.Platform.Services;

namespace Lanecraft.UI;

/// <summary>The confirming pulse of a won race.</summary>
public sealed class ConfirmVibrateManager : FeedbackManager
{
    public ConfirmVibrateManager()
        : base(HapticKind.ContextClick)
    {
    }
}
