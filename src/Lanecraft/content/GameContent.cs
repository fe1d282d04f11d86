using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Content;

/// <summary>
/// The game's content as the core's <see cref="ContentLibrary"/> sees it. The content sits above
/// the race it assembles, so the library below cannot name it; it installs itself instead.
/// </summary>
internal sealed class GameContent : IContentSource
{
    public void AddTemplates(Dictionary<string, Template> into, Dictionary<string, TemplateKind> kinds) =>
        ContentTemplates.AddAll(into, kinds);

    public void AddMaterials(Dictionary<string, Material> into) => ContentMaterials.AddAll(into);

    // At the assembly's load rather than at a host's boot: every host, test rig and tool that
    // builds a race looks templates up, many of them on a bare engine host that boots nothing
    // of the game, and the content must be there for each of them.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries", Justification = "The game's own assembly wires its content in; nothing outside the game loads it.")]
    internal static void Install() => ContentLibrary.Use(new GameContent());
}
