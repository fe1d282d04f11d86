using Lanecraft.Platform;
using Raylib_cs;

namespace Lanecraft.Desktop;

/// <summary>
/// Copies the levels of the mouse, the keys the game listens to and the first gamepad into the
/// engine's raw input, once before each frame. Several physical keys may feed one game key (the
/// number row and the keypad); a game key is down while any of them is.
/// </summary>
public sealed class DesktopInput
{
    private const int Gamepad = 0;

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

    /// <summary>Reads the devices and hands their levels to the engine for the next frame's input poll.</summary>
    public void Update()
    {
        Array.Clear(levels);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (Raylib.IsKeyDown(KeyMap[i].Physical))
            {
                levels[(int)KeyMap[i].Game] = true;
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
            Input.SetRawKey((Key)k, levels[k]);
        }

        Input.SetRawPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }
}
