using Lanecraft.Platform;
using Lanecraft.UI;

namespace Lanecraft.Content.UI;

/// <summary>The parts of a result screen's frame that the screen fills in: the card for its own content, the gold counter, the level and the place medal.</summary>
public readonly record struct ResultCard(Transform Card, Text? Gold, UILabel Level, PlaceMedal Place);
