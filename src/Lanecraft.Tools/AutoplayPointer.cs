using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Tools;

/// <summary>
/// The pointer autoplay steers. The host hands it to the engine once per frame, after the devices
/// were read and before the world polls its input, so it takes the mouse's place and an injected
/// click travels exactly the path of a real one: raw pointer, input poll, UI raycast, button.
/// </summary>
public sealed class AutoplayPointer
{
    /// <summary>Where the pointer rests between clicks: outside the window, so no button shows hovered in a picture.</summary>
    public static readonly Vector2 Parked = new(-1f, -1f);

    public Vector2 Position { get; private set; } = Parked;

    public bool Down { get; private set; }

    /// <summary>Moves there with the button up, as a hand does before it clicks.</summary>
    public void MoveTo(Vector2 windowPixels)
    {
        Position = windowPixels;
        Down = false;
    }

    public void Press() => Down = true;

    public void Release() => Down = false;

    public void Park()
    {
        Position = Parked;
        Down = false;
    }

    /// <summary>Host side: this frame's raw pointer, in place of the mouse's.</summary>
    public void Apply() => Input.SetRawPointer(Position, Down);
}
