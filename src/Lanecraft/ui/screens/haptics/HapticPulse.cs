namespace Lanecraft.UI;

/// <summary>
/// How one kind of haptic feedback feels on a desktop: a gamepad rumble of <see cref="Motor"/>
/// (0 to 1, both motors) for <see cref="Duration"/> seconds, or, without a gamepad, a camera shake of
/// <see cref="Shake"/> world units for as long.
/// </summary>
public readonly record struct HapticPulse(float Motor, float Shake, float Duration);
