using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>Standing: before the race, after a reset and at the finish. Never hands over by itself.</summary>
public sealed class IdleState : State
{
    private readonly AgentAnimation myAnim;

    public IdleState(Agent owner, AgentAnimation myAnim)
        : base(owner)
    {
        this.myAnim = myAnim;
    }

    /// <summary>The animation requested on entry.</summary>
    public AgentAnimation Anim => myAnim;

    public override void Action()
    {
    }

    public override void OnStateEnter()
    {
        DebugLog.Log($"Player {owner.ID}: Enter IdleState.");
        owner.PlayAnim(myAnim);
    }

    public override void OnStateExit() => DebugLog.Log($"Player {owner.ID}: Exit IdleState.");

    public override bool CheckChangeStateCondition() => false;

    public override void OnContact(Contact collision)
    {
    }

    public override void OnAreaEnter(Collider collider)
    {
    }
}
