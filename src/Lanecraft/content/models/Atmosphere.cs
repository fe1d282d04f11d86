using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Content.Models;

/// <summary>
/// The air between the camera and the horizon. The sky dome stays centred under the camera, the
/// fog takes the horizon colour of the level's sky (so far ground melts into it), the ambient light
/// is tinted by the sky, and while the player runs through a dark zone everything slides into a
/// violet dusk: violet fog and sky, dimmer and cooler sun, less ambient light.
/// </summary>
public sealed class Atmosphere : Behaviour
{
    /// <summary>How fast the dusk of a dark zone comes and goes, in full changes per second.</summary>
    public const float DuskRate = 1.2f;

    public MeshRenderer? Sky { get; set; }

    /// <summary>A second dome over the sky that the dusk fades in, in the dusk's fog colour (its material is this component's own).</summary>
    public MeshRenderer? Overlay { get; set; }

    public Light? Sun { get; set; }

    public Color SunColor { get; set; } = Color.FromHex("#FFF2DC");

    public float SunIntensity { get; set; } = 1.05f;

    public float Ambient { get; set; } = 0.46f;

    public Color DuskFog { get; set; } = Color.FromHex("#5B4A86");

    public Color DuskSun { get; set; } = Color.FromHex("#B8A8FF");

    public Color DuskAmbient { get; set; } = new(0.3f, 0.26f, 0.42f);

    /// <summary>0 in daylight, 1 deep in a dark zone.</summary>
    public float Dusk { get; private set; }

    protected override void Start() => Dusk = Target();

    // Fog, sky, sun and ambient light are for the eye alone: no rule reads the dusk.
    [PictureOnly]
    protected override void LateUpdate()
    {
        float target = Target();
        float step = DuskRate * Time.DeltaTime;
        Dusk = Dusk < target ? MathF.Min(target, Dusk + step) : MathF.Max(target, Dusk - step);
        Apply();
    }

    private void Apply()
    {
        var material = Sky?.Material;
        var horizon = material?.SecondaryColor ?? RenderSettings.FogColor;
        var zenith = material?.Color ?? horizon;
        var camera = Camera.Main;
        if (camera is not null)
        {
            var eye = camera.Transform.Position;
            Transform.Position = new Vector3(eye.X, 0f, eye.Z);
        }

        var fog = Color.Lerp(horizon, DuskFog, Dusk);
        RenderSettings.FogColor = fog;
        var day = Color.Lerp(Color.White, zenith, 0.35f) * Ambient;
        RenderSettings.AmbientColor = Color.Lerp(day, DuskAmbient, Dusk).WithAlpha(1f);
        camera?.ClearColor = fog;
        if (Overlay is not null)
        {
            Overlay.Enabled = Dusk > 0.001f;
            Overlay.Material?.Color = DuskFog.WithAlpha(Dusk);
            Overlay.Material?.SecondaryColor = DuskFog.WithAlpha(Dusk);
        }

        if (Sun is not null)
        {
            Sun.Color = Color.Lerp(SunColor, DuskSun, Dusk);
            Sun.Intensity = SunIntensity * (1f - (0.45f * Dusk));
        }
    }

    /// <summary>The dusk is judged this far ahead of the player, so it falls as the camera nears the dark zone.</summary>
    public const float LookAhead = 4f;

    // Dusk while the player's racer runs into a dark zone.
    private static float Target()
    {
        var level = LevelController.Instance;
        if (level is null || level.Players.Count == 0)
        {
            return 0f;
        }

        float z = level.Players[0].Transform.Position.Z + LookAhead;
        var zones = level.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            float from = zone.Transform.Position.Z;
            if (z >= from && z < from + ZoneConfig.Length)
            {
                return zone.ID == ZONES.DARK ? 1f : 0f;
            }
        }

        return 0f;
    }
}
