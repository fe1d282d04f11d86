using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Walking at the skeleton while it shoots. The skeleton ends the state when the racer reaches
/// it; the held tool decides at each arrow's arrival whether the racer survives it.
/// </summary>
public sealed class UseShieldState : State
{
    public UseShieldState(Agent owner)
        : base(owner)
    {
    }

    public override void Action() => owner.MoveForward(1f);

    public override void OnStateEnter()
    {
        DebugLog.Log($"Player {owner.ID}: Enter UseShieldState.", LogColor);
        owner.PlayAnim(AgentAnimation.Run);
    }

    public override void OnStateExit() => DebugLog.Log($"Player {owner.ID}: Exit UseShieldState.", LogColor);

    public override bool CheckChangeStateCondition() => false;

    public override void OnContact(Contact collision)
    {
    }

    public override void OnAreaEnter(Collider collider)
    {
    }
}
