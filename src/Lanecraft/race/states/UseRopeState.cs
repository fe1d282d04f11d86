using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Swinging over the hole: down at 3 units per second below −2.5, then up again until above 0,
/// advancing at twice the plain speed. Without the rope the racer runs on and never hangs.
/// </summary>
public sealed class UseRopeState : State
{
    /// <summary>Vertical speed of the swing, units per second.</summary>
    public const float SwingSpeed = 3f;

    /// <summary>The swing turns upward below this height.</summary>
    public const float LowestHeight = -2.5f;

    /// <summary>The rope lets go above this height on the way up.</summary>
    public const float ReleaseHeight = -0.3f;

    private bool hanging;
    private float deltaY;
    private int dir = -1;

    public UseRopeState(Agent owner)
        : base(owner)
    {
    }

    public bool Hanging => hanging;

    public float DeltaY => deltaY;

    public override void Action()
    {
        if (!hanging && owner.Tool is { ID: TOOLS.ROPE } && owner.IsObstacleInReach())
        {
            owner.PlayAnim(AgentAnimation.Rope);
            hanging = true;
            if (owner.Rig is not null)
            {
                owner.Rig.UseGravity = false;
            }
        }

        if (!hanging)
        {
            owner.MoveForward(1f);
            owner.Shadow?.SetActive(true);
            return;
        }

        owner.Shadow?.SetActive(false);
        owner.UseRope();
        owner.Tool?.GameObject.SetActive(false);
        owner.CanSwitchTool = false;

        var dt = Time.DeltaTime;
        deltaY += dt * dir * SwingSpeed;

        // The plain speed: neither the speed buff nor a factor applies to the swing.
        var p = owner.Transform.Position;
        owner.Transform.Position = new Vector3(p.X, deltaY, p.Z + (dt * owner.Speed * 2f));

        if (deltaY < LowestHeight)
        {
            dir = 1;
        }
        else if (dir != 1)
        {
            return;
        }

        if (deltaY > ReleaseHeight && owner.RopeLine is not null)
        {
            owner.RopeLine.PositionCount = 0;
        }

        if (deltaY > 0f)
        {
            p = owner.Transform.Position;
            owner.Transform.Position = new Vector3(p.X, 0f, p.Z);
            owner.SelectNextObstacle(true);
            owner.CanSwitchTool = true;
            var tool = owner.Tool;
            owner.SetState(new RunState(owner));
            tool?.GameObject.SetActive(true);
        }
    }

    public override void OnStateEnter()
    {
        DebugLog.Log($"Player {owner.ID}: Enter UseRopeState.", LogColor);
        owner.PlayAnim(AgentAnimation.Run);
    }

    public override void OnStateExit()
    {
        DebugLog.Log($"Player {owner.ID}: Exit UseRopeState.", LogColor);
        if (owner.Rig is not null)
        {
            owner.Rig.UseGravity = true;
            owner.Rig.Velocity = Vector3.Zero;
        }

        owner.Shadow?.SetActive(true);
    }

    public override bool CheckChangeStateCondition() => false;

    public override void OnContact(Contact collision)
    {
    }

    public override void OnAreaEnter(Collider collider)
    {
    }
}
