namespace Lanecraft.Desktop.Tests;

/// <summary>Tests that open the window inside the test process: Raylib has one window and one world per process, so they take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
#pragma warning disable CA1711 // an xUnit collection definition
public sealed class WindowCollection
#pragma warning restore CA1711
{
    public const string Name = "Window";
}
