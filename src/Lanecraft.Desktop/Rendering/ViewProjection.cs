using Raylib_cs;

namespace Lanecraft.Desktop.Rendering;

/// <summary>The projection of one view: a perspective frustum for the scene's camera, an orthographic box for a still picture.</summary>
internal readonly record struct ViewProjection(bool IsOrthographic, double Left, double Right, double Bottom, double Top, double Near, double Far)
{
    /// <summary>A frustum centred on the view axis, <paramref name="right"/> and <paramref name="top"/> measured on the near plane.</summary>
    public static ViewProjection Perspective(double right, double top, double near, double far) =>
        new(false, -right, right, -top, top, near, far);

    /// <summary>A square box <paramref name="half"/> wide each way; <paramref name="upsideDown"/> turns it over top to bottom.</summary>
    public static ViewProjection Orthographic(double half, bool upsideDown, double near, double far) =>
        new(true, -half, half, upsideDown ? half : -half, upsideDown ? -half : half, near, far);

    /// <summary>Multiplies the projection onto rlgl's current matrix.</summary>
    public void Load()
    {
        if (IsOrthographic)
        {
            Rlgl.Ortho(Left, Right, Bottom, Top, Near, Far);
        }
        else
        {
            Rlgl.Frustum(Left, Right, Bottom, Top, Near, Far);
        }
    }
}
