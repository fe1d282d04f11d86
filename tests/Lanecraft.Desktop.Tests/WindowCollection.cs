namespace Lanecraft.Desktop.Tests;

/// <summary>Tests that open the window inside the test process: Raylib has one window and one world per process, so they take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "an xUnit collection definition")]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
