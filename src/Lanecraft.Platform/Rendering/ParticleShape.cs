namespace Lanecraft.Platform;

/// <summary>Where an effect's particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the origin in every direction.</summary>
    Point,

    /// <summary>From inside a sphere of <see cref="ParticleEffect.ShapeRadius"/>, outwards.</summary>
    Sphere,

    /// <summary>From a disc of the radius, along the transform's forward within <see cref="ParticleEffect.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From a flat ring of the radius around the object, upwards (auras under a racer).</summary>
    Ring,
}
