using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Riding the boat over the water, carrying it along. The paddle's level sets the pace and how
/// often the player hears the water; without the paddle the crossing is slow.
/// </summary>
public sealed class UseBoatState : State
{
    /// <summary>The tag of the trigger at the far shore that ends the crossing.</summary>
    public const string WaterEndTag = "WaterEnd";

    /// <summary>Speed factor of a ride without the paddle.</summary>
    public const float NoPaddleFactor = 0.35f;

    private float delaySound = 0.5f;
    private float currentDelay;

    public UseBoatState(Agent owner)
        : base(owner)
    {
    }

    /// <summary>Seconds between two water sounds at the owner's paddle level.</summary>
    public float DelaySound => delaySound;

    public override void Action()
    {
        if (owner.Tool is { ID: TOOLS.PADDLE })
        {
            owner.MoveForward(1f + (0.2f * PaddleLevel()));
        }
        else
        {
            owner.MoveForward(NoPaddleFactor);
        }

        if (owner.MyObstacle is not null)
        {
            owner.MyObstacle.Transform.Position = owner.Transform.Position;
        }

        if (currentDelay > 0f)
        {
            currentDelay -= Time.DeltaTime;
        }
        else
        {
            // From paddle level 10 on the interval is 0 or less, and the water plays every frame.
            currentDelay = delaySound;
            if (owner.ID == 0)
            {
                RaceEvents.SoundWanted(TYPE_SOUND.WATER);
            }
        }
    }

    public override void OnStateEnter()
    {
        DebugLog.Log($"Player {owner.ID}: Enter UseBoatState.", LogColor);
        owner.PlayAnim(AgentAnimation.Boat);
        delaySound = currentDelay = 1f - (0.1f * PaddleLevel());
    }

    public override void OnStateExit() => DebugLog.Log($"Player {owner.ID}: Exit UseBoatState.", LogColor);

    public override bool CheckChangeStateCondition() => false;

    public override void OnContact(Contact collision)
    {
    }

    public override void OnAreaEnter(Collider collider)
    {
        if (!collider.GameObject.CompareTag(WaterEndTag))
        {
            return;
        }

        // The boat stays, active, where it was left at the far shore.
        owner.SelectNextObstacle(true);
        owner.SetState(new RunState(owner));
    }

    // A racer that does not own the paddle has no level for it; it rides as at level 0.
    private int PaddleLevel() => owner.ToolUpgradeData.TryGetValue(TOOLS.PADDLE, out int level) ? level : 0;
}
