namespace Lanecraft.Platform;

/// <summary>
/// The game keeps static state on purpose (singletons, screen instances, pools, caches).
/// Each holder registers a reset here, naming its type and the statics the reset puts back;
/// disposing a host runs them all so the next game in the same process starts clean. The names let
/// a test find every mutable static and check that a reset claims it: a new static that nothing
/// resets fails the tests rather than leaking one game's state into the next.
/// A static that needs no reset (kept across hosts on purpose, or ended by the world or the host)
/// says why at its site with <see cref="StaticLifetimeAttribute"/>.
/// </summary>
public static class PlatformResets
{
    [StaticLifetime("The registry itself: its resets must outlive every host they reset.")]
    private static readonly List<Entry> resets = [];
    private static readonly object gate = new();

    /// <summary>
    /// Registers <paramref name="owner"/>'s reset once; registering the same delegate again does
    /// nothing. <paramref name="statics"/> names the static fields, properties and events of the
    /// owner that the reset puts back (use <c>nameof</c>). Call it from the owner's static
    /// constructor, so the reset is in place before any of its statics can change.
    /// </summary>
    public static void Register(Type owner, Action reset, params string[] statics)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        ArgumentNullException.ThrowIfNull(statics);
        lock (gate)
        {
            if (IndexOf(reset) < 0)
            {
                resets.Add(new Entry(owner, reset, statics));
            }
        }
    }

    /// <summary>
    /// Registers a reset for as long as the returned registration lives: a test that needs one
    /// disposes it at its end, so it leaves nothing behind for the tests after it. Registering a
    /// delegate that is already in place gives a registration that removes nothing.
    /// </summary>
    public static IDisposable RegisterTemporarily(Action reset, Type? owner = null, params string[] statics)
    {
        ArgumentNullException.ThrowIfNull(reset);
        ArgumentNullException.ThrowIfNull(statics);
        lock (gate)
        {
            if (IndexOf(reset) >= 0)
            {
                return new Registration(null);
            }

            resets.Add(new Entry(owner ?? typeof(Registration), reset, statics));
            return new Registration(reset);
        }
    }

    /// <summary>
    /// Whether a registered reset of <paramref name="owner"/> claims its static
    /// <paramref name="name"/>. For a generic type definition, a reset registered by any of its
    /// constructed types counts (each has statics of its own, and each registers from its own
    /// static constructor).
    /// </summary>
    public static bool Resets(Type owner, string name)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            foreach (Entry entry in resets)
            {
                bool sameOwner = entry.Owner == owner
                    || (owner.IsGenericTypeDefinition && entry.Owner.IsConstructedGenericType && entry.Owner.GetGenericTypeDefinition() == owner);
                if (sameOwner && Array.IndexOf(entry.Statics, name) >= 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Runs every registered reset in registration order. One that throws does not keep the rest
    /// from running (the next game would start half clean); the failures are thrown together after.
    /// </summary>
    public static void RunAll()
    {
        Entry[] copy;
        lock (gate)
        {
            copy = [.. resets];
        }

        List<Exception>? failures = null;
        foreach (Entry entry in copy)
        {
            try
            {
                entry.Reset();
            }
            catch (Exception e)
            {
                (failures ??= []).Add(e);
            }
        }

        if (failures is not null)
        {
            throw new AggregateException("A static reset failed; the others ran.", failures);
        }
    }

    private static int IndexOf(Action reset)
    {
        for (var i = 0; i < resets.Count; i++)
        {
            if (resets[i].Reset == reset)
            {
                return i;
            }
        }

        return -1;
    }

    private static void Remove(Action reset)
    {
        lock (gate)
        {
            int index = IndexOf(reset);
            if (index >= 0)
            {
                resets.RemoveAt(index);
            }
        }
    }

    private readonly record struct Entry(Type Owner, Action Reset, string[] Statics);

    private sealed class Registration(Action? reset) : IDisposable
    {
        private Action? reset = reset;

        public void Dispose()
        {
            if (reset is not null)
            {
                Remove(reset);
                reset = null;
            }
        }
    }
}
