using System.Numerics;
using Lanecraft.Platform;
using RColor = Raylib_cs.Color;

namespace Lanecraft.Desktop.Rendering;

/// <summary>Engine values to Raylib's.</summary>
public static class RaylibConvert
{
    /// <summary>
    /// The engine composes matrices for row vectors (v × M, translation in the last row); Raylib-cs
    /// lays its matrix out for column vectors (translation in the last column). The same transform is
    /// the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    public static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    public static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
