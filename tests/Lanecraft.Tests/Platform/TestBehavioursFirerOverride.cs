/*
 * Replaces the inherited Fire, so a call records "override" in Fired.
 */
namespace Lanecraft.Tests.Platform;

public sealed class TestBehavioursFirerOverride : TestBehavioursFirer
{
    public override void Fire() => Fired.Add("override");
}
