using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Desktop.Tests;

/// <summary>Moves its object round a circle and turns it, so trails, particles and transforms change every frame.</summary>
public sealed class Spinner : Behaviour
{
    private Vector3 centre;

    public float Radius { get; set; }

    protected override void Start() => centre = Transform.Position;

    protected override void Update()
    {
        float t = Time.GameTime * 2f;
        Transform.Position = centre + (new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * Radius);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(t, t * 0.5f, 0f);
    }
}
