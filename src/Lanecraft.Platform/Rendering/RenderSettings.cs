namespace Lanecraft.Platform;

/// <summary>Scene-wide lighting and fog. Scenes set it when they build; a new host starts from the defaults.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        PlatformResets.Register(typeof(RenderSettings), Reset, nameof(AmbientColor), nameof(FogEnabled), nameof(FogColor), nameof(FogStart), nameof(FogEnd));
    }

    public static Color AmbientColor { get; set; }

    public static bool FogEnabled { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance from the camera where fog is complete.</summary>
    public static float FogEnd { get; set; }

    public static void Reset()
    {
        AmbientColor = new Color(0.4f, 0.4f, 0.45f);
        FogEnabled = false;
        FogColor = new Color(0.75f, 0.8f, 0.9f);
        FogStart = 30f;
        FogEnd = 120f;
    }
}
