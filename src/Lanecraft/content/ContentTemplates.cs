using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Content;

/// <summary>Collects every template the content code builds, under the names the tables use.</summary>
internal static class ContentTemplates
{
    public static void AddAll(Dictionary<string, Template> into, Dictionary<string, TemplateKind> kinds)
    {
        Family(into, kinds, TemplateKind.Effect, EffectTemplates.AddAll);
        Family(into, kinds, TemplateKind.Tool, ToolTemplates.AddAll);
        Family(into, kinds, TemplateKind.Obstacle, ObstacleTemplates.AddAll);
        Family(into, kinds, TemplateKind.Zone, ZoneTemplates.AddAll);
        Family(into, kinds, TemplateKind.Theme, ThemeTemplates.AddAll);
        Family(into, kinds, TemplateKind.Racer, RacerTemplates.AddAll);

        // The arrows are built beside the obstacles that shoot them and are shot, not placed.
        kinds[ObstacleTemplates.Arrow] = TemplateKind.Projectile;
        kinds[ObstacleTemplates.SkeletonArrow] = TemplateKind.Projectile;
    }

    private static void Family(Dictionary<string, Template> into, Dictionary<string, TemplateKind> kinds, TemplateKind kind, Action<Dictionary<string, Template>> add)
    {
        add(into);
        foreach (string name in into.Keys)
        {
            kinds.TryAdd(name, kind);
        }
    }
}
