using System.Collections.Concurrent;
using System.Reflection;

namespace Lanecraft.Platform;

/// <summary>
/// Which hooks a behaviour type overrides, worked out once per type: the per-frame ones, and the
/// lifecycle ones that most engine and content types leave empty, so that waking, switching and
/// destroying a level's objects calls only the hooks that do something; and which per-frame hooks
/// only serve the picture (<see cref="PictureOnlyAttribute"/>), so a world that nothing draws leaves
/// them out of its frame.
/// </summary>
internal readonly struct HookTable : IEquatable<HookTable>
{
    [StaticLifetime("What a type overrides is fixed when it is compiled: the answer holds for every host.")]
    private static readonly ConcurrentDictionary<Type, HookTable> cache = new();

    private const int PictureUpdateBit = 256;
    private const int PictureLateUpdateBit = 512;
    private const int PictureFixedUpdateBit = 1024;

    // One bit a hook, so every behaviour carries a few bytes for them, not one for each.
    private readonly ushort bits;

    // The last three say a hook only serves the picture; each counts only where the hook is overridden.
    public HookTable(bool start, bool update, bool lateUpdate, bool fixedUpdate, bool awake, bool onEnable, bool onDisable, bool onDestroy,
        bool pictureUpdate, bool pictureLateUpdate, bool pictureFixedUpdate)
    {
        bits = (ushort)((start ? 1 : 0) | (update ? 2 : 0) | (lateUpdate ? 4 : 0) | (fixedUpdate ? 8 : 0)
            | (awake ? 16 : 0) | (onEnable ? 32 : 0) | (onDisable ? 64 : 0) | (onDestroy ? 128 : 0)
            | (update && pictureUpdate ? PictureUpdateBit : 0)
            | (lateUpdate && pictureLateUpdate ? PictureLateUpdateBit : 0)
            | (fixedUpdate && pictureFixedUpdate ? PictureFixedUpdateBit : 0));
    }

    public bool Start => (bits & 1) != 0;

    public bool Update => (bits & 2) != 0;

    public bool LateUpdate => (bits & 4) != 0;

    public bool FixedUpdate => (bits & 8) != 0;

    public bool Awake => (bits & 16) != 0;

    public bool OnEnable => (bits & 32) != 0;

    public bool OnDisable => (bits & 64) != 0;

    public bool OnDestroy => (bits & 128) != 0;

    /// <summary>Update is overridden and only serves the picture.</summary>
    public bool PictureUpdate => (bits & PictureUpdateBit) != 0;

    public bool PictureLateUpdate => (bits & PictureLateUpdateBit) != 0;

    public bool PictureFixedUpdate => (bits & PictureFixedUpdateBit) != 0;

    /// <summary>Some per-frame hook only serves the picture: the type's behaviours leave the frame while nothing draws.</summary>
    public bool AnyPictureOnly => (bits & (PictureUpdateBit | PictureLateUpdateBit | PictureFixedUpdateBit)) != 0;

    public static bool operator ==(HookTable left, HookTable right) => left.Equals(right);

    public static bool operator !=(HookTable left, HookTable right) => !left.Equals(right);

    public static HookTable For(Type type) => cache.GetOrAdd(type, static t =>
    {
        var whole = t.IsDefined(typeof(PictureOnlyAttribute), inherit: false);
        var update = Override(t, nameof(Behaviour.Update));
        var lateUpdate = Override(t, nameof(Behaviour.LateUpdate));
        var fixedUpdate = Override(t, nameof(Behaviour.FixedUpdate));
        return new HookTable(
            Override(t, nameof(Behaviour.Start)) is not null,
            update is not null,
            lateUpdate is not null,
            fixedUpdate is not null,
            Override(t, nameof(Behaviour.Awake)) is not null,
            Override(t, nameof(Behaviour.OnEnable)) is not null,
            Override(t, nameof(Behaviour.OnDisable)) is not null,
            Override(t, nameof(Behaviour.OnDestroy)) is not null,
            whole || PictureOnly(update),
            whole || PictureOnly(lateUpdate),
            whole || PictureOnly(fixedUpdate));
    });

    public bool Equals(HookTable other) => bits == other.bits;

    public override bool Equals(object? obj) => obj is HookTable other && Equals(other);

    public override int GetHashCode() => bits;

    private static bool PictureOnly(MethodInfo? hook) => hook is not null && hook.IsDefined(typeof(PictureOnlyAttribute), inherit: false);

    // Any class between the type and Behaviour that overrides the hook counts: a method of the same
    // name that only hides it (declared new) is not what the engine's call reaches, so the search
    // goes on above such a method. The answer is the override the engine's call reaches, or null.
    private static MethodInfo? Override(Type type, string name)
    {
        const BindingFlags instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Behaviour);)
        {
            var method = t.GetMethod(name, instance, Type.EmptyTypes);
            if (method is null || method.DeclaringType == typeof(Behaviour))
            {
                return null;
            }

            if (method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return method;
            }

            t = method.DeclaringType?.BaseType;
        }

        return null;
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
