using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// Input as the game reads it. Hosts write raw levels between frames; the frame's input poll turns
/// them into held, pressed-this-frame and released-this-frame states. The pointer is in window
/// pixels with the origin at the top left.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1724", Justification = "the engine's own name; System.Windows.Input is not used here")]
public static class Input
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly bool[] raw = new bool[KeyCount];
    private static readonly bool[] held = new bool[KeyCount];
    private static readonly bool[] previous = new bool[KeyCount];
    private static bool rawPointerDown;
    private static bool pointerHeld;
    private static bool pointerPrevious;
    private static Vector2 rawPointer;

    // A key was written since the last poll, or the last poll left a key that moved (pressed or
    // released that frame): only then can the next poll change anything. Most frames of a campaign
    // or a test touch no key, and the poll's copy of every key is then work with no result.
    private static bool keysMoving;

    // Some key went down in the last poll, so readers of the frame's presses can skip asking key by key.
    private static bool anyKeyDown;

    static Input()
    {
        PlatformResets.Register(
            typeof(Input),
            Reset,
            nameof(raw), nameof(held), nameof(previous), nameof(rawPointerDown), nameof(pointerHeld), nameof(pointerPrevious), nameof(rawPointer), nameof(MousePosition), nameof(GamepadConnected), nameof(keysMoving), nameof(anyKeyDown));
    }

    public static Vector2 MousePosition { get; private set; }

    /// <summary>True while a gamepad is connected (hosts set it).</summary>
    public static bool GamepadConnected { get; set; }

    /// <summary>True when some key went down this frame.</summary>
    public static bool AnyKeyDown => anyKeyDown;

    public static bool GetKey(Key key) => held[(int)key];

    public static bool GetKeyDown(Key key) => held[(int)key] && !previous[(int)key];

    public static bool GetKeyUp(Key key) => !held[(int)key] && previous[(int)key];

    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && pointerHeld && !pointerPrevious;

    public static bool GetMouseButtonUp(int button) => button == 0 && !pointerHeld && pointerPrevious;

    /// <summary>Host side: the current level of a key.</summary>
    public static void SetRawKey(Key key, bool down)
    {
        raw[(int)key] = down;
        keysMoving = true;
    }

    /// <summary>Host side: the pointer's position in window pixels and whether its main button is down.</summary>
    public static void SetRawPointer(Vector2 position, bool down)
    {
        rawPointer = position;
        rawPointerDown = down;
    }

    /// <summary>Step 1 of every frame.</summary>
    internal static void Poll()
    {
        if (keysMoving)
        {
            // Plain loops: the arrays are tiny and this runs every frame a key moves.
            var moved = false;
            var down = false;
            for (var i = 0; i < KeyCount; i++)
            {
                var was = held[i];
                var now = raw[i];
                previous[i] = was;
                held[i] = now;
                moved |= was != now;
                down |= now && !was;
            }

            keysMoving = moved;
            anyKeyDown = down;
        }

        pointerPrevious = pointerHeld;
        pointerHeld = rawPointerDown;
        MousePosition = rawPointer;
    }

    private static void Reset()
    {
        Array.Clear(raw);
        Array.Clear(held);
        Array.Clear(previous);
        keysMoving = anyKeyDown = false;
        rawPointerDown = pointerHeld = pointerPrevious = false;
        rawPointer = MousePosition = Vector2.Zero;
        GamepadConnected = false;
    }
}
