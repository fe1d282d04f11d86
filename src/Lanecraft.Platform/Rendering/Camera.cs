namespace Lanecraft.Platform;

/// <summary>A perspective view from the transform, looking along its forward.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    public Color ClearColor { get; set; } = Color.FromBytes(49, 77, 121);

    /// <summary>Cameras draw in ascending depth; the highest enabled one is <see cref="Main"/>.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled, active camera with the highest depth (the first made wins a tie), or null.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            if (world is null)
            {
                return null;
            }

            Camera? best = null;
            var cameras = world.Rendering.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal override void OnAttached(World world) => world.Rendering.Add(this);

    internal override void OnDetached(World world) => world.Rendering.Remove(this);
}
