using Lanecraft.Platform;

namespace Lanecraft.Tools;

/// <summary>
/// What the window's autoplay needs of the host it plays in: the world whose UI raycast its clicks
/// go through, pictures of the frames, and a way to close. The desktop host stands behind it; the
/// driver itself knows nothing of the window library.
/// </summary>
public interface IAutoplayWindow
{
    World World { get; }

    /// <summary>Whether the last picture asked for reached its file.</summary>
    bool LastCaptureWritten { get; }

    /// <summary>Writes the next frame drawn as a PNG to <paramref name="path"/>.</summary>
    void CaptureNextFrame(string path);

    void RequestClose();
}
