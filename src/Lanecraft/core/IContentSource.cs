using Lanecraft.Platform;

namespace Lanecraft.Core;

/// <summary>The code that builds the game's templates and materials, under the names the tables use.</summary>
public interface IContentSource
{
    /// <summary>Adds every template, and what each builds.</summary>
    void AddTemplates(Dictionary<string, Template> into, Dictionary<string, TemplateKind> kinds);

    /// <summary>Adds every shared material.</summary>
    void AddMaterials(Dictionary<string, Material> into);
}
