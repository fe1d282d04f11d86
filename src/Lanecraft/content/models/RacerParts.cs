using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>What the race needs of a built figure: the skin's two renderers, the hand, and the parts that follow the body's skin.</summary>
internal sealed record RacerParts(MeshRenderer Head, MeshRenderer Body, Transform ToolRoot, MeshRenderer[] BodyFollowers);
