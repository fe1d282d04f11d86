using Lanecraft.Platform.Services;

namespace Lanecraft.UI;

/// <summary>The heavy pulse of a lost race.</summary>
public sealed class RejectVibrateManager : FeedbackManager
{
    public RejectVibrateManager()
        : base(HapticKind.LongPress)
    {
    }
}
