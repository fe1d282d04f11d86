using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Content;

/// <summary>Small builders for the plain-primitive models of the content code.</summary>
internal static class Prop
{
    /// <summary>A child object drawn as a primitive with a shared material.</summary>
    public static GameObject Shape(Transform parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, string material, bool castShadow = true)
    {
        var go = Child(parent, name, localPosition);
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = ContentLibrary.GetMaterial(material);
        renderer.CastShadow = castShadow;
        return go;
    }

    public static GameObject Shape(Transform parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 scale, Vector3 eulerDegrees, string material)
    {
        var go = Shape(parent, name, shape, localPosition, scale, material);
        go.Transform.LocalEulerAngles = eulerDegrees;
        return go;
    }

    /// <summary>A child object drawing a baked mesh in its vertex colours.</summary>
    public static GameObject Baked(Transform parent, string name, Mesh mesh, bool castShadow = true)
    {
        var go = Child(parent, name, Vector3.Zero);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = ContentLibrary.GetMaterial(ContentMaterials.VertexColour);
        renderer.CastShadow = castShadow;
        return go;
    }

    /// <summary>An empty child: a pivot, an anchor or a marker point.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A flat slab whose top lies at <paramref name="top"/>, spanning x and z as given, that holds racers up.</summary>
    public static GameObject Ground(Transform parent, string name, float minX, float maxX, float minZ, float maxZ, string material, float top = TrackLayout.GroundTop)
    {
        var centre = new Vector3((minX + maxX) / 2f, top - (TrackLayout.GroundThickness / 2f), (minZ + maxZ) / 2f);
        var size = new Vector3(maxX - minX, TrackLayout.GroundThickness, maxZ - minZ);
        var go = Child(parent, name, centre);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = GroundModels.Slab(minX, maxX, minZ, maxZ, TrackLayout.GroundThickness, GroundModels.SurfaceOf(material));
        renderer.Material = ContentLibrary.GetMaterial(material);
        renderer.CastShadow = false;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsGround = true;
        return go;
    }

    /// <summary>The deadly volume under a gap: a solid box tagged "Hitbox" that a falling racer passes into.</summary>
    public static GameObject Hitbox(Transform parent, float minX, float maxX, float minZ, float maxZ)
    {
        const float depth = 2f;
        var go = Child(parent, "Hitbox", new Vector3((minX + maxX) / 2f, TrackLayout.HitboxTop - (depth / 2f), (minZ + maxZ) / 2f));
        go.Tag = Agent.HitboxTag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(maxX - minX, depth, maxZ - minZ);
        return go;
    }
}
