using Lanecraft.Platform.Services;

namespace Lanecraft;

/// <summary>The heavy pulse of a lost race.</summary>
public sealed class RejectVibrateManager : FeedbackManager
{
    public RejectVibrateManager()
        : base(HapticKind.LongPress)
    {
    }
}
