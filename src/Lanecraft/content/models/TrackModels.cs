using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>The marks of the track itself: the chequered finish line under its arch, and the start line.</summary>
internal static class TrackModels
{
    private const float Square = 0.5f;

    /// <summary>The finish: two rows of chequers across the track and an arch with a chequered banner, at its origin.</summary>
    public static Mesh Finish => ModelMeshes.Get("Track.Finish", static b =>
    {
        float half = TrackLayout.HalfWidth;
        int across = (int)MathF.Round(half * 2f / Square);
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < across; i++)
            {
                float x0 = -half + (i * Square);
                float z0 = (row - 1) * Square;
                b.Paint((i + row) % 2 == 0 ? "#FFFFFF" : "#2B2D42");
                b.Quad(new Vector3(x0, 0.012f, z0), new Vector3(x0 + Square, 0.012f, z0), new Vector3(x0 + Square, 0.012f, z0 + Square), new Vector3(x0, 0.012f, z0 + Square), Vector3.UnitY);
            }
        }

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (half + 0.35f);
            for (int band = 0; band < 5; band++)
            {
                b.Paint(band % 2 == 0 ? "#FFFFFF" : "#EF476F").Cylinder(new Vector3(x, 0.35f + (band * 0.7f), 0f), 0.16f, 0.16f, 0.7f, 6);
            }

            b.Paint("#FFD23F").Sphere(new Vector3(x, 3.62f, 0f), new Vector3(0.24f, 0.24f, 0.24f), 8, 5);
        }

        float width = (half * 2f) + 0.7f;
        b.Paint("#FFB800").Box(new Vector3(0f, 3.32f, 0f), new Vector3(width, 0.12f, 0.18f));
        b.Paint("#FFB800").Box(new Vector3(0f, 2.66f, 0f), new Vector3(width, 0.12f, 0.18f));
        b.Paint("#2B2D42").Box(new Vector3(0f, 2.99f, 0f), new Vector3(width, 0.54f, 0.06f));
        int squares = (int)MathF.Round(width / 0.25f);
        float step = width / squares;
        for (int row = 0; row < 2; row++)
        {
            for (int i = row % 2; i < squares; i += 2)
            {
                // Only the two faces of the banner are seen: each white square is a pair of quads; the
                // dark squares between them are the banner's own dark faces just behind.
                float x0 = (-width / 2f) + (i * step);
                float y0 = 2.72f + (row * 0.32f);
                b.Paint("#FFFFFF");
                foreach (float z in (ReadOnlySpan<float>)[-0.05f, 0.05f])
                {
                    b.Quad(new Vector3(x0, y0, z), new Vector3(x0 + step, y0, z), new Vector3(x0 + step, y0 + 0.25f, z), new Vector3(x0, y0 + 0.25f, z), new Vector3(0f, 0f, z));
                }
            }
        }
    });

    /// <summary>The start line: a white band with a dashed edge, at its origin.</summary>
    public static Mesh Start => ModelMeshes.Get("Track.Start", static b =>
    {
        float half = TrackLayout.HalfWidth;
        b.Paint("#F4F4F4").Quad(new Vector3(-half, 0.012f, -0.12f), new Vector3(half, 0.012f, -0.12f), new Vector3(half, 0.012f, 0.12f), new Vector3(-half, 0.012f, 0.12f), Vector3.UnitY);
        for (int i = 0; i < 16; i += 2)
        {
            float x0 = -half + (i * 0.5f);
            b.Paint("#F4F4F4").Quad(new Vector3(x0, 0.012f, 0.22f), new Vector3(x0 + 0.5f, 0.012f, 0.22f), new Vector3(x0 + 0.5f, 0.012f, 0.34f), new Vector3(x0, 0.012f, 0.34f), Vector3.UnitY);
        }
    });
}
