using System.Runtime.InteropServices;

namespace Lanecraft.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM, turned into a request the game loop reads at the end of a frame, so the game
/// closes the same orderly way as with the window's close button. Created first thing, so that no
/// signal is ever swallowed: one that comes while the start is still on its way (reading the
/// configuration, opening the save, waiting for the display) waits a moment for the loop to take it
/// (<see cref="Engage"/>) and otherwise ends the process, and a second signal while the first is
/// still unanswered (a frame that never ends) ends it at once, as it normally would.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    /// <summary>How long a signal that came before the loop waits for the loop to start and close in order.</summary>
    public static readonly TimeSpan StartGrace = TimeSpan.FromSeconds(5);

    private readonly List<PosixSignalRegistration> registrations = [];
    private Timer? grace;
    private volatile bool requested;
    private volatile bool engaged;

    public ShutdownSignal()
    {
        Register(PosixSignal.SIGINT);
        Register(PosixSignal.SIGTERM);
    }

    public bool Requested => requested;

    /// <summary>True once the loop answers signals; until then a signal ends the process.</summary>
    public bool Engaged => engaged;

    public void Request() => requested = true;

    /// <summary>The loop is running and reads <see cref="Requested"/> every frame.</summary>
    public void Engage() => engaged = true;

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
        grace?.Dispose();
        grace = null;
    }

    // The start is stuck somewhere that cannot hear the request: nothing is open that needs closing
    // in order (saves are whole files), so the process ends as the signal would have ended it.
    private void EndUnlessEngaged(int code)
    {
        if (!engaged)
        {
            Environment.Exit(code);
        }
    }

    private void Register(PosixSignal signal)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Left uncancelled, the runtime ends the process the usual way for the signal.
                if (requested)
                {
                    return;
                }

                context.Cancel = true;
                requested = true;
                if (!engaged)
                {
                    int code = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
                    grace = new Timer(_ => EndUnlessEngaged(code), null, StartGrace, Timeout.InfiniteTimeSpan);
                }
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Where the signal does not exist, the window's close button is the way out.
        }
    }
}
