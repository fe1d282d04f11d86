using Lanecraft.Platform;

namespace Lanecraft.Desktop.Tests;

/// <summary>Changes UI every frame the way a game screen does: a counting label, a filling bar and dial, a fading group.</summary>
public sealed class UITicker : Behaviour
{
    // Made up front, so changing the label costs the test nothing and only the renderer's work is measured.
    private static readonly string[] Labels = [.. Enumerable.Range(0, 30).Select(i => $"Coins {i * 37} and a longer line that wraps")];

    private int frame;

    public Text? Counter { get; set; }

    public Image? Bar { get; set; }

    public Image? Dial { get; set; }

    public CanvasGroup? Group { get; set; }

    protected override void Update()
    {
        frame++;
        float t = Time.GameTime;
        if (Counter is not null)
        {
            Counter.RichText = false;
            Counter.Value = Labels[frame % Labels.Length];
        }

        if (Bar is not null)
        {
            Bar.FillAmount = t % 1f;
        }

        if (Dial is not null)
        {
            Dial.FillAmount = (t * 0.7f) % 1f;
        }

        if (Group is not null)
        {
            Group.Alpha = 0.5f + (0.5f * MathF.Sin(t));
        }
    }
}
