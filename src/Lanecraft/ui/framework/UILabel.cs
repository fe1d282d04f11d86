using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// A text that can drive a plain and a rich text component at once. <see cref="text"/> returns what
/// was last set here, not what an animation may have written to the components since.
/// </summary>
public sealed class UILabel : Behaviour
{
    public Text? plainText;
    public Text? richText;
    private string myValue = string.Empty;
    private Color myColor = Color.White;

    public string text
    {
        get => myValue;
        set
        {
            myValue = value ?? string.Empty;
            if (plainText is not null)
            {
                plainText.Value = myValue;
            }

            if (richText is not null)
            {
                richText.Value = myValue;
            }
        }
    }

    public Color color
    {
        get => myColor;
        set
        {
            myColor = value;
            if (plainText is not null)
            {
                plainText.Color = value;
            }

            if (richText is not null)
            {
                richText.Color = value;
            }
        }
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    protected override void Start()
    {
        if (plainText is not null)
        {
            myColor = plainText.Color;
        }

        if (richText is not null)
        {
            myColor = richText.Color;
        }
    }

    private void SetShown(bool on)
    {
        if (plainText is not null)
        {
            plainText.Enabled = on;
        }

        if (richText is not null)
        {
            richText.Enabled = on;
        }
    }
}
