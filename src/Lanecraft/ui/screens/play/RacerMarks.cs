using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// The race screen's marks that follow the racers: the other racers' dots on the progress bar and
/// the marker over the player's racer. No rule reads where they sit, so a world that nothing draws
/// (a campaign) leaves them where the race's start put them. It comes after the screen itself, and
/// so after the camera has followed the racer this frame.
/// </summary>
internal sealed class RacerMarks : Behaviour
{
    public PlayScreen? Screen { get; set; }

    [PictureOnly]
    protected override void LateUpdate() => Screen?.PlaceMarks();
}
