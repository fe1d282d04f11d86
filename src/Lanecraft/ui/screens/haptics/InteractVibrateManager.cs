using Lanecraft.Platform.Services;

namespace Lanecraft.UI;

/// <summary>The light tap of a blow on an obstacle or of the player's arrow landing.</summary>
public sealed class InteractVibrateManager : FeedbackManager
{
    public InteractVibrateManager()
        : base(HapticKind.KeyboardTap)
    {
    }
}
