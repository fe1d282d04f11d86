namespace Lanecraft.Platform;

/// <summary>A state of a controller: a clip, and where a one-shot clip goes when it ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(AnimationClip clip, string? next, float nextBlend)
    {
        Clip = clip;
        Next = next;
        NextBlend = nextBlend;
    }

    public string Name => Clip.Name;

    public AnimationClip Clip { get; }

    /// <summary>For a clip that does not loop: the state that follows when it has played through, or null to hold the last pose.</summary>
    public string? Next { get; }

    public float NextBlend { get; }
}
