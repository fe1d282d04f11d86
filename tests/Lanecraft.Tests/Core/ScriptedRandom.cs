/*
 * Integer draws leave a queue in the order given to the constructor, and each request's bounds are
 * recorded before the dequeue, so a draw past the script's end throws but still shows in Asked.
 */
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Core;

/// <summary>Answers integer draws from a script and records what was asked.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> draws;

    public ScriptedRandom(params int[] draws)
    {
        this.draws = new Queue<int>(draws);
    }

    public List<(int Min, int Max)> Asked { get; } = [];

    public float Value => 0f;

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return draws.Dequeue();
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive;

    public Guid NewUuid() => Guid.Empty;

    public void Reseed(int seed)
    {
    }
}
