using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>An axis-aligned box in world space.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1815", Justification = "a value carrier read field by field, never compared")]
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;

        // The corners once, with the same arithmetic as taking them on demand: the physics step
        // tests every body's box against every collider's, and asked for the corners each time.
        var extents = size * 0.5f;
        Min = center - extents;
        Max = center + extents;
    }

    public Vector3 Center { get; }

    public Vector3 Size { get; }

    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>True when the boxes overlap or touch within <paramref name="tolerance"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool Intersects(in Bounds other, float tolerance = 0f)
    {
        var aMin = Min;
        var aMax = Max;
        var bMin = other.Min;
        var bMax = other.Max;
        return aMin.X <= bMax.X + tolerance && bMin.X <= aMax.X + tolerance
            && aMin.Y <= bMax.Y + tolerance && bMin.Y <= aMax.Y + tolerance
            && aMin.Z <= bMax.Z + tolerance && bMin.Z <= aMax.Z + tolerance;
    }

    /// <summary>True when the boxes overlap on the ground plane (x and z), touching edges excluded.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool OverlapsHorizontally(in Bounds other)
    {
        var aMin = Min;
        var aMax = Max;
        var bMin = other.Min;
        var bMax = other.Max;
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Z < bMax.Z && bMin.Z < aMax.Z;
    }

    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    public override string ToString() => $"[{Min} .. {Max}]";
}
