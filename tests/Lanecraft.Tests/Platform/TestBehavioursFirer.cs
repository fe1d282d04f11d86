using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>Schedules its own virtual method, so a subclass can show which body the delayed call reaches.</summary>
public class TestBehavioursFirer : Behaviour
{
    public List<string> Fired { get; } = [];

    public void Arm(float delay) => Invoke(Fire, delay);

    #pragma warning disable CA1030 // a probe named after the obstacles' Fire
    public virtual void Fire() => Fired.Add("base");
    #pragma warning restore CA1030
}
