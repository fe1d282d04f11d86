using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>The loading overlay that covers scene changes: a message line and a progress bar.</summary>
public sealed class UILoading : Behaviour
{
    public UILabel? LoadingLb;
    public UIProgressBar? ProgressBar;

    /// <summary>Sets the overlay's message line.</summary>
    public void Write(string s)
    {
        if (LoadingLb is not null)
        {
            LoadingLb.text = s;
        }
    }

    public void Progress(float p) => ProgressBar?.SetValue(p, false);
}
