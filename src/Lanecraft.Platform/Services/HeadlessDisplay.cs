namespace Lanecraft.Platform.Services;

/// <summary>A display without a window: the screen size is set by the test, and requests are recorded.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    private readonly List<ResolutionRequest> resolutionRequests = [];
    private readonly List<int> frameRateRequests = [];
    private int targetFrameRate = -1;
    private int renderWidth;
    private int renderHeight;
    private bool renderSizeSet;

    public HeadlessDisplay(int screenWidth = DefaultWidth, int screenHeight = DefaultHeight)
    {
        SetScreenSize(screenWidth, screenHeight);
    }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            frameRateRequests.Add(value);
        }
    }

    /// <summary>The render size last asked for, or the screen size until then.</summary>
    public int RenderWidth => renderSizeSet ? renderWidth : ScreenWidth;

    public int RenderHeight => renderSizeSet ? renderHeight : ScreenHeight;

    public bool FullScreen { get; private set; } = true;

    public IReadOnlyList<ResolutionRequest> ResolutionRequests => resolutionRequests;

    public IReadOnlyList<int> FrameRateRequests => frameRateRequests;

    /// <summary>Simulates a window resize; the render size follows unless one was requested.</summary>
    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        resolutionRequests.Add(new ResolutionRequest(width, height, fullScreen));

        // Halving a tiny screen can ask for zero pixels; a render target needs at least one.
        renderWidth = Math.Max(1, width);
        renderHeight = Math.Max(1, height);
        renderSizeSet = true;
        FullScreen = fullScreen;
    }
}
