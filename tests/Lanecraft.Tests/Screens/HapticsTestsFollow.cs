using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Screens;

/// <summary>Moves its object a fixed share of the way to a target after every frame's updates, as the race camera follows its racer.</summary>
public sealed class HapticsTestsFollow : Behaviour
{
    public Vector3 Target;

    protected override void LateUpdate() => Transform.Position = Vector3.Lerp(Transform.Position, Target, 0.2f);
}
