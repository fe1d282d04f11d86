using System.Numerics;

namespace Lanecraft.Content.UI;

/// <summary>
/// Where to put the camera so that what waits at the start shows in the open band between a screen's
/// top and bottom controls: the racers' feet just above the bottom controls, the far end of the first
/// zone just under the top ones, and every lane across the window. The camera keeps its angle; only
/// its place changes. Screen heights are given as normalised device heights (−1 bottom, 1 top).
/// </summary>
public static class MenuViewFit
{
    /// <summary>The farthest a lane's edge may sit from the middle, as a share of the half-width.</summary>
    public const float WidthShare = 0.92f;

    /// <summary>
    /// A camera position (x of <paramref name="centreX"/>) looking along <paramref name="rotation"/>
    /// that shows <paramref name="near"/> at height <paramref name="nearY"/> and <paramref name="far"/>
    /// at <paramref name="farY"/>, pulled back where that would put a point <paramref name="halfWidth"/>
    /// to the side of <paramref name="near"/> outside the window (the near point then keeps its height).
    /// </summary>
    public static Vector3 Solve(Quaternion rotation, float fovDegrees, float aspect, Vector3 near, float nearY, Vector3 far, float farY, float halfWidth, float centreX = 0f)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float t = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f);

        // A point P shows at height y when (P − C)·up = y·t·(P − C)·forward, i.e. C·(up − y·t·forward)
        // = P·(up − y·t·forward): one line in the camera's (y, z) for each point, with x held.
        var a1 = up - (nearY * t * forward);
        var a2 = up - (farY * t * forward);
        var fixedX = new Vector3(centreX, 0f, 0f);
        float r1 = Vector3.Dot(near, a1) - Vector3.Dot(fixedX, a1);
        float r2 = Vector3.Dot(far, a2) - Vector3.Dot(fixedX, a2);
        if (!SolveYZ(a1, r1, a2, r2, out var y, out var z))
        {
            return new Vector3(centreX, near.Y + 10f, near.Z - 10f);
        }

        var camera = new Vector3(centreX, y, z);

        // Too close for every lane to fit across: step back along the view until the near row fits,
        // holding its height on screen.
        float depthNeeded = halfWidth / (WidthShare * t * MathF.Max(0.05f, aspect));
        float depth = Vector3.Dot(near - camera, forward);
        if (depth < depthNeeded)
        {
            // C·forward = P·forward − needed, with the near point's line kept.
            float r3 = Vector3.Dot(near, forward) - depthNeeded - Vector3.Dot(fixedX, forward);
            if (SolveYZ(a1, r1, forward, r3, out y, out z))
            {
                camera = new Vector3(centreX, y, z);
            }
        }

        return camera;
    }

    /// <summary>The normalised device height of a point, as the renderer's perspective shows it; NaN behind the camera.</summary>
    public static float ScreenY(Vector3 camera, Quaternion rotation, float fovDegrees, Vector3 point)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float t = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f);
        var d = point - camera;
        float depth = Vector3.Dot(d, forward);
        return depth <= 0f ? float.NaN : Vector3.Dot(d, up) / (depth * t);
    }

    /// <summary>The normalised device position (x right, y up) of a point; NaN behind the camera.</summary>
    public static Vector2 Project(Vector3 camera, Quaternion rotation, float fovDegrees, float aspect, Vector3 point)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        float t = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f);
        var d = point - camera;
        float depth = Vector3.Dot(d, forward);
        if (depth <= 0f)
        {
            return new Vector2(float.NaN, float.NaN);
        }

        return new Vector2(Vector3.Dot(d, right) / (depth * t * MathF.Max(1e-4f, aspect)), Vector3.Dot(d, up) / (depth * t));
    }

    /// <summary>
    /// The window rect (pixels, top-left origin) that a world box covers as the camera shows it; an
    /// empty rect when any corner lies behind the camera.
    /// </summary>
    public static Lanecraft.Platform.Rect WindowRect(Lanecraft.Platform.Camera camera, Vector2 window, Vector3 min, Vector3 max)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        float aspect = window.X / MathF.Max(1f, window.Y);
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var ndc = Project(t.Position, t.Rotation, camera.FieldOfView, aspect, corner);
            if (float.IsNaN(ndc.X))
            {
                return default;
            }

            float x = (ndc.X + 1f) * 0.5f * window.X;
            float y = (1f - ndc.Y) * 0.5f * window.Y;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }

        return new Lanecraft.Platform.Rect(left, top, right - left, bottom - top);
    }

    // Solves a·(0, y, z) = r for two such equations.
    private static bool SolveYZ(Vector3 a, float ra, Vector3 b, float rb, out float y, out float z)
    {
        float det = (a.Y * b.Z) - (a.Z * b.Y);
        if (MathF.Abs(det) < 1e-6f)
        {
            y = z = 0f;
            return false;
        }

        y = ((ra * b.Z) - (a.Z * rb)) / det;
        z = ((a.Y * rb) - (ra * b.Y)) / det;
        return true;
    }
}
