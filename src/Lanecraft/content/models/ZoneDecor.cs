/*
 * Builds the props beside a zone as one mesh for each kind that has a switch arm. For picks a
 * spacing and a prop painter, and Along walks the zone's length and calls that painter once per
 * edge at each step. A painter gets only the builder, a ground point and a noise value n, and n
 * drives variants, sizes and turns. The mesh has x across the track, z from the zone's start and
 * its ground at SceneryModels.FieldTop, so it must be placed at the zone's start to line up.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// Small props right along the edges of a zone that tell its kind at a glance whatever the theme:
/// ice blocks by the ice, dead trees and graves in the dark, boulders by the rock field, reeds by
/// the water. Baked into one mesh per zone kind.
/// </summary>
internal static class ZoneDecor
{
    /// <summary>How far out from the track's middle the props stand (the track ends at 4).</summary>
    public const float Edge = TrackLayout.HalfWidth + 0.55f;

    /// <summary>
    /// A kind without an arm gets an empty mesh under a name of its own, so callers need no special
    /// case. The painters are static and capture nothing: whatever varies between props must come
    /// through at and n.
    /// </summary>
    public static Mesh For(ZONES kind) => kind switch
    {
        ZONES.GRASS => ModelMeshes.Get("Decor.GRASS", static b => Along(b, 2.5f, static (b, at, n) =>
        {
            // The seed comes from the prop's place along the zone, cut to a whole number: at.Z =
            // 2.5 gives 7. Bushes at different places can so differ in shape.
            b.Paint(n < 0.5f ? "#4FA843" : "#5DB84C").Lump(at + new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.3f, 0.35f), seed: (int)(at.Z * 3f), subdivide: false);
            // The same n and threshold as the bush, so pink flowers go with the darker green and
            // white ones with the lighter.
            b.Paint(n < 0.5f ? "#FF6B9A" : "#FFFFFF").Box(at + new Vector3(0.1f, 0.42f, 0f), new Vector3(0.1f, 0.05f, 0.1f), new Vector3(0f, 45f, 0f));
        })),
        ZONES.SAND => ModelMeshes.Get("Decor.SAND", static b => Along(b, 3f, static (b, at, n) =>
        {
            b.Paint("#E3B35E").Lump(at + new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.22f, 0.45f), seed: (int)(at.Z * 5f), roughness: 0.08f, subdivide: false);
            if (n > 0.6f)
            {
                // The seed is fixed here, so stones differ by place and not by seed.
                b.Paint("#A08A70").Lump(at + new Vector3(0.25f, 0.08f, 0.3f), new Vector3(0.12f, 0.09f, 0.11f), seed: 3, subdivide: false);
            }
        })),
        ZONES.ICE => ModelMeshes.Get("Decor.ICE", static b => Along(b, 2.5f, static (b, at, n) =>
        {
            b.Paint(n < 0.5f ? "#D6F1FB" : "#A9DCF0").Box(at + new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 40f * n, 8f));
            b.Paint("#EFFAFF").Cylinder(at + new Vector3(0.2f, 0.3f, 0.3f), 0.1f, 0f, 0.6f, 5, new Vector3(0f, 0f, -15f));
        })),
        ZONES.WATER => ModelMeshes.Get("Decor.WATER", static b => Along(b, 1.6f, static (b, at, n) =>
        {
            for (int k = 0; k < 3; k++)
            {
                var p = at + new Vector3((k - 1) * 0.12f, 0f, k * 0.1f);
                // The centre rises by half of what the height gains, which keeps the foot on the
                // ground: n = 0.5 gives a reed 0.8 tall centred at 0.4. The three lean by -8, 0
                // and 8 degrees.
                b.Paint("#4E8F3A").Cylinder(p + new Vector3(0f, 0.35f + (0.1f * n), 0f), 0.04f, 0.02f, 0.7f + (0.2f * n), 4, new Vector3(0f, 0f, (k - 1) * 8f));
            }

            b.Paint("#7A5230").Cylinder(at + new Vector3(0f, 0.75f + (0.2f * n), 0f), 0.06f, 0.06f, 0.18f, 5);
        })),
        ZONES.BRIDGE => ModelMeshes.Get("Decor.BRIDGE", static b => Along(b, 3.5f, static (b, at, n) =>
        {
            b.Paint("#7A5230").Block(at + new Vector3(0f, 0.4f, 0f), new Vector2(0.18f, 0.18f), new Vector2(0.14f, 0.14f), 0.8f);
            // The post ends at 0.8 and the cap starts at 0.795, a small overlap that leaves no
            // gap.
            b.Paint("#5A5A60").Box(at + new Vector3(0f, 0.82f, 0f), new Vector3(0.22f, 0.05f, 0.22f));
            if (n > 0.5f)
            {
                b.Paint("#4E8F3A").Cylinder(at + new Vector3(0.25f, 0.3f, 0.3f), 0.04f, 0.02f, 0.6f, 4);
            }
        })),
        ZONES.HOLE => ModelMeshes.Get("Decor.HOLE", static b => Along(b, 3f, static (b, at, n) =>
        {
            b.Paint(n < 0.5f ? "#8A5A3B" : "#7A5436").Lump(at + new Vector3(0f, 0.12f, 0f), new Vector3(0.4f, 0.25f, 0.35f), seed: (int)(at.Z * 7f), roughness: 0.2f, subdivide: false);
            if (n > 0.65f)
            {
                // A warning sign: a post and a yellow board.
                b.Paint("#7A5230").Box(at + new Vector3(0.3f, 0.45f, 0f), new Vector3(0.07f, 0.9f, 0.07f));
                // Set towards -z, so its front at -0.06 clears the post's at -0.035 and faces the
                // zone's start.
                b.Paint("#FFD23F").Box(at + new Vector3(0.3f, 0.85f, -0.04f), new Vector3(0.34f, 0.34f, 0.04f), new Vector3(0f, 0f, 45f));
            }
        })),
        ZONES.ROCKFIELD => ModelMeshes.Get("Decor.ROCKFIELD", static b => Along(b, 2.2f, static (b, at, n) =>
            b.Paint(n < 0.4f ? "#8A8A90" : n < 0.7f ? "#A2A2A8" : "#7A7A80").Lump(at + new Vector3(0f, 0.2f, 0f), new Vector3(0.55f, 0.4f, 0.45f) * (0.7f + (0.6f * n)), seed: (int)(at.Z * 9f), roughness: 0.25f, subdivide: false))),
        ZONES.DARK => ModelMeshes.Get("Decor.DARK", static b => Along(b, 3f, static (b, at, n) =>
        {
            // One n splits three ways: 0.3 gives a tree, 0.6 a gravestone, 0.75 and above
            // mushrooms.
            if (n < 0.45f)
            {
                // A dead tree.
                b.Paint("#3E3247").Block(at + new Vector3(0f, 0.9f, 0f), new Vector2(0.2f, 0.2f), new Vector2(0.1f, 0.1f), 1.8f, new Vector3(0f, 0f, 6f));
                b.Paint("#3E3247").Block(at + new Vector3(0.25f, 1.4f, 0f), new Vector2(0.08f, 0.08f), new Vector2(0.03f, 0.03f), 0.7f, new Vector3(0f, 0f, -50f));
                b.Paint("#3E3247").Block(at + new Vector3(-0.2f, 1.15f, 0f), new Vector2(0.07f, 0.07f), new Vector2(0.03f, 0.03f), 0.55f, new Vector3(0f, 0f, 45f));
            }
            else if (n < 0.75f)
            {
                // A gravestone.
                b.Paint("#6E6A80").Box(at + new Vector3(0f, 0.35f, 0f), new Vector3(0.45f, 0.7f, 0.14f));
                // Laid along z, its radius is half the slab's width and its centre sits on the
                // slab's top edge, so only the upper half shows as a rounded head.
                b.Paint("#6E6A80").Cylinder(at + new Vector3(0f, 0.7f, 0f), 0.225f, 0.225f, 0.14f, 8, new Vector3(90f, 0f, 0f));
                // The slab's face is at z = -0.07; the bars reach from -0.065 to -0.085, sunk in
                // slightly and standing proud.
                b.Paint("#4E4A60").Box(at + new Vector3(0f, 0.45f, -0.075f), new Vector3(0.05f, 0.3f, 0.02f));
                b.Paint("#4E4A60").Box(at + new Vector3(0f, 0.5f, -0.075f), new Vector3(0.2f, 0.05f, 0.02f));
            }
            else
            {
                // Glowing mushrooms.
                b.Paint("#E8E0F0").Cylinder(at + new Vector3(0f, 0.1f, 0f), 0.05f, 0.04f, 0.2f, 5);
                b.Paint("#B56CFF").Sphere(at + new Vector3(0f, 0.22f, 0f), new Vector3(0.16f, 0.08f, 0.16f), 7, 3);
                b.Paint("#E8E0F0").Cylinder(at + new Vector3(0.2f, 0.07f, 0.15f), 0.035f, 0.03f, 0.14f, 5);
                b.Paint("#8E4BDB").Sphere(at + new Vector3(0.2f, 0.15f, 0.15f), new Vector3(0.11f, 0.06f, 0.11f), 7, 3);
            }
        })),
        _ => ModelMeshes.Get("Decor.NONE", static _ => { }),
    };

    // Props on both edges from the zone's start to its end, every step or so, each its own.
    private static void Along(ModelBuilder b, float step, Action<ModelBuilder, Vector3, float> prop)
    {
        // Baked beside the track on the fields, which hide whatever reaches under them.
        b.Ground = SceneryModels.FieldTop;
        b.LowestEye = SceneryModels.LowestEye;
        int i = 0;
        // The step must be above zero or the loop would not end. With a step of 2.5 the props
        // start from z = 1, 3.5, 6 and so on.
        for (float z = step * 0.4f; z < ZoneConfig.Length; z += step, i++)
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Gives each prop its own key: i = 3 makes 6 on the -x edge and 7 on the +x edge,
                // so the two sides do not mirror each other.
                int key = (i * 2) + (side > 0f ? 1 : 0);
                float n = ModelBuilder.Noise(key, 71);
                // Separate noise channels (71, 72, 73) keep variant, outward shift and shift along
                // z independent. The z shift comes after the loop's test, so Length bounds the
                // unshifted place only.
                var at = new Vector3(side * (Edge + (0.35f * ModelBuilder.Noise(key, 72))), SceneryModels.FieldTop, z + (0.6f * ModelBuilder.Noise(key, 73)));
                prop(b, at, n);
            }
        }
    }
}
