using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Follows the player's racer during a race with a capped lerp, after every other frame step,
/// and jumps between the gameplay view and the after-race view of the racer.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>Each frame the camera closes frame time × this fraction (at most all) of its distance.</summary>
    public float transitionSpeed = 5f;

    /// <summary>The player's racer.</summary>
    public Player TargetFollow = null!;

    /// <summary>Camera position relative to the racer while following; computed at creation.</summary>
    public Vector3 Offset;

    /// <summary>The view of the player's racer after the race, behind the result screens.</summary>
    public Transform viewPlayer = null!;

    /// <summary>The view of a level before and at the start of its race; defines the follow offset.</summary>
    public Transform viewGameplay = null!;

    private static CameraController? instance;

    private Transform myTrans = null!;

    static CameraController()
    {
        PlatformResets.Register(typeof(CameraController), static () => instance = null, nameof(instance));
    }

    public static CameraController? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Camera position and orientation = the gameplay view, at once.</summary>
    public void InstantPlay() => JumpTo(viewGameplay);

    /// <summary>Camera position and orientation = the after-race view, at once.</summary>
    public void InstantReset() => JumpTo(viewPlayer);

    protected override void Awake()
    {
        instance = this;
        myTrans = Transform;
        Offset = viewGameplay.Position - TargetFollow.Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (!LevelController.GameStarted)
        {
            return;
        }

        float t = MathF.Min(Time.DeltaTime * transitionSpeed, 1f);
        myTrans.Position = Vector3.Lerp(myTrans.Position, TargetFollow.Transform.Position + Offset, t);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void JumpTo(Transform view)
    {
        var t = myTrans ?? Transform;
        t.Position = view.Position;
        t.Rotation = view.Rotation;
    }
}
