namespace Lanecraft.Platform;

/// <summary>
/// Says why a mutable static field (or every static field of a type) has no reset registered with
/// <see cref="PlatformResets"/>: it keeps its value from one host to the next on purpose (a table
/// built once, a cache of what no game changes, a process-wide resource), or something else ends
/// it with the host (the world that set it, the host's own end). The reason stands at the site,
/// where the next reader meets the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class StaticLifetimeAttribute : Attribute
{
    public StaticLifetimeAttribute(string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        Reason = reason;
    }

    /// <summary>Why the field needs no registered reset.</summary>
    public string Reason { get; }
}
