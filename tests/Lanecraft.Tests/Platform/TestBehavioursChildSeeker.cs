using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>Looks for its child in Awake, as a component built by a template would.</summary>
public sealed class TestBehavioursChildSeeker : Behaviour
{
    public Transform? FoundChild { get; private set; }

    public TestBehavioursProbe? FoundProbe { get; private set; }

    public int AwakeCount { get; private set; }

    protected override void Awake()
    {
        AwakeCount++;
        FoundChild = Transform.Find("Child");
        FoundProbe = GetComponentInChildren<TestBehavioursProbe>();
    }
}
