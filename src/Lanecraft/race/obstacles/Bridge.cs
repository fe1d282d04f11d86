using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>A raised bridge that an arrow at its goal point brings down.</summary>
public sealed class Bridge : Obstacle
{
    public const string ActionTrigger = "Action";

    /// <summary>The bridge's animator with the lowering trigger.</summary>
    public Animator? Anim;

    /// <summary>Where racers shoot, and where the hit effect shows.</summary>
    public Transform Goal = null!;

    /// <summary>Optional hit effect, a plain copy made at the goal point.</summary>
    public Template? FxHit;

    public override void Action()
    {
        Anim?.SetTrigger(ActionTrigger);
        if (FxHit is not null)
        {
            GameObject.Instantiate(FxHit, Goal.Position, Quaternion.Identity);
        }
    }
}
