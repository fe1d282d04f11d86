using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Standing at a tree, mineral, zombie or dune and striking it: one blow per state object,
/// then a fresh state for the next blow, or running once the obstacle broke.
/// </summary>
public sealed class UseNormalToolState : State
{
    /// <summary>Seconds from entry to the blow.</summary>
    public const float BlowDelay = 0.25f;

    private int lastObstacleID;
    private float duration = BlowDelay;

    public UseNormalToolState(Agent owner)
        : base(owner)
    {
    }

    public override void Action()
    {
        duration -= Time.DeltaTime;
        if (duration >= 0f)
        {
            return;
        }

        var obstacle = owner.MyObstacle;
        if (obstacle is null || owner.Tool is null)
        {
            return;
        }

        // The tool is read at the blow, so a switch between blows counts from the next one.
        obstacle.GetHit(owner.Tool);
        if (owner.ID == 0)
        {
            RaceEvents.SoundWanted(TYPE_SOUND.USE_TOOL);
        }

        if (obstacle.HP <= 0f)
        {
            owner.SelectNextObstacle(false);
        }
    }

    public override void OnStateEnter()
    {
        DebugLog.Log($"Player {owner.ID}: Enter UseNormalToolState.", LogColor);
        owner.PlayAnim(AgentAnimation.UseToolStay);
        lastObstacleID = owner.ObstacleID;
    }

    public override void OnStateExit() => DebugLog.Log($"Player {owner.ID}: Exit UseNormalToolState.", LogColor);

    public override bool CheckChangeStateCondition()
    {
        if (duration >= 0f)
        {
            return false;
        }

        if (owner.ObstacleID == lastObstacleID)
        {
            owner.SetState(new UseNormalToolState(owner));
        }
        else
        {
            owner.SetState(new RunState(owner));
        }

        return true;
    }

    public override void OnContact(Contact collision)
    {
    }

    public override void OnAreaEnter(Collider collider)
    {
    }
}
