using System.Runtime.InteropServices;

namespace Lanecraft.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM. Once the game loop runs (<see cref="Engage"/>), the first one becomes a request
/// the loop reads at the end of a frame, so the game closes the same orderly way as with the window's
/// close button. Before that (reading the configuration, opening the save, opening the window) there is
/// nothing to close in order, and a signal ends the process at once as it normally would; so does a
/// second signal while the first is still waiting to be answered, for a frame that never ends.
/// Created first thing, so no signal is ever swallowed while something waits.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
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
    }

    private void Register(PosixSignal signal)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Left uncancelled, the runtime ends the process the usual way for the signal.
                if (!engaged || requested)
                {
                    return;
                }

                context.Cancel = true;
                requested = true;
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Where the signal does not exist, the window's close button is the way out.
        }
    }
}
