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

    /// <summary>
    /// Runs every registered reset in registration order. One that throws does not keep the rest
    /// from running (the next game would start half clean); the failures are thrown together after.
    /// </summary>
    public static void RunAll()
    {
        Action[] copy;
        lock (gate)
        {
            copy = [.. resets];
        }

        List<Exception>? failures = null;
        foreach (var reset in copy)
        {
            try
            {
                reset();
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
}
