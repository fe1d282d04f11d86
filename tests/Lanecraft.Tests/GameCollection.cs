namespace Lanecraft.Tests;

/// <summary>
/// A host owns the one world of the process and the static state of the platform and the game,
/// so every test class that boots one joins this collection and never runs beside another.
/// </summary>
[CollectionDefinition("Game", DisableParallelization = true)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "an xUnit collection definition")]
public sealed class GameCollection
{
}
