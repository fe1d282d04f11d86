using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Lanecraft.Platform;

namespace Lanecraft.Desktop;

/// <summary>
/// The game's first frames, run on a thread of their own while the main thread opens the window:
/// nothing of a frame but its drawing needs the window, and opening it (GLFW, the GL context) takes
/// as long as the loading screen's wait. The thread boots the game, then makes what its frames need
/// (the save, once the configuration is known good; the services), then runs its frames on the real
/// clock at the frame rate, without drawing and without input (there is no window to read it from),
/// until the main thread takes over. The engine is never run by two threads at once: the main thread may
/// borrow it between two of these frames (<see cref="Borrow"/>), and takes it for good with
/// <see cref="HandOver"/>, which waits for the frame under way and joins the thread, so everything
/// the frames did is seen by the main thread from then on.
/// </summary>
internal sealed class FramesWhileOpening : IDisposable
{
    private readonly World world;
    private readonly Func<double> frameInterval;
    private readonly Func<bool> stopAsked;
    private readonly Action prepare;
    private readonly Action boot;
    private const double MinimumInterval = 0.001;

    private readonly Thread thread;
    private readonly object engine = new();
    private readonly ManualResetEventSlim prepared = new();
    private readonly ManualResetEventSlim wake = new();
    private ExceptionDispatchInfo? prepareFailure;
    private ExceptionDispatchInfo? frameFailure;
    private volatile bool handOverAsked;
    private volatile bool abandoned;
    private bool handedOver;
    private bool disposed;
    private long lastFrameStart;

    /// <param name="world">The world the frames step.</param>
    /// <param name="boot">The game's boot; it needs no save yet (the save is read in the frames).</param>
    /// <param name="prepare">What has to be ready before the first frame (the save, the services); what it throws is the start's error.</param>
    /// <param name="frameInterval">Seconds from one frame's start to the next, as the window would pace them (0 for no cap).</param>
    /// <param name="stopAsked">True once the game is to end (a signal, or the game's own request): no further frame starts.</param>
    public FramesWhileOpening(World world, Action boot, Action prepare, Func<double> frameInterval, Func<bool> stopAsked)
    {
        this.world = world;
        this.prepare = prepare;
        this.boot = boot;
        this.frameInterval = frameInterval;
        this.stopAsked = stopAsked;
        thread = new Thread(Run) { Name = "Frames before the window", IsBackground = true };
    }

    /// <summary>Frames run on the thread (none of them drawn).</summary>
    public int FramesRun { get; private set; }

    /// <summary>When the last frame on the thread began (<see cref="Stopwatch.GetTimestamp"/>), for the first drawn frame's delta; 0 before any.</summary>
    public long LastFrameStart => lastFrameStart;

    public void Start() => thread.Start();

    /// <summary>
    /// Waits until the game's preparation is done, and throws what it threw: the window is shown
    /// only after it succeeded, so a broken configuration or save never shows one.
    /// </summary>
    public void WaitPrepared()
    {
        prepared.Wait();
        prepareFailure?.Throw();
    }

    /// <summary>Runs <paramref name="work"/> on the calling thread between two of the frames (the frames wait meanwhile).</summary>
    public void Borrow(Action work)
    {
        lock (engine)
        {
            work();
        }
    }

    /// <summary>
    /// Takes the engine over for good: the frame under way ends, the thread stops and is joined.
    /// Throws what the boot or a frame threw outside the game's own hooks (those the world reports itself).
    /// </summary>
    public void HandOver()
    {
        if (handedOver)
        {
            return;
        }

        handedOver = true;
        handOverAsked = true;
        wake.Set();
        if (thread.ThreadState != System.Threading.ThreadState.Unstarted)
        {
            thread.Join();
        }

        frameFailure?.Throw();
    }

    /// <summary>Stops the thread without taking its work over (the start failed or the host ends): no boot begins after this.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        abandoned = true;
        handOverAsked = true;
        wake.Set();
        if (thread.ThreadState != System.Threading.ThreadState.Unstarted)
        {
            thread.Join();
        }

        prepared.Dispose();
        wake.Dispose();
    }

    private void Run()
    {
        // The boot first: it needs neither the configuration nor the save, which are still on their way.
        bool booted = false;
        try
        {
            lock (engine)
            {
                boot();
            }

            booted = true;
            StartupTrace.Mark("boot (the splash scene built), before the window");
        }
#pragma warning disable CA1031 // raised again on the main thread at the hand-over, as the loop would have raised it
        catch (Exception e)
#pragma warning restore CA1031
        {
            frameFailure = ExceptionDispatchInfo.Capture(e);
        }

        try
        {
            prepare();
        }
#pragma warning disable CA1031 // whatever the preparation threw is the start's error, raised again on the main thread
        catch (Exception e)
#pragma warning restore CA1031
        {
            prepareFailure = ExceptionDispatchInfo.Capture(e);
            prepared.Set();
            return;
        }

        prepared.Set();
        if (!booted || abandoned)
        {
            return;
        }

        try
        {
            RunFrames();
        }
#pragma warning disable CA1031 // raised again on the main thread at the hand-over, as the loop would have raised it
        catch (Exception e)
#pragma warning restore CA1031
        {
            frameFailure = ExceptionDispatchInfo.Capture(e);
        }
    }

    private void RunFrames()
    {
        long next = Stopwatch.GetTimestamp();
        while (!handOverAsked && !stopAsked())
        {
            long start = Stopwatch.GetTimestamp();

            // The first frame of a game has no frame before it, as the window's first frame has none.
            float seconds = lastFrameStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(lastFrameStart, start).TotalSeconds;
            lock (engine)
            {
                lastFrameStart = start;
                world.Frame(seconds);
            }

            StartupTrace.FrameBeforeWindow(FramesRun, seconds);
            FramesRun++;

            // Paced as the window would pace it; a frame that ran long is not made up for. Uncapped,
            // a frame that draws nothing would only spin: a millisecond apart is soon enough.
            long interval = (long)(Math.Max(frameInterval(), MinimumInterval) * Stopwatch.Frequency);
            next = Math.Max(next + interval, Stopwatch.GetTimestamp() - interval);
            long left = next - Stopwatch.GetTimestamp();
            if (left > 0 && !handOverAsked)
            {
                wake.Wait(TimeSpan.FromTicks(left * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
        }
    }
}
