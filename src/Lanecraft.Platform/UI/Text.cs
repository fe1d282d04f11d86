namespace Lanecraft.Platform;

/// <summary>
/// A label. With <see cref="RichText"/> on, &lt;color=#RRGGBB&gt;…&lt;/color&gt; and &lt;b&gt;…&lt;/b&gt; style parts of it
/// (see <see cref="Platform.RichText.Parse"/>). Labels are not raycast targets by default, so a caption
/// never swallows a click meant for what is under it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1724", Justification = "the engine's own name; System.Drawing.Text is not used here")]
public sealed class Text : UIElement
{
    private string value = string.Empty;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool RichText { get; set; } = true;

    /// <summary>Break lines at spaces to fit the rect's width.</summary>
    public bool WordWrap { get; set; }
}
