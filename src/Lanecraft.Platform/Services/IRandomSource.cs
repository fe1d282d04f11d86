namespace Lanecraft.Platform.Services;

/// <summary>The game's one source of randomness; seedable so races and bots are reproducible.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A uniform float in [0, 1].</summary>
    float Value { get; }

    /// <summary>A version-4 UUID whose bits come from this source.</summary>
    Guid NewUuid();

    /// <summary>Restarts the sequence from a seed.</summary>
    void Reseed(int seed);
}
