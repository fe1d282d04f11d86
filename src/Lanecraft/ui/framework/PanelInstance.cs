using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// The registry of panel templates. The list may be in any order; when two entries answer the
/// same id the one nearer the end wins, so a later registration overrides an earlier one.
/// </summary>
public sealed class PanelInstance
{
    public List<PanelTemplate> Instances { get; } = [];

    /// <summary>Appends a template for the id (it wins over earlier ones of the same id).</summary>
    public PanelInstance Add(UI_PANEL id, Template template)
    {
        Instances.Add(new PanelTemplate(id, template));
        return this;
    }

    public PanelInstance Add(PanelTemplate entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Instances.Add(entry);
        return this;
    }

    /// <summary>The last entry for the id, or null.</summary>
    public PanelTemplate? Find(UI_PANEL id)
    {
        for (var i = Instances.Count - 1; i >= 0; i--)
        {
            var entry = Instances[i];
            if (entry is not null && entry.GetID() == id)
            {
                return entry;
            }
        }

        return null;
    }
}
