using System.Runtime.InteropServices;

namespace Lanecraft.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM, turned into a request the game loop reads at the end of a frame, so the game
/// closes the same orderly way as with the window's close button. Registered before the window opens,
/// so a signal that comes early is not lost either.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile bool requested;

    public ShutdownSignal()
    {
        Register(PosixSignal.SIGINT);
        Register(PosixSignal.SIGTERM);
    }

    public bool Requested => requested;

    public void Request() => requested = true;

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
                // The runtime must not end the process itself: the loop shuts down in order.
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
