using System.Numerics;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.UI;

/// <summary>
/// A small shake of the camera, the desktop's stand-in for a vibration motor. It sits on the camera
/// beside whatever moves it: every frame it takes its last offset back off before the camera's
/// follow runs (in Update) and lays a new, fading one on after it (in LateUpdate, being added after
/// the follow component), so the follow never sees the shake and the camera never drifts.
/// The wobble is a fixed pattern of time, not a random draw: shaking must not change a race.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private const float FrequencyX = 53f;
    private const float FrequencyY = 41f;

    // Each of the two axes swings by at most this share, so together they stay within the strength.
    private const float AxisShare = 0.70710677f;

    private float strength;
    private float duration;
    private float elapsed;
    private Vector3 offset;
    private Vector3 restingPosition;
    private Vector3 shakenPosition;
    private bool applied;

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => elapsed < duration;

    /// <summary>The offset the camera carries now (zero between the restore and the next shake step).</summary>
    public Vector3 CurrentOffset => applied ? offset : Vector3.Zero;

    /// <summary>
    /// Shakes the game's camera by up to <paramref name="strength"/> world units, fading out over
    /// <paramref name="duration"/> seconds of real time. False when there is no camera to shake or
    /// nothing to do.
    /// </summary>
    public static bool Request(float strength, float duration)
    {
        if (strength <= 0f || duration <= 0f)
        {
            return false;
        }

        var target = CameraController.Instance?.GameObject ?? Camera.Main?.GameObject;
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        var shake = target.GetComponent<CameraShake>() ?? target.AddComponent<CameraShake>();
        shake.Begin(strength, duration);
        return true;
    }

    /// <summary>Starts a shake; one already running goes on at the larger of the two strengths and remaining times.</summary>
    public void Begin(float shakeStrength, float shakeDuration)
    {
        var remaining = MathF.Max(0f, duration - elapsed);
        var current = IsShaking ? strength * (remaining / duration) : 0f;
        strength = MathF.Max(shakeStrength, current);
        duration = MathF.Max(shakeDuration, remaining);
        elapsed = 0f;
    }

    protected override void Update() => Restore();

    protected override void LateUpdate()
    {
        if (!IsShaking)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        var amplitude = strength * AxisShare * MathF.Max(0f, 1f - (elapsed / duration));
        var t = Time.UnscaledTime;
        var tr = Transform;
        offset = (tr.Right * (amplitude * MathF.Sin(t * FrequencyX))) + (tr.Up * (amplitude * MathF.Sin((t * FrequencyY) + 1.3f)));
        restingPosition = tr.LocalPosition;
        tr.Position += offset;
        shakenPosition = tr.LocalPosition;
        applied = true;
    }

    protected override void OnDisable()
    {
        Restore();
        elapsed = duration;
    }

    private void Restore()
    {
        if (!applied)
        {
            return;
        }

        applied = false;

        // Back to exactly where the shake found it; a camera moved since (a jump to another view)
        // keeps the place it was given.
        var tr = Transform;
        if (tr.LocalPosition == shakenPosition)
        {
            tr.LocalPosition = restingPosition;
        }
    }
}
