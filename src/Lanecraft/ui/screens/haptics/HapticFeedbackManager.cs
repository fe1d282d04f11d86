using Lanecraft.Platform.Services;

namespace Lanecraft.UI;

/// <summary>The short tick of a key press: a tool button pressed, an obstacle the player broke vanishing.</summary>
public sealed class HapticFeedbackManager : FeedbackManager
{
    public HapticFeedbackManager()
        : base(HapticKind.VirtualKey)
    {
    }
}
