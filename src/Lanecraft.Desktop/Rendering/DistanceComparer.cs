using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Desktop.Rendering;

/// <summary>Farthest from the eye first, so nearer see-through surfaces blend over farther ones.</summary>
internal sealed class DistanceComparer : IComparer<MeshRenderer>
{
    public Vector3 Eye { get; set; }

    public int Compare(MeshRenderer? x, MeshRenderer? y)
    {
        float dx = x is null ? 0f : Vector3.DistanceSquared(Eye, x.Transform.Position);
        float dy = y is null ? 0f : Vector3.DistanceSquared(Eye, y.Transform.Position);
        return dy.CompareTo(dx);
    }
}
