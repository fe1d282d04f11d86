namespace Lanecraft.Platform;

/// <summary>Draws a primitive shape, or <see cref="Mesh"/> when set, with a material. Hidden while disabled.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>A generated mesh; when set it is drawn instead of <see cref="Shape"/>.</summary>
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadow { get; set; } = true;

    public bool Visible => IsActiveAndEnabled;

    internal override void OnAttached(World world) => world.Rendering.Add(this);

    internal override void OnDetached(World world) => world.Rendering.Remove(this);
}
