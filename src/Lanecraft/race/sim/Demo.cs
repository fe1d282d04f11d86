using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Tools;

/// <summary>
/// The desktop's demo mode: once the gameplay scene is loaded, the autopilot drives racer 0
/// race after race, starting the first race at once.
/// </summary>
public static class Demo
{
    /// <summary>How long a finished race stays in view before the next one starts.</summary>
    public const float ResultPause = 1.5f;

    /// <summary>Starts the autopilot in the running world; call after the gameplay scene has loaded.</summary>
    public static Autopilot Start(float playerSkill = SimulationOptions.DefaultPlayerSkill, int? seed = null)
    {
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        pilot.PlayerSkill = playerSkill;
        pilot.ResultPause = ResultPause;
        pilot.Random = seed is { } s ? new SeededRandom(unchecked((s * 7919) + 17)) : SeededRandom.FromEntropy();
        return pilot;
    }
}
