using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Platform;
using Lanecraft.Race;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>
/// Keeps the main screen's controls off the racers and the first zone in every window shape. The
/// buff cards sit in a row over the menu in a portrait window and beside the track in a wide one;
/// then, while no race runs, the camera is placed (at the race view's angle) so that the racers'
/// feet stand just above the lowest controls in the middle and the first zone's far end just under
/// the level, so Reroll visibly builds a new track. The race itself starts from its own view.
/// </summary>
public sealed class MainScreenLayout : Behaviour
{
    /// <summary>The canvas must be this wide (reference units) for the buff cards to go beside the track.</summary>
    public const float SideBySideWidth = 2200f;

    /// <summary>The open band is kept this far (a share of the window height) from the controls above and below.</summary>
    public const float BandMargin = 0.025f;

    /// <summary>Half the width of the four lanes with their racers, in world units.</summary>
    public const float RacersHalfWidth = 3.7f;

    /// <summary>The highest point of the first zone that must show: obstacles stand at most this high and this far in.</summary>
    public static readonly Vector3 FirstZoneTop = new(0f, 2.6f, TrackLayout.LevelRootZ + 16f);

    /// <summary>The foot of the start line, in front of the racers' toes.</summary>
    public static readonly Vector3 StartFoot = new(0f, 0f, TrackLayout.StartZ - 0.6f);

    public RectTransform? SpeedCard;
    public RectTransform? EffectiveCard;
    public GameObject? Buffs;

    /// <summary>The controls along the top (their lowest edge bounds the band).</summary>
    public RectTransform? TopLowest;

    /// <summary>The highest row of controls along the bottom without the buffs.</summary>
    public RectTransform? Menu;

    /// <summary>Where the cards sit in a portrait window: their lower edge, in units from the bottom.</summary>
    public float RowBottom = 400f;

    public float RowGap = 24f;

    public float SideMargin = UIMetrics.Margin;

    // Where the camera stood for this screen in the last frame before the race began.
    private Vector3 menuPosition;
    private bool fitted;

    /// <summary>True while the cards stand beside the track.</summary>
    public bool SideBySide { get; private set; }

    /// <summary>Lays the cards out for the window's shape now; it also runs after every frame's updates.</summary>
    public void Arrange()
    {
        if (SpeedCard is null || EffectiveCard is null)
        {
            return;
        }

        var canvas = Canvas.CanvasSize;
        SideBySide = canvas.X >= SideBySideWidth;
        var size = SpeedCard.SizeDelta;
        if (SideBySide)
        {
            // Beside the track, level with the middle of the open band.
            float top = TopLowest is null ? 0f : canvas.Y - TopLowest.GetCanvasRect().Y;
            float bottom = Menu is null ? 0f : Menu.GetCanvasRect().Y + Menu.GetCanvasRect().Height;
            float middle = (bottom + (canvas.Y - top)) * 0.5f;
            Put(SpeedCard, new Vector2(0f, 0f), new Vector2(SideMargin, middle - (size.Y * 0.5f)));
            Put(EffectiveCard, new Vector2(1f, 0f), new Vector2(-SideMargin, middle - (size.Y * 0.5f)));
        }
        else
        {
            // A centred pair over the menu: each card's middle half a card and half a gap from the centre.
            float half = (size.X + RowGap) * 0.5f;
            Put(SpeedCard, new Vector2(0.5f, 0f), new Vector2(-half, RowBottom));
            Put(EffectiveCard, new Vector2(0.5f, 0f), new Vector2(half, RowBottom));
        }
    }

    /// <summary>The window rows (pixels from the top) between which the racers and the first zone must show.</summary>
    public (float Top, float Bottom) OpenBand()
    {
        var window = Canvas.WindowSize;
        float top = TopLowest is null ? 0f : TopLowest.GetScreenRect().Y + TopLowest.GetScreenRect().Height;
        RectTransform? lowest = !SideBySide && Buffs is { ActiveInHierarchy: true } ? SpeedCard : Menu;
        float bottom = lowest is null ? window.Y : lowest.GetScreenRect().Y;
        float margin = BandMargin * window.Y;
        return (top + margin, bottom - margin);
    }

    protected override void LateUpdate()
    {
        Arrange();
        if (!LevelController.GameStarted)
        {
            FitCamera();
            return;
        }

        // The race has just started from this screen and put the camera in its view at once; set it
        // back once, and the camera's follow glides it from this screen's view into the race's.
        if (fitted && CameraController.Instance is { } controller)
        {
            controller.Transform.Position = menuPosition;
        }

        fitted = false;
    }

    protected override void OnDisable() => fitted = false;

    private static void Put(RectTransform card, Vector2 anchor, Vector2 position)
    {
        card.AnchorMin = anchor;
        card.AnchorMax = anchor;
        card.Pivot = new Vector2(anchor.X, 0f);
        card.AnchoredPosition = position;
    }

    private void FitCamera()
    {
        var controller = CameraController.Instance;
        var camera = controller?.GetComponent<Camera>();
        if (controller is null || camera is null || controller.viewGameplay is null)
        {
            return;
        }

        var window = Canvas.WindowSize;
        float aspect = window.X / window.Y;
        float fov = controller.GetComponent<CameraFit>()?.FieldOfViewFor(aspect) ?? camera.FieldOfView;
        var (top, bottom) = OpenBand();
        if (!(bottom > top))
        {
            return;
        }

        var rotation = controller.viewGameplay.Rotation;
        float nearY = 1f - (2f * bottom / window.Y);
        float farY = 1f - (2f * top / window.Y);
        var t = controller.Transform;
        t.Rotation = rotation;
        t.Position = MenuViewFit.Solve(rotation, fov, aspect, StartFoot, nearY, FirstZoneTop, farY, RacersHalfWidth, controller.viewGameplay.Position.X);
        camera.FieldOfView = fov;
        menuPosition = t.Position;
        fitted = true;
    }
}
