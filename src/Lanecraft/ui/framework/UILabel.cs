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

    #pragma warning disable IDE1006 // a label's text and color read like the engine's own widgets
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
    #pragma warning restore IDE1006

    #pragma warning disable IDE1006 // a label's text and color read like the engine's own widgets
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
    #pragma warning restore IDE1006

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
