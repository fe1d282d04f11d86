using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// A slow rocking of a model about its origin: a zombie's shamble, a boat on the water. The beat
/// comes from where the object stands, so a row of them never moves as one, and the same race
/// always looks the same.
/// </summary>
public sealed class Sway : Behaviour
{
    public Transform? Model { get; set; }

    public float Degrees { get; set; } = 5f;

    public float Period { get; set; } = 2f;

    /// <summary>A steady tilt forward (degrees) that the sway rocks about.</summary>
    public float Lean { get; set; }

    /// <summary>How far the model bobs up and down (world units).</summary>
    public float Bob { get; set; }

    // Only the eye sees a sway: no rule reads the rocked model.
    [PictureOnly]
    protected override void LateUpdate()
    {
        if (Model is null)
        {
            return;
        }

        var at = Transform.Position;
        float phase = (Time.GameTime * MathF.Tau / Period) + (at.X * 1.7f) + (at.Z * 0.9f);
        float s = MathF.Sin(phase);
        float c = MathF.Cos(phase * 2f);
        Model.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(Lean + (Degrees * 0.4f * c), Degrees * 1.2f * s, Degrees * s));
        if (Bob > 0f)
        {
            Model.LocalPosition = new Vector3(0f, Bob * c, 0f);
        }
    }
}
