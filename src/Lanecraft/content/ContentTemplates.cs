using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>Collects every template the content code builds, under the names the tables use.</summary>
internal static class ContentTemplates
{
    public static void AddAll(Dictionary<string, Template> into)
    {
        EffectTemplates.AddAll(into);
        ToolTemplates.AddAll(into);
        ObstacleTemplates.AddAll(into);
        ZoneTemplates.AddAll(into);
        ThemeTemplates.AddAll(into);
        RacerTemplates.AddAll(into);
    }
}
