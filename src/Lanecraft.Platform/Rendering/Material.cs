namespace Lanecraft.Platform;

/// <summary>How a surface looks. Shared by reference: changing a material changes every renderer that uses it.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
        SecondaryColor = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>A second tint (stripes, trims, vertex-colour accents) the renderer may use.</summary>
    public Color SecondaryColor { get; set; }

    /// <summary>Light the surface gives off by itself; black when it gives none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// A backdrop (a sky): drawn before everything else in its own colours, without light or fog, and
    /// never hiding what lies in front of it.
    /// </summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        SecondaryColor = SecondaryColor,
        Emission = Emission,
        Transparent = Transparent,
        Unlit = Unlit,
    };

    public override string ToString() => Name;
}
