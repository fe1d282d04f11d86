using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>The parts of a result screen's frame that the screen fills in: the card for its own content, the gold counter and the level.</summary>
public readonly record struct ResultCard(Transform Card, Text? Gold, UILabel Level);
