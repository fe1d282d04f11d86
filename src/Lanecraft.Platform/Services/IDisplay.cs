namespace Lanecraft.Platform.Services;

/// <summary>The window or screen the game draws to.</summary>
public interface IDisplay
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Target frames per second; -1 means uncapped.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Internal render resolution. The desktop maps it to a render scale and never changes the desktop's mode.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    int RenderWidth { get; }

    int RenderHeight { get; }
}
