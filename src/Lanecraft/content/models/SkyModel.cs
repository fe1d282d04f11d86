using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// The sky dome: a unit half-sphere (and a skirt below the horizon) painted from the sky
/// material's second tint at the horizon to its colour at the zenith. Sky materials are unlit
/// backdrops, so the dome is drawn behind everything whatever its size.
/// </summary>
internal static class SkyModel
{
    private const int Sides = 16;

    // Elevations of the rings in degrees, and how far each has turned from horizon to zenith colour.
    private static readonly (float Degrees, float Zenith)[] rings =
    [
        (-30f, 0f), (0f, 0f), (5f, 0.18f), (14f, 0.45f), (30f, 0.72f), (55f, 0.92f), (90f, 1f),
    ];

    public static Mesh Dome => ModelMeshes.Get("Sky.Dome", static b =>
    {
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            var (low, lowMix) = rings[r];
            var (high, highMix) = rings[r + 1];
            var lowPaint = Color.White.WithAlpha(lowMix);
            var highPaint = Color.White.WithAlpha(highMix);
            for (int s = 0; s < Sides; s++)
            {
                var a = Point(low, s);
                var c = Point(low, s + 1);
                var d = Point(high, s + 1);
                var e = Point(high, s);
                b.Shaded(a, lowPaint, c, lowPaint, d, highPaint, -(a + c + d));
                if (high < 90f)
                {
                    b.Shaded(a, lowPaint, d, highPaint, e, highPaint, -(a + d + e));
                }
            }
        }
    });

    private static Vector3 Point(float elevation, int step)
    {
        float up = elevation * MathUtil.Deg2Rad;
        float around = MathF.Tau * step / Sides;
        return new Vector3(MathF.Cos(up) * MathF.Cos(around), MathF.Sin(up), MathF.Cos(up) * MathF.Sin(around));
    }
}
