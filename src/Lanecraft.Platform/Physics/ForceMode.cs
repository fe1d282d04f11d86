namespace Lanecraft.Platform;

public enum ForceMode
{
    /// <summary>Acts over the next fixed step: Δv = F·Δt / m.</summary>
    Force,

    /// <summary>Acts over the next fixed step ignoring mass: Δv = a·Δt.</summary>
    Acceleration,

    /// <summary>At once: Δv = F / m.</summary>
    Impulse,

    /// <summary>At once, ignoring mass: Δv = F.</summary>
    VelocityChange,
}
