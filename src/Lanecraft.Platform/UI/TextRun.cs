namespace Lanecraft.Platform;

/// <summary>A stretch of text with one style. <see cref="Color"/> is null where the text's own colour applies.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold);
