using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Desktop.Tests;

/// <summary>A desktop host in this process, showing one test scene; frames are stepped by the test.</summary>
public sealed class WindowSession : IDisposable
{
    private readonly TempFolder temp = new();

    public WindowSession(SceneBuilder scene)
    {
        Log = new MemoryLog();
        Host = new DesktopHost(new DesktopHostOptions { Store = new MemoryStore(), Log = Log, Seed = 7 });
        SceneManager.Register(0, "Test", scene);
        SceneManager.LoadScene(0);
    }

    public DesktopHost Host { get; }

    public MemoryLog Log { get; }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    /// <summary>Draws one more frame and returns it as the player sees it.</summary>
    public PngImage Capture()
    {
        string path = temp.File($"frame-{Host.FramesRun}.png");
        Host.Step(path);
        Assert.True(Host.Renderer.LastCaptureWritten, "the frame was not written");
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        Host.Dispose();
        temp.Dispose();
    }
}
