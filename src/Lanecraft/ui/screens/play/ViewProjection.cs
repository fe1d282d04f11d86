using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.UI;

/// <summary>
/// Where a point of the world shows in the window, through a camera: the same perspective the scene
/// is drawn with (the vertical field of view over the window's height, the width by its aspect), so
/// an interface element put there sits on the thing it points at.
/// </summary>
public static class ViewProjection
{
    /// <summary>
    /// The window pixel (top-left origin) the world point is drawn at; false when the point lies
    /// behind the camera or closer than its near plane, where it shows nowhere.
    /// </summary>
    public static bool ToWindow(Camera camera, Vector3 world, Vector2 window, out Vector2 pixels)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var eye = camera.Transform;
        var local = Vector3.Transform(world - eye.Position, Quaternion.Inverse(eye.Rotation));
        if (local.Z <= MathF.Max(0.01f, camera.Near) || window.X <= 0f || window.Y <= 0f)
        {
            pixels = default;
            return false;
        }

        float tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float aspect = window.X / window.Y;
        float x = local.X / (local.Z * tanHalf * aspect);
        float y = local.Y / (local.Z * tanHalf);
        pixels = new Vector2((x + 1f) * 0.5f * window.X, (1f - y) * 0.5f * window.Y);
        return true;
    }
}
