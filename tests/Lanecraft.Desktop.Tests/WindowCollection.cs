namespace Lanecraft.Desktop.Tests;

/// <summary>Tests that open the window inside the test process: Raylib has one window and one world per process, so they take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
