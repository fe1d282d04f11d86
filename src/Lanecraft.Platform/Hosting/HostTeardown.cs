using System.Runtime.ExceptionServices;

namespace Lanecraft.Platform;

/// <summary>
/// The steps that end a host, each run even when one before it threw: a renderer that fails to let
/// go must not leave the world claimed, the statics of the game just played or the services
/// installed, or the next host in the process would start on them. The failures are thrown once
/// every step has run.
/// </summary>
public sealed class HostTeardown
{
    private List<Exception>? failures;

    /// <summary>Runs one step, keeping its failure for <see cref="ThrowIfFailed"/>.</summary>
    public void Run(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        try
        {
            step();
        }
        catch (Exception e)
        {
            (failures ??= []).Add(e);
        }
    }

    /// <summary>
    /// Ends the game's state in the process: the world (if one was made), then every registered
    /// static reset, then the platform services, so no one's failure keeps the others from running.
    /// </summary>
    public void EndGame(World? world)
    {
        if (world is not null)
        {
            Run(world.Dispose);
        }

        Run(PlatformResets.RunAll);
        Run(PlatformServices.Clear);
    }

    /// <summary>Throws what the steps threw: the one failure as it was, several together.</summary>
    public void ThrowIfFailed()
    {
        if (failures is null)
        {
            return;
        }

        if (failures.Count == 1)
        {
            ExceptionDispatchInfo.Capture(failures[0]).Throw();
        }

        throw new AggregateException("The host did not end cleanly; every step of its end still ran.", failures);
    }
}
