using System.Numerics;
using Lanecraft.Platform.Services;

namespace Lanecraft.Platform;

/// <summary>
/// The real engine loop on a virtual clock, with injected pointer and keys. Disposing the host ends
/// the world, runs every registered static reset and clears the platform services, each even when
/// one before it threw, so the next host starts clean.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Exception> pending = [];
    private readonly bool throwOnException;
    private Vector2 pointer;
    private bool pointerDown;
    private bool disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameSeconds = options.FrameSeconds;
        throwOnException = options.ThrowOnException;
        Log = new MemoryLog(options.LogEcho);
        Random = new SeededRandom(options.Seed);
        Store = options.Store ?? new MemoryStore();
        Audio = new RecordingAudioOutput();
        Display = new HeadlessDisplay(options.ScreenWidth, options.ScreenHeight);
        Network = new FixedNetwork();
        Haptics = new RecordingHaptics();
        // The world comes last: bad options must fail before it claims the process.
        World = new World { NothingDraws = options.NothingDraws };
        PlatformServices.Install(Log, Random, Store, Audio, Display, Network, Haptics);

        // Nothing here draws: a mesh is made only if something reads it (a test, an export).
        Mesh.DeferGeometry = true;
        World.ExceptionReported = e => pending.Add(e);
    }

    public World World { get; }

    public float FrameSeconds { get; set; }

    public MemoryLog Log { get; }

    public SeededRandom Random { get; }

    public IKeyValueStore Store { get; }

    public RecordingAudioOutput Audio { get; }

    public HeadlessDisplay Display { get; }

    public FixedNetwork Network { get; }

    public RecordingHaptics Haptics { get; }

    /// <summary>Current pointer position in window pixels (top-left origin).</summary>
    #pragma warning disable CA1720 // the mouse pointer, not a memory pointer
    public Vector2 Pointer => pointer;
    #pragma warning restore CA1720

    /// <summary>Runs one frame of the host's frame length.</summary>
    public void Step() => Step(FrameSeconds);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Input.SetRawPointer(pointer, pointerDown);
        World.Frame(dt);
        if (throwOnException && pending.Count > 0)
        {
            var errors = pending.ToArray();
            pending.Clear();
            throw errors.Length == 1
                ? new InvalidOperationException("Game code threw during the frame.", errors[0])
                : new AggregateException("Game code threw during the frame.", errors);
        }

        pending.Clear();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FrameSeconds) - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame); false after the timeout in real seconds.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= timeoutSeconds)
            {
                return false;
            }

            Step();
            elapsed += FrameSeconds;
        }

        return true;
    }

    public void MovePointer(Vector2 windowPixels) => pointer = windowPixels;

    public void PointerDown(Vector2 windowPixels)
    {
        pointer = windowPixels;
        pointerDown = true;
    }

    public void PointerUp()
    {
        pointerDown = false;
    }

    /// <summary>Presses and releases the pointer at a window position over two frames, like a mouse click.</summary>
    public void Click(Vector2 windowPixels)
    {
        PointerDown(windowPixels);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Holds a key for one frame, then releases it on the next.</summary>
    public void PressKey(Key key)
    {
        Input.SetRawKey(key, true);
        Step();
        Input.SetRawKey(key, false);
        Step();
    }

    public void SetKey(Key key, bool down) => Input.SetRawKey(key, down);

    /// <summary>Runs OnApplicationQuit everywhere, as closing the game would.</summary>
    public void Quit() => World.Quit();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        var teardown = new HostTeardown();
        teardown.EndGame(World);
        teardown.ThrowIfFailed();
    }
}
