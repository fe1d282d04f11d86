using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>Reveals a text word by word over a duration, on the game clock.</summary>
public sealed class UITypeWriter : Behaviour
{
    public bool AutoStart;
    public string Content = string.Empty;
    public float Duration;
    public bool IsFinished = true;
    public UILabel? Label;
    public string[] Words = [];
    public int wordIndex;
    public string curStr = string.Empty;

    /// <summary>Sets the text and its duration without starting.</summary>
    public void Init(string content, float duration)
    {
        Content = content ?? string.Empty;
        Duration = duration;
    }

    public void StartEffect()
    {
        if (Duration <= 0f)
        {
            FinishEffect();
            return;
        }

        Words = Content.Split(' ');
        IsFinished = false;
        wordIndex = 0;
        curStr = string.Empty;
        var interval = Duration / (1.5f * Words.Length);
        CancelInvoke(nameof(Step));

        // The first step runs within this call; the repeating call takes over from the second word.
        InvokeRepeating(Step, interval, interval);
        Step();
    }

    /// <summary>Shows the whole text at once and stops the reveal.</summary>
    public void FinishEffect()
    {
        IsFinished = true;
        Show(Content);
        wordIndex = 0;
        curStr = string.Empty;
        CancelInvoke(nameof(Step));
    }

    protected override void Start()
    {
        if (AutoStart)
        {
            StartEffect();
        }
    }

    private void Step()
    {
        if (wordIndex >= Words.Length - 1)
        {
            FinishEffect();
            return;
        }

        curStr = curStr + " " + Words[wordIndex];
        wordIndex++;
        Show(curStr);
    }

    private void Show(string s)
    {
        if (Label is not null)
        {
            Label.text = s;
        }
    }
}
