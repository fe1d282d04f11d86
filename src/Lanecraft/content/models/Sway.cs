using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// A slow shamble of a model about its feet. The beat comes from where the object stands, so a
/// row of zombies never moves as one, and the same race always looks the same.
/// </summary>
public sealed class Sway : Behaviour
{
    public Transform? Model { get; set; }

    public float Degrees { get; set; } = 5f;

    public float Period { get; set; } = 2f;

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
        Model.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(4f + (2f * c), Degrees * 1.2f * s, Degrees * s));
    }
}
