/*
 * Holds one light's settings and reads its direction from the transform at each call, while
 * attaching and detaching add it to and remove it from the world's rendering.
 */
using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>A directional light shining along the transform's forward.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    public Vector3 Direction => Transform.Forward;

    internal override void OnAttached(World world) => world.Rendering.Add(this);

    internal override void OnDetached(World world) => world.Rendering.Remove(this);
}
