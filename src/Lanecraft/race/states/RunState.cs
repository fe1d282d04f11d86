/*
 * Moves the racer forward each tick until the check that runs first swaps in another state: idle
 * when the game is not started, or the obstacle's own once it is in reach.
 */
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>Running toward the next obstacle; at reach it hands over to the state for the obstacle's type.</summary>
public sealed class RunState : State
{
    public RunState(Agent owner)
        : base(owner)
    {
    }

    public override void Action() => owner.MoveForward(1f);

    public override void OnStateEnter()
    {
        DebugLog.Log($"Player {owner.ID}: Enter RunState.", LogColor);
        // UseBowState requests no animation on entry, so this request matters beyond this state.
        owner.PlayAnim(AgentAnimation.Run);
    }

    public override void OnStateExit() => DebugLog.Log($"Player {owner.ID}: Exit RunState.", LogColor);

    public override bool CheckChangeStateCondition()
    {
        // Tested first, so a stopped game wins even with an obstacle in reach.
        if (!LevelController.GameStarted)
        {
            owner.SetState(new IdleState(owner, AgentAnimation.Idle));
            return true;
        }

        // With no obstacle, false lets Tick call Action and the racer runs on.
        if (owner.MyObstacle is null)
        {
            return false;
        }

        if (owner.IsObstacleInReach())
        {
            owner.SetState(owner.GetStateByObstacle());
            return true;
        }

        return false;
    }

    public override void OnContact(Contact collision)
    {
    }

    public override void OnAreaEnter(Collider collider)
    {
    }
}
