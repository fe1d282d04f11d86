using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// A box given in local space (<see cref="Center"/>, <see cref="Size"/>), placed at the transformed
/// centre and scaled by the lossy scale. The box stays axis-aligned in world space: the object's
/// rotation moves the centre but does not turn the box.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    public override Bounds GetBounds()
    {
        var t = Transform;
        var center = Center == Vector3.Zero ? t.Position : t.TransformPoint(Center);
        return new Bounds(center, Vector3.Abs(Size * t.LossyScale));
    }
}
