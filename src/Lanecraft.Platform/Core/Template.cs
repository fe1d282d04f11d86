namespace Lanecraft.Platform;

/// <summary>
/// A named builder of an object tree. Templates are code: instantiating runs the builder,
/// so every copy is built fresh and nothing is cloned by reflection. Pools key on the template.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build() => build();

    public override string ToString() => Name;
}
