using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// Input as the game reads it. Hosts write raw levels between frames; the frame's input poll turns
/// them into held, pressed-this-frame and released-this-frame states. The pointer is in window
/// pixels with the origin at the top left.
/// </summary>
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

    static Input()
    {
        PlatformResets.Register(
            typeof(Input),
            Reset,
            nameof(raw), nameof(held), nameof(previous), nameof(rawPointerDown), nameof(pointerHeld), nameof(pointerPrevious), nameof(rawPointer), nameof(MousePosition), nameof(GamepadConnected));
    }

    public static Vector2 MousePosition { get; private set; }

    /// <summary>True while a gamepad is connected (hosts set it).</summary>
    public static bool GamepadConnected { get; set; }

    public static bool GetKey(Key key) => held[(int)key];

    public static bool GetKeyDown(Key key) => held[(int)key] && !previous[(int)key];

    public static bool GetKeyUp(Key key) => !held[(int)key] && previous[(int)key];

    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && pointerHeld && !pointerPrevious;

    public static bool GetMouseButtonUp(int button) => button == 0 && !pointerHeld && pointerPrevious;

    /// <summary>Host side: the current level of a key.</summary>
    public static void SetRawKey(Key key, bool down) => raw[(int)key] = down;

    /// <summary>Host side: the pointer's position in window pixels and whether its main button is down.</summary>
    public static void SetRawPointer(Vector2 position, bool down)
    {
        rawPointer = position;
        rawPointerDown = down;
    }

    /// <summary>Step 1 of every frame.</summary>
    internal static void Poll()
    {
        // Plain loops: the arrays are tiny and this runs every frame.
        for (var i = 0; i < KeyCount; i++)
        {
            previous[i] = held[i];
            held[i] = raw[i];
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
        rawPointerDown = pointerHeld = pointerPrevious = false;
        rawPointer = MousePosition = Vector2.Zero;
        GamepadConnected = false;
    }
}
