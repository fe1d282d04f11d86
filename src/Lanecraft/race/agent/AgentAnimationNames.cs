using Lanecraft.Core;

namespace Lanecraft.Race;

/// <summary>
/// The trigger name of each racer animation, fixed strings so that a request every frame
/// neither boxes the enum nor builds its name.
/// </summary>
public static class AgentAnimationNames
{
    public static string Of(AgentAnimation anim) => anim switch
    {
        AgentAnimation.Idle => "Idle",
        AgentAnimation.Run => "Run",
        AgentAnimation.UseToolStay => "UseToolStay",
        AgentAnimation.UseToolRun => "UseToolRun",
        AgentAnimation.Boat => "Boat",
        AgentAnimation.Bow => "Bow",
        AgentAnimation.Win => "Win",
        AgentAnimation.Rope => "Rope",
        AgentAnimation.Lose => "Lose",
        AgentAnimation.Die => "Die",
        _ => throw new ArgumentOutOfRangeException(nameof(anim), anim, "not a racer animation"),
    };
}
