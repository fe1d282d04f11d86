namespace Lanecraft.Platform;

/// <summary>Built-in unit shapes (1 unit across, centred on the origin; Plane and Quad face +Y and -Z).</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
    Quad,
}
