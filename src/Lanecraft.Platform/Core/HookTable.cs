using System.Collections.Concurrent;
using System.Reflection;

namespace Lanecraft.Platform;

/// <summary>
/// Which hooks a behaviour type overrides, worked out once per type: the per-frame ones, and the
/// lifecycle ones that most engine and content types leave empty, so that waking, switching and
/// destroying a level's objects calls only the hooks that do something.
/// </summary>
internal readonly struct HookTable : IEquatable<HookTable>
{
    [StaticLifetime("What a type overrides is fixed when it is compiled: the answer holds for every host.")]
    private static readonly ConcurrentDictionary<Type, HookTable> cache = new();

    // One bit a hook, so every behaviour carries a byte for them, not one for each.
    private readonly byte bits;

    public HookTable(bool start, bool update, bool lateUpdate, bool fixedUpdate, bool awake, bool onEnable, bool onDisable, bool onDestroy)
    {
        bits = (byte)((start ? 1 : 0) | (update ? 2 : 0) | (lateUpdate ? 4 : 0) | (fixedUpdate ? 8 : 0)
            | (awake ? 16 : 0) | (onEnable ? 32 : 0) | (onDisable ? 64 : 0) | (onDestroy ? 128 : 0));
    }

    public bool Start => (bits & 1) != 0;

    public bool Update => (bits & 2) != 0;

    public bool LateUpdate => (bits & 4) != 0;

    public bool FixedUpdate => (bits & 8) != 0;

    public bool Awake => (bits & 16) != 0;

    public bool OnEnable => (bits & 32) != 0;

    public bool OnDisable => (bits & 64) != 0;

    public bool OnDestroy => (bits & 128) != 0;

    public static bool operator ==(HookTable left, HookTable right) => left.Equals(right);

    public static bool operator !=(HookTable left, HookTable right) => !left.Equals(right);

    public static HookTable For(Type type) => cache.GetOrAdd(type, static t => new HookTable(
        Overrides(t, nameof(Behaviour.Start)),
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.LateUpdate)),
        Overrides(t, nameof(Behaviour.FixedUpdate)),
        Overrides(t, nameof(Behaviour.Awake)),
        Overrides(t, nameof(Behaviour.OnEnable)),
        Overrides(t, nameof(Behaviour.OnDisable)),
        Overrides(t, nameof(Behaviour.OnDestroy))));

    public bool Equals(HookTable other) => bits == other.bits;

    public override bool Equals(object? obj) => obj is HookTable other && Equals(other);

    public override int GetHashCode() => bits;

    // Any class between the type and Behaviour that overrides the hook counts: a method of the same
    // name that only hides it (declared new) is not what the engine's call reaches, so the search
    // goes on above such a method.
    private static bool Overrides(Type type, string name)
    {
        const BindingFlags instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Behaviour);)
        {
            var method = t.GetMethod(name, instance, Type.EmptyTypes);
            if (method is null || method.DeclaringType == typeof(Behaviour))
            {
                return false;
            }

            if (method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }

            t = method.DeclaringType?.BaseType;
        }

        return false;
    }
}

/// <summary>
/// The hooks of one component type, kept where the type's own code reads them: adding a component
/// of a known type looks nothing up. Worked out once per type, the first time one is added.
/// </summary>
internal static class ComponentKind<T>
    where T : Component
{
    /// <summary>The type's hooks; none for a component that is not a behaviour.</summary>
    public static readonly HookTable Hooks = typeof(T).IsSubclassOf(typeof(Behaviour)) ? HookTable.For(typeof(T)) : default;
}
