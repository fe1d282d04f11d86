namespace Lanecraft.Platform;

/// <summary>
/// The game keeps static state on purpose (singletons, screen instances, pools, caches).
/// Each holder registers a reset here; disposing a host runs them all so the next game in
/// the same process starts clean.
/// </summary>
public static class PlatformResets
{
    private static readonly List<Action> resets = [];
    private static readonly object gate = new();

    /// <summary>Registers a reset once; registering the same delegate again does nothing.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate)
        {
            if (!resets.Contains(reset))
            {
                resets.Add(reset);
            }
        }
    }

    /// <summary>Runs every registered reset in registration order.</summary>
    public static void RunAll()
    {
        Action[] copy;
        lock (gate)
        {
            copy = [.. resets];
        }

        foreach (var reset in copy)
        {
            reset();
        }
    }
}
