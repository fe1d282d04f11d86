using System.Numerics;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// What a camera can see this frame, for culling: the view's pyramid between its near and far
/// planes, cut short where fog is complete (past that everything is the fog's colour, which is also
/// what the background shows, so leaving it out changes no pixel).
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye;
    private readonly Vector3 forward;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly float tanX;
    private readonly float tanY;
    private readonly float secX;
    private readonly float secY;
    private readonly float near;
    private readonly float far;
    private readonly float fogEnd;

    public ViewVolume(Vector3 eye, Quaternion rotation, float tanX, float tanY, float near, float far, float fogEnd)
    {
        this.eye = eye;
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        this.tanX = tanX;
        this.tanY = tanY;
        secX = MathF.Sqrt(1f + (tanX * tanX));
        secY = MathF.Sqrt(1f + (tanY * tanY));
        this.near = near;
        this.far = far;
        this.fogEnd = fogEnd;
    }

    /// <summary>Whether any of the view's corner rays rises to within a few degrees of the horizon (a sky could show).</summary>
    public bool SeesHorizon
    {
        get
        {
            float highest = float.MinValue;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector3 ray = forward + (right * ((corner & 1) == 0 ? -tanX : tanX)) + (up * ((corner & 2) == 0 ? -tanY : tanY));
                highest = Math.Max(highest, ray.Y / ray.Length());
            }

            return highest > -0.05f;
        }
    }

    /// <summary>Whether a sphere (world centre and radius) may show in the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        Vector3 v = centre - eye;
        float z = Vector3.Dot(v, forward);
        if (z + radius < near || z - radius > far)
        {
            return false;
        }

        if (v.LengthSquared() > (fogEnd + radius) * (fogEnd + radius))
        {
            return false;
        }

        float x = Vector3.Dot(v, right);
        float y = Vector3.Dot(v, up);
        float sideX = z * tanX;
        float sideY = z * tanY;
        return (x - sideX) / secX <= radius
            && (-x - sideX) / secX <= radius
            && (y - sideY) / secY <= radius
            && (-y - sideY) / secY <= radius;
    }
}
