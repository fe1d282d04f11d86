using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// Blob shadows: a disc on the ground under a thing, dark in the middle and fading out at the rim
/// (the shadow material's colour at the middle, its clear second tint at the edge).
/// </summary>
internal static class Shadows
{
    public const string Material = "Shadow.Blob";

    /// <summary>Just above the ground, so the disc never fights the ground for the same depth.</summary>
    public const float Height = 0.015f;

    /// <summary>Adds a shadow object of the given radius under <paramref name="parent"/>'s origin.</summary>
    public static GameObject Add(Transform parent, string name, float radius, Vector3 offset = default)
    {
        var go = Prop.Child(parent, name, new Vector3(offset.X, Height + offset.Y, offset.Z));
        go.Transform.LocalScale = new Vector3(radius, 1f, radius);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Disc;
        r.Material = ContentLibrary.GetMaterial(Material);
        r.CastShadow = false;
        return go;
    }

    /// <summary>
    /// The unit blob, shared by every shadow. Twelve sides (eight from afar): its rim fades out, so
    /// its corners do not show, and a race draws forty of them.
    /// </summary>
    public static Mesh Disc => ModelMeshes.Get("Shadow.Disc", static b =>
        b.Disc(Vector3.Zero, 1f, 12, Color.White, Color.White.WithAlpha(0f)));
}
