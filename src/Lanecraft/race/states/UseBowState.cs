using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Running at the raised bridge and shooting it down. The state fires at most one arrow and
/// ends when that arrow lands; without the bow the racer just runs on.
/// </summary>
public sealed class UseBowState : State
{
    private bool bridgeDown;

    public UseBowState(Agent owner)
        : base(owner)
    {
    }

    /// <summary>The arrow has been shot.</summary>
    public bool BridgeDown => bridgeDown;

    public override void Action()
    {
        owner.MoveForward(1f);

        // Within reach counts on both sides of the bridge's z, so a bow taken up just past the
        // bridge still fires.
        if (!bridgeDown && owner.Tool is { ID: TOOLS.BOW } && owner.IsObstacleInReach())
        {
            owner.UseBow();
            bridgeDown = true;
        }
    }

    public override void OnStateEnter() => DebugLog.Log($"Player {owner.ID}: Enter UseBowState.", LogColor);

    public override void OnStateExit() => DebugLog.Log($"Player {owner.ID}: Exit UseBowState.", LogColor);

    public override bool CheckChangeStateCondition() => false;

    public override void OnContact(Contact collision)
    {
    }

    public override void OnAreaEnter(Collider collider)
    {
    }
}
