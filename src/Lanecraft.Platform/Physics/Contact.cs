/*
 * Handed to OnContact when two solid colliders start touching, with own and other swapped for the
 * second object.
 */
using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>A solid contact as one side sees it.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1815", Justification = "a value carrier read field by field, never compared")]
public readonly struct Contact(Collider own, Collider other, Vector3 point)
{
    public Collider Collider { get; } = own;

    public Collider Other { get; } = other;

    public GameObject OtherObject => Other.GameObject;

    /// <summary>
    /// World-space middle of the two boxes' overlap, the same for both sides.
    /// </summary>
    public Vector3 Point { get; } = point;
}
