using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>A base that writes its lifecycle hooks into <see cref="Log"/>, for kinds that add none of their own.</summary>
public abstract class TestBehavioursInherited : Behaviour
{
    public List<string> Log { get; } = [];

    protected override void Awake() => Log.Add("Awake");

    protected override void OnEnable() => Log.Add("OnEnable");

    protected override void OnDisable() => Log.Add("OnDisable");

    protected override void OnDestroy() => Log.Add("OnDestroy");

    protected override void Update() => Log.Add("Update");
}

/// <summary>Adds nothing: every hook it gets is its base's.</summary>
public sealed class TestBehavioursInheritedPlain : TestBehavioursInherited
{
}

/// <summary>Hides two hook names with methods of its own, which the engine never calls.</summary>
public sealed class TestBehavioursInheritedHiding : TestBehavioursInherited
{
#pragma warning disable CA1822 // the point is a method of the hook's name that is not the hook
    public new void Awake() => throw new InvalidOperationException("a hiding method is not a hook");

    public new void OnDestroy() => throw new InvalidOperationException("a hiding method is not a hook");
#pragma warning restore CA1822
}
