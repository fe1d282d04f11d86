using System.Collections.Concurrent;
using System.Reflection;

namespace Lanecraft.Platform;

/// <summary>Which per-frame hooks a behaviour type overrides, worked out once per type.</summary>
internal readonly record struct HookTable(bool Start, bool Update, bool LateUpdate, bool FixedUpdate)
{
    [StaticLifetime("What a type overrides is fixed when it is compiled: the answer holds for every host.")]
    private static readonly ConcurrentDictionary<Type, HookTable> cache = new();

    public static HookTable For(Type type) => cache.GetOrAdd(type, static t => new HookTable(
        Overrides(t, nameof(Behaviour.Start)),
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.LateUpdate)),
        Overrides(t, nameof(Behaviour.FixedUpdate))));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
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
