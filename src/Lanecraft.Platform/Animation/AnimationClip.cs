namespace Lanecraft.Platform;

/// <summary>
/// A clip as code: a pose function over time. It writes bone values into the pose; the animator
/// blends and applies them. Time runs from 0 to <see cref="Duration"/> (wrapping when it loops).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration, bool loop, Action<AnimationPose, float> pose)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pose);
        Name = name;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    public Action<AnimationPose, float> Pose { get; }

    /// <summary>
    /// The clip gives the same pose whatever its time (a held pose). Where nothing draws, an
    /// animator that must pose at every update poses such a state once, not again while it plays.
    /// </summary>
    public bool Still { get; init; }

    /// <summary>Writes the clip's pose at <paramref name="time"/> seconds (wrapped or clamped to the clip).</summary>
    internal void Sample(AnimationPose pose, float time) => Pose(pose, ClipTime(time));

    internal float ClipTime(float time)
    {
        if (Duration <= 0f)
        {
            return 0f;
        }

        if (Loop)
        {
            var t = time % Duration;
            return t < 0f ? t + Duration : t;
        }

        return Math.Clamp(time, 0f, Duration);
    }

    public override string ToString() => Name;
}
