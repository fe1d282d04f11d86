/*
 * Keeps the size as asked, before HeadlessDisplay raises it to at least 1.
 */
namespace Lanecraft.Platform.Services;

public readonly record struct ResolutionRequest(int Width, int Height, bool FullScreen);
