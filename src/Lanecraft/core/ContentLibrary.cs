using Lanecraft.Platform;

namespace Lanecraft.Core;

/// <summary>
/// Resolves the template names that the configuration tables use ("Tool.Axe", "Zone.Grass",
/// "Fx.Hit", ...) to the templates the content code builds, and material names to shared
/// materials. The core and the race look content up by name here and never see the content
/// code, which sits above them and assembles race objects; the content installs itself as the
/// <see cref="IContentSource"/> when the game's assembly loads. The tables are made on first
/// use and kept: templates are pure builders, so one set serves every host, but a host
/// shutdown still drops them so a following game starts afresh.
/// </summary>
public static class ContentLibrary
{
    private static readonly object gate = new();

    [StaticLifetime("the code that builds the content, the same for every host of the process; installed once as the assembly loads")]
    private static IContentSource? source;
    // The templates and their kinds are made and dropped together, as one snapshot: a reader takes
    // the snapshot once, so a host ending on another thread (the tests run some in parallel) can
    // never leave it holding templates without their kinds.
    private static TemplateTable? templates;
    private static Dictionary<string, Material>? materials;

    static ContentLibrary()
    {
        PlatformResets.Register(typeof(ContentLibrary), Reset, nameof(templates), nameof(materials));
    }

    /// <summary>The template of that name; a missing one is an authoring fault and is reported by name.</summary>
    public static Template GetTemplate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Table().Templates.TryGetValue(name, out var template)
            ? template
            : throw new InvalidOperationException($"No template named '{name}' is built in the content code.");
    }

    /// <summary>The template of that name, or null for a missing or empty name.</summary>
    public static Template? FindTemplate(string? name) =>
        !string.IsNullOrEmpty(name) && Table().Templates.TryGetValue(name, out var template) ? template : null;

    public static bool HasTemplate(string name) => Table().Templates.ContainsKey(name);

    /// <summary>The names of the templates of one kind, in the order the content code builds them.</summary>
    public static IReadOnlyList<string> TemplateNames(TemplateKind kind)
    {
        var names = new List<string>();
        var table = Table();
        foreach (var entry in table.Templates)
        {
            if (table.Kinds.TryGetValue(entry.Key, out TemplateKind k) && k == kind)
            {
                names.Add(entry.Key);
            }
        }

        return names;
    }

    /// <summary>What the template of that name builds, or null when the content code builds none of that name.</summary>
    public static TemplateKind? KindOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Table().Kinds.TryGetValue(name, out TemplateKind kind) ? kind : null;
    }

    /// <summary>
    /// The shared material of that name ("Tool.Gold", "Skin.DEFAULT.Body", "Sky.Day", ...). Shared on
    /// purpose: every renderer that shows it holds the same object.
    /// </summary>
    public static Material GetMaterial(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Materials().TryGetValue(name, out var material)
            ? material
            : throw new InvalidOperationException($"No material named '{name}' is made in the content code.");
    }

    public static bool HasMaterial(string name) => Materials().ContainsKey(name);

    /// <summary>Installs the code that builds the templates and materials; the tables are made from it afresh.</summary>
    public static void Use(IContentSource content)
    {
        ArgumentNullException.ThrowIfNull(content);
        lock (gate)
        {
            source = content;
            templates = null;
            materials = null;
        }
    }

    public static void Reset()
    {
        lock (gate)
        {
            templates = null;
            materials = null;
        }
    }

    private static Dictionary<string, Material> Materials()
    {
        var table = materials;
        if (table is not null)
        {
            return table;
        }

        lock (gate)
        {
            if (materials is null)
            {
                var made = new Dictionary<string, Material>(StringComparer.Ordinal);
                Source().AddMaterials(made);
                materials = made;
            }

            return materials;
        }
    }

    private static TemplateTable Table()
    {
        var table = templates;
        if (table is not null)
        {
            return table;
        }

        lock (gate)
        {
            if (templates is null)
            {
                var built = new Dictionary<string, Template>(StringComparer.Ordinal);
                var builtKinds = new Dictionary<string, TemplateKind>(StringComparer.Ordinal);
                Source().AddTemplates(built, builtKinds);
                templates = new TemplateTable(built, builtKinds);
            }

            return templates;
        }
    }

    private sealed record TemplateTable(Dictionary<string, Template> Templates, Dictionary<string, TemplateKind> Kinds);

    private static IContentSource Source() =>
        source ?? throw new InvalidOperationException("No content is installed: the game's content code installs itself when its assembly loads.");
}
