/*
 * Names the easing curves for tweens; Linear is zero, hence the default value.
 */
namespace Lanecraft.Platform;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    OutBack,
    OutElastic,
    OutBounce,
}
