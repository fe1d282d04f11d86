namespace Lanecraft.Core;

/// <summary>One racer colour scheme as sold in the shop.</summary>
public sealed class SkinConfig
{
    public required SKINS ID { get; init; }

    /// <summary>Material name of the racer's body.</summary>
    public required string BodyMat { get; init; }

    /// <summary>Material name of the racer's head.</summary>
    public required string HeadMat { get; init; }

    /// <summary>Price in the skin shop.</summary>
    public required int GoldCost { get; init; }
}
