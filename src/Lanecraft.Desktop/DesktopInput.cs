using System.Numerics;
using Lanecraft.Platform;
using Raylib_cs;

namespace Lanecraft.Desktop;

/// <summary>
/// Copies the levels of the mouse, the keys the game listens to and the first gamepad into the
/// engine's raw input, once before each frame. Several physical keys may feed one game key (the
/// number row and the keypad); a game key is down while any of them is. Between frames the devices
/// are read again and again (see <see cref="SampleUntil"/>), and a press caught there is handed
/// over even when it was let go before the frame: a quick tap on a touchpad still clicks.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private const int Gamepad = 0;

    /// <summary>Below this much time left before a frame the wait spins instead of sleeping, so the frame starts on time.</summary>
    private const double SleepMargin = 0.0015;

    private static readonly (KeyboardKey Physical, Key Game)[] KeyMap =
    [
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.One, Key.Alpha1),
        (KeyboardKey.Kp1, Key.Alpha1),
        (KeyboardKey.Two, Key.Alpha2),
        (KeyboardKey.Kp2, Key.Alpha2),
        (KeyboardKey.Three, Key.Alpha3),
        (KeyboardKey.Kp3, Key.Alpha3),
        (KeyboardKey.Four, Key.Alpha4),
        (KeyboardKey.Kp4, Key.Alpha4),
        (KeyboardKey.Five, Key.Alpha5),
        (KeyboardKey.Kp5, Key.Alpha5),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
    ];

    private static readonly (GamepadButton Physical, Key Game)[] GamepadMap =
    [
        (GamepadButton.RightFaceDown, Key.GamepadA),
        (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.RightFaceLeft, Key.GamepadX),
        (GamepadButton.RightFaceUp, Key.GamepadY),
        (GamepadButton.MiddleRight, Key.GamepadStart),
        (GamepadButton.LeftTrigger1, Key.GamepadLeftShoulder),
        (GamepadButton.RightTrigger1, Key.GamepadRightShoulder),
        (GamepadButton.LeftFaceLeft, Key.GamepadDpadLeft),
        (GamepadButton.LeftFaceRight, Key.GamepadDpadRight),
        (GamepadButton.LeftFaceUp, Key.GamepadDpadUp),
        (GamepadButton.LeftFaceDown, Key.GamepadDpadDown),
    ];

    private readonly bool[] levels = new bool[Enum.GetValues<Key>().Length];

    // A press seen since the engine last took the input, kept until the engine has been given it.
    private readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];

    // The levels at the previous reading, to tell a new press from a held key.
    private readonly bool[] sampledBefore = new bool[Enum.GetValues<Key>().Length];

    // What the engine was given last frame, and which keys went down in this one.
    private readonly bool[] delivered = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] wentDown = new bool[Enum.GetValues<Key>().Length];

    private readonly X11RawPresses? rawPresses = X11RawPresses.TryOpen();

    // Raw presses the window has not had a chance to see yet, and whether it has polled since.
    private int rawPending;
    private bool polled = true;
    private bool windowUnpaired;
    private bool pointerLevel;
    private bool pointerPressed;
    private bool pointerDelivered;
    private Vector2 pressPosition;

    /// <summary>
    /// Reads the devices now and remembers every press among them, even one already let go. Called
    /// after every poll of the window's events, so a click or a key tap that starts and ends between
    /// two frames still reaches the engine as a press in one frame and a release in the next.
    /// </summary>
    public void Sample()
    {
        Array.Clear(levels);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (Raylib.IsKeyDown(KeyMap[i].Physical))
            {
                levels[(int)KeyMap[i].Game] = true;
            }
        }

        // The window queues every key press of its last poll, so a tap shorter than a poll is kept too.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            for (int i = 0; i < KeyMap.Length; i++)
            {
                if ((int)KeyMap[i].Physical == code)
                {
                    pressed[(int)KeyMap[i].Game] = true;
                }
            }
        }

        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        Input.GamepadConnected = pad;
        if (pad)
        {
            for (int i = 0; i < GamepadMap.Length; i++)
            {
                if (Raylib.IsGamepadButtonDown(Gamepad, GamepadMap[i].Physical))
                {
                    levels[(int)GamepadMap[i].Game] = true;
                }
            }
        }

        for (int k = 1; k < levels.Length; k++)
        {
            if (levels[k] && !sampledBefore[k])
            {
                pressed[k] = true;
            }

            sampledBefore[k] = levels[k];
        }

        // Every press reaches the X server's raw stream, and the window too unless it was let go
        // before the window polled. A raw press is the window's own press when the window shows one
        // after it; if the window has polled since and shows none, it missed it, and it is caught
        // here as a press of its own.
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool windowPress = down && !pointerLevel;
        pointerLevel = down;

        // Presses elsewhere on the screen are read and forgotten, so they never count here later.
        int raw = rawPresses?.TakeMainPresses() ?? 0;
        if (!Raylib.IsCursorOnScreen())
        {
            raw = 0;
        }

        // The raw copy of the window's last press may come a moment after it.
        if (windowUnpaired && raw > 0)
        {
            raw--;
        }

        windowUnpaired = false;
        if (windowPress)
        {
            CatchPress();
            if (rawPending > 0)
            {
                rawPending--;
            }
            else if (raw > 0)
            {
                raw--;
            }
            else
            {
                windowUnpaired = rawPresses is not null;
            }
        }

        if (polled && rawPending > 0)
        {
            CatchPress();
            rawPending = 0;
        }

        rawPending += raw;
        polled = false;
    }

    /// <summary>The window has just polled its events (it does so at the end of every drawn frame).</summary>
    public void WindowPolled() => polled = true;

    public void Dispose() => rawPresses?.Dispose();

    /// <summary>
    /// Waits until the given time on the window's clock (<see cref="Raylib.GetTime"/>), reading the
    /// devices about every millisecond meanwhile: the frame's pause is also the time presses are caught in.
    /// </summary>
    public void SampleUntil(double until)
    {
        Sample();
        for (double left = until - Raylib.GetTime(); left > 0d; left = until - Raylib.GetTime())
        {
            if (left > SleepMargin)
            {
                Thread.Sleep(1);
                Raylib.PollInputEvents();
                polled = true;
                Sample();
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }

    private void CatchPress()
    {
        pointerPressed = true;
        pressPosition = Raylib.GetMousePosition();
    }

    /// <summary>The key went down in the frame just handed to the engine (a tap between frames included).</summary>
    public bool WentDown(Key key) => wentDown[(int)key];

    /// <summary>Reads the devices and hands their levels, and the presses caught since the last frame, to the engine.</summary>
    public void Update()
    {
        Sample();
        for (int k = 1; k < levels.Length; k++)
        {
            bool give = Deliver(ref pressed[k], delivered[k], levels[k]);
            wentDown[k] = give && !delivered[k];
            delivered[k] = give;
            Input.SetRawKey((Key)k, give);
        }

        // A press already let go is handed over where it happened, not where the pointer is now.
        bool stillHeld = pointerLevel;
        bool wasPressed = pointerPressed;
        bool giveDown = Deliver(ref pointerPressed, pointerDelivered, pointerLevel);
        Vector2 at = giveDown && wasPressed && !stillHeld ? pressPosition : Raylib.GetMousePosition();
        pointerDelivered = giveDown;
        Input.SetRawPointer(at, giveDown);
    }

    // A caught press is handed over as held for one frame; if the engine still thinks the button is
    // held from before (it was let go and pressed again between frames), it first gets one frame up.
    private static bool Deliver(ref bool caught, bool wasGiven, bool level)
    {
        if (!caught)
        {
            return level;
        }

        if (wasGiven)
        {
            return false;
        }

        caught = false;
        return true;
    }
}
