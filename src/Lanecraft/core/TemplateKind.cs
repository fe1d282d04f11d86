namespace Lanecraft.Core;

/// <summary>What a template builds, so a table that names one of another kind is caught at load.</summary>
public enum TemplateKind
{
    Effect,
    Tool,
    Projectile,
    Obstacle,
    Zone,
    Theme,
    Racer,
}
