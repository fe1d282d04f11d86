using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// One entry of the panel registry: the builder of a panel and the id its panel answers from
/// <see cref="UIPanel.GetID"/>. The id is carried beside the builder so a lookup does not have to
/// build the panel to learn it; the manager checks the two agree when it builds one.
/// </summary>
public sealed class PanelTemplate
{
    public PanelTemplate(UI_PANEL id, Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        ID = id;
        Template = template;
    }

    public UI_PANEL ID { get; }

    /// <summary>Builds the panel's object tree; its root carries the <see cref="UIPanel"/>.</summary>
    public Template Template { get; }

    public UI_PANEL GetID() => ID;

    public override string ToString() => $"{ID} ({Template.Name})";
}
