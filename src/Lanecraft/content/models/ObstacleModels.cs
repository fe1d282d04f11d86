/*
 * Bakes the low-poly meshes of the track's obstacles from code, with no asset files behind them.
 * Reading a property or calling Arrow passes a key and a build lambda to ModelMeshes.Get, which
 * answers from its cache when it already holds that key, so a key must belong to one shape. The
 * lambda may run later than the read, and a second time with Simple set to make the distant copy,
 * so it must depend only on its builder and on fixed values. Inside it, Paint sets the colour for
 * the shape chained to it, and Push and Pop bracket parts that share a tilted frame.
 */
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// The obstacle meshes, baked in their own colours (drawn under the white vertex-colour material).
/// Each stands on the ground at its origin and faces the racers, who come along +z; the parts that
/// move (the bridge's deck, the skeleton's arms, the zombie's sway) are separate meshes on their
/// own pivots.
/// </summary>
public static class ObstacleModels
{
    /// <summary>Where the hole's rope hangs from: over the middle of the gap, high enough for the swing.</summary>
    public const float HoleTipZ = (TrackLayout.HoleGapAfter - TrackLayout.HoleGapBefore) / 2f;
    /// <summary>
    /// Gallows takes its post, beam and rope ring from this height, so changing it reshapes the
    /// crane too: at 3.6 the ring's centre sits 0.08 lower, at 3.52.
    /// </summary>
    public const float HoleTipY = 3.6f;

    public static Mesh Tree => ModelMeshes.Get("Model.Tree", static b =>
    {
        // The root flare is 0.16 high around y = 0.08, so its foot lies exactly on the ground; the
        // trunk starts at about 0.075, inside it, which leaves no gap between the two.
        b.Paint("#6B4628").Block(new Vector3(0f, 0.08f, 0f), new Vector2(0.6f, 0.6f), new Vector2(0.4f, 0.4f), 0.16f);
        b.Paint("#7A5230").Block(new Vector3(0f, 0.6f, 0f), new Vector2(0.4f, 0.4f), new Vector2(0.28f, 0.28f), 1.05f, new Vector3(0f, 15f, 0f));
        if (!b.Simple)
        {
            // All but its foot inside the crown: from afar the stub that shows is a pixel or two.
            b.Paint("#6B4628").Block(new Vector3(0.2f, 1.05f, 0f), new Vector2(0.13f, 0.13f), new Vector2(0.06f, 0.06f), 0.45f, new Vector3(0f, 0f, -40f));
        }

        // Seeds are written out for each lump instead of being counted up, so leaving out the
        // branch above in the simple build does not shift the seeds of the crown.
        b.Paint("#3E9B45").Lump(new Vector3(0f, 1.4f, 0f), new Vector3(0.82f, 0.62f, 0.82f), seed: 11);
        b.Paint("#4CAF50").Lump(new Vector3(0.05f, 1.9f, 0.04f), new Vector3(0.64f, 0.52f, 0.64f), seed: 12, subdivide: false);
        b.Paint("#63C25A").Lump(new Vector3(-0.02f, 2.3f, 0f), new Vector3(0.38f, 0.32f, 0.38f), seed: 13, subdivide: false);
        b.Paint("#3A8F40").Lump(new Vector3(0.48f, 1.25f, -0.3f), new Vector3(0.38f, 0.32f, 0.36f), seed: 14, subdivide: false);
    });

    public static Mesh Mineral => ModelMeshes.Get("Model.Mineral", static b =>
    {
        b.Paint("#8C8C94").Lump(new Vector3(0f, 0.42f, 0f), new Vector3(0.85f, 0.6f, 0.72f), seed: 21, roughness: 0.22f, subdivide: false);
        b.Paint("#7A7A82").Lump(new Vector3(0.45f, 0.22f, -0.35f), new Vector3(0.38f, 0.28f, 0.34f), seed: 22, roughness: 0.25f, subdivide: false);
        b.Paint("#9A9AA2").Lump(new Vector3(-0.5f, 0.18f, -0.3f), new Vector3(0.3f, 0.22f, 0.28f), seed: 23, roughness: 0.25f, subdivide: false);
        // Each crystal starts at a point in the rock and leans by its own angles: a positive z
        // angle tips it towards -x and a negative one towards +x. The pair at x = -0.32 and x =
        // 0.34 therefore take 28 and -30 degrees to spread outwards.
        Crystal(b, new Vector3(0f, 0.85f, -0.05f), 0.17f, 0.9f, new Vector3(-8f, 0f, 4f), "#5DA9E9");
        Crystal(b, new Vector3(-0.32f, 0.7f, -0.2f), 0.12f, 0.6f, new Vector3(-20f, 0f, 28f), "#7CC2F2");
        Crystal(b, new Vector3(0.34f, 0.72f, -0.15f), 0.13f, 0.7f, new Vector3(-16f, 0f, -30f), "#4C95D8");
        Crystal(b, new Vector3(0.1f, 0.62f, -0.45f), 0.09f, 0.45f, new Vector3(-45f, 0f, -8f), "#A8D8F8");
        if (!b.Simple)
        {
            // From afar the small crystal at the back, half hidden behind the rock, is a pixel or two.
            Crystal(b, new Vector3(-0.15f, 0.75f, 0.3f), 0.1f, 0.5f, new Vector3(30f, 0f, 12f), "#6FB3EC");
        }
    });

    // The zombie's body sways on its own pivot; its arms reach out at the racer.
    public static Mesh Zombie => ModelMeshes.Get("Model.Zombie", static b =>
    {
        const string skin = "#7FB069";
        const string rags = "#4B3F72";
        // The legs are 0.76 high around y = 0.38, so they run from the ground to the hips; their
        // opposite pitches, 6 and -8 degrees, put the zombie in mid-stride.
        b.Paint("#3A3157").Box(new Vector3(-0.14f, 0.38f, 0f), new Vector3(0.18f, 0.76f, 0.2f), new Vector3(6f, 0f, 0f));
        b.Paint("#3A3157").Box(new Vector3(0.14f, 0.38f, 0f), new Vector3(0.18f, 0.76f, 0.2f), new Vector3(-8f, 0f, 0f));
        b.Paint("#4A5A3A").Box(new Vector3(-0.14f, 0.05f, -0.06f), new Vector3(0.2f, 0.1f, 0.3f));
        b.Paint("#4A5A3A").Box(new Vector3(0.14f, 0.05f, -0.04f), new Vector3(0.2f, 0.1f, 0.3f));
        b.Paint(rags).Block(new Vector3(0f, 1.05f, 0f), new Vector2(0.5f, 0.3f), new Vector2(0.58f, 0.32f), 0.62f, new Vector3(8f, 0f, 0f));
        b.Paint("#5B4E8C").Box(new Vector3(-0.12f, 0.82f, -0.16f), new Vector3(0.18f, 0.16f, 0.04f), new Vector3(0f, 0f, 12f));
        b.Paint(skin).Box(new Vector3(0.12f, 1.2f, -0.165f), new Vector3(0.14f, 0.12f, 0.03f));
        // From here to Pop, positions are measured from the neck, so the whole head tilts as one
        // piece: the skull's centre at 0.26 lies near y = 1.62 in the model. The arms below use
        // model coordinates again and would tilt with the head if Pop came after them.
        b.Push(new Vector3(0f, 1.36f, -0.04f), new Vector3(12f, 0f, -6f));
        b.Paint(skin).Box(new Vector3(0f, 0.26f, 0f), new Vector3(0.46f, 0.44f, 0.42f));
        b.Paint("#6A9A56").Box(new Vector3(0f, 0.48f, 0.02f), new Vector3(0.42f, 0.06f, 0.38f));
        // The face is on the -z side. The skull is 0.42 deep, so its front is at z = -0.21; an eye
        // centred there and 0.03 deep stands out by 0.015 and is not lost in the surface.
        b.Paint("#E0245E").Box(new Vector3(-0.1f, 0.3f, -0.21f), new Vector3(0.1f, 0.07f, 0.03f));
        b.Paint("#E0245E").Box(new Vector3(0.1f, 0.3f, -0.21f), new Vector3(0.1f, 0.07f, 0.03f));
        b.Paint("#2B2D42").Box(new Vector3(0f, 0.12f, -0.21f), new Vector3(0.22f, 0.06f, 0.03f));
        b.Paint("#EDE6D6").Box(new Vector3(-0.05f, 0.15f, -0.215f), new Vector3(0.04f, 0.03f, 0.02f));
        b.Pop();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Paint(rags).Box(new Vector3(side * 0.36f, 1.25f, -0.12f), new Vector3(0.17f, 0.17f, 0.28f), new Vector3(-6f * side, 0f, 0f));
            // The side also shifts the height, so the arms are uneven: 1.20 at side -1 and 1.28 at
            // side 1. The hand below adds the same side * 0.04 and has to keep doing so to stay on
            // its arm. Sleeve, forearm and hand overlap by 0.02 along z, which hides the joints.
            b.Paint(skin).Box(new Vector3(side * 0.37f, 1.24f + (side * 0.04f), -0.42f), new Vector3(0.14f, 0.14f, 0.36f));
            b.Paint("#6A9A56").Box(new Vector3(side * 0.37f, 1.22f + (side * 0.04f), -0.63f), new Vector3(0.15f, 0.1f, 0.1f));
        }
    });

    public static Mesh Sandune => ModelMeshes.Get("Model.Sandune", static b =>
    {
        // The dune's lumps are centred close to the ground, so their lower parts are buried and no
        // flat base is needed; the two lighter ones higher up build the crest, off centre towards
        // +x.
        b.Paint("#E3B35E").Lump(new Vector3(0f, 0.05f, 0f), new Vector3(0.95f, 0.62f, 0.9f), seed: 31, roughness: 0.07f);
        b.Paint("#EEC170").Lump(new Vector3(0.12f, 0.45f, 0.08f), new Vector3(0.55f, 0.36f, 0.5f), seed: 32, roughness: 0.08f);
        b.Paint("#F5CF83").Lump(new Vector3(0.2f, 0.72f, 0.1f), new Vector3(0.26f, 0.16f, 0.24f), seed: 33, roughness: 0.06f);
        b.Paint("#CF9E4A").Lump(new Vector3(-0.62f, 0.08f, -0.45f), new Vector3(0.35f, 0.2f, 0.3f), seed: 34, roughness: 0.1f);
        b.Paint("#CF9E4A").Lump(new Vector3(0.7f, 0.06f, -0.3f), new Vector3(0.28f, 0.16f, 0.26f), seed: 35, roughness: 0.1f);
        b.Paint("#A08A70").Lump(new Vector3(-0.3f, 0.1f, -0.72f), new Vector3(0.1f, 0.08f, 0.09f), seed: 36, subdivide: false);
    });

    // A rowing boat around its water line, bow towards +z, with a seat for the racer.
    public static Mesh Boat => ModelMeshes.Get("Model.Boat", static b =>
    {
        const string wood = "#B07845";
        const string dark = "#8A5A3B";
        const string trim = "#D39A5E";
        // Heights count from the water line at y = 0: the hull reaches down to -0.12 and the trim
        // on the sides up to 0.34. The first size is the bottom and the second the top, so the
        // hull widens upwards.
        b.Paint(dark).Block(new Vector3(0f, -0.02f, -0.05f), new Vector2(0.5f, 1.35f), new Vector2(0.76f, 1.6f), 0.2f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Multiplying the roll by the side mirrors it, so both boards lean outwards at the
            // top, following the flare of the hull.
            b.Paint(wood).Box(new Vector3(side * 0.41f, 0.16f, -0.05f), new Vector3(0.07f, 0.3f, 1.62f), new Vector3(0f, 0f, side * -10f));
            b.Paint(trim).Box(new Vector3(side * 0.44f, 0.32f, -0.05f), new Vector3(0.1f, 0.04f, 1.64f));
            b.Paint(wood).Box(new Vector3(side * 0.22f, 0.16f, 0.9f), new Vector3(0.06f, 0.3f, 0.55f), new Vector3(0f, side * 38f, side * -8f));
        }

        b.Paint(wood).Box(new Vector3(0f, 0.16f, -0.85f), new Vector3(0.86f, 0.3f, 0.07f));
        b.Paint(trim).Box(new Vector3(0f, 0.32f, -0.86f), new Vector3(0.9f, 0.04f, 0.1f));
        b.Paint(trim).Block(new Vector3(0f, 0.18f, 1.12f), new Vector2(0.08f, 0.08f), new Vector2(0.06f, 0.06f), 0.36f);
        b.Paint("#9C6A3E").Box(new Vector3(0f, 0.1f, -0.05f), new Vector3(0.7f, 0.02f, 1.5f));
        b.Paint(trim).Box(new Vector3(0f, 0.2f, -0.45f), new Vector3(0.78f, 0.05f, 0.26f));
    });

    /// <summary>The drawbridge's deck, hinged at its far end (the origin) and reaching back along -z.</summary>
    public static Mesh BridgeDeck => ModelMeshes.Get("Model.BridgeDeck", static b =>
    {
        const float length = TrackLayout.BridgeRiverBefore + TrackLayout.BridgeRiverAfter;
        const float plank = 0.5f;
        // Rounds to a whole number of planks, then divides the length by that number, so the
        // planks fill the deck exactly. A length of 4.7 gives 9 planks about 0.52 apart instead of
        // 9.4 planks of 0.5.
        int planks = (int)MathF.Round(length / plank);
        for (int i = 0; i < planks; i++)
        {
            // The middle of slot i, counted from the hinge towards -z: with a spacing of 0.5 the
            // planks lie at -0.25, -0.75 and so on.
            float z = -((i + 0.5f) * (length / planks));
            // The yaw cycles through -1, 0 and 1 degrees for a hand-laid look. Where a plank at 1
            // meets the next at -1, their ends close in by about 0.03, which still fits in the
            // 0.05 gap between planks.
            b.Paint(i % 2 == 0 ? "#B07845" : "#A56E3E").Box(new Vector3(0f, -0.08f, z), new Vector3(1.6f, 0.14f, (length / planks) - 0.05f), new Vector3(0f, (i % 3) - 1f, 0f));
        }

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Paint("#7A5230").Box(new Vector3(side * 0.72f, -0.2f, -length / 2f), new Vector3(0.14f, 0.16f, length));
            b.Paint("#8A5A3B").Box(new Vector3(side * 0.82f, 0.12f, -length / 2f), new Vector3(0.08f, 0.08f, length - 0.2f));
            for (int k = 0; k < 4; k++)
            {
                // Four posts make three intervals, hence the division by 3, which must change with
                // the loop's count. The first stands 0.4 from the hinge and the last 0.4 from the
                // free end, for whatever length the deck has.
                b.Paint("#7A5230").Box(new Vector3(side * 0.82f, 0.02f, -0.4f - (k * (length - 0.8f) / 3f)), new Vector3(0.07f, 0.2f, 0.07f));
            }
        }

        b.Paint("#6B4628").Box(new Vector3(0f, -0.22f, -length * 0.3f), new Vector3(1.4f, 0.1f, 0.16f));
        b.Paint("#6B4628").Box(new Vector3(0f, -0.22f, -length * 0.7f), new Vector3(1.4f, 0.1f, 0.16f));
        // The iron strip lies 0.15 in from the free end; its underside, at y = -0.01, rests level
        // with the tops of the planks.
        b.Paint("#5A5A60").Box(new Vector3(0f, 0.01f, -length + 0.15f), new Vector3(1.5f, 0.04f, 0.1f));
    });

    /// <summary>The gate posts on the far bank the deck hangs from, at the hinge (origin).</summary>
    public static Mesh BridgeGate => ModelMeshes.Get("Model.BridgeGate", static b =>
    {
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Paint("#7A5230").Block(new Vector3(side * 0.92f, 1.1f, 0.25f), new Vector2(0.26f, 0.26f), new Vector2(0.2f, 0.2f), 2.2f);
            b.Paint("#5A5A60").Box(new Vector3(side * 0.92f, 2.24f, 0.25f), new Vector3(0.3f, 0.08f, 0.3f));
            b.Paint("#5A5A60").Box(new Vector3(side * 0.92f, 1.9f, 0.08f), new Vector3(0.12f, 0.12f, 0.1f));
            // The side goes into the seed, giving 40 and 42, so the stones at the two posts are
            // not given the same seed.
            b.Paint("#8A8A8A").Lump(new Vector3(side * 0.92f, 0.05f, 0.3f), new Vector3(0.3f, 0.16f, 0.28f), seed: 41 + (int)side, subdivide: false);
        }

        // At 1.9 wide the crossbeam ends at x = ±0.95, just past the middles of the posts at
        // ±0.92, so its ends are buried in them.
        b.Paint("#7A5230").Box(new Vector3(0f, 2.05f, 0.25f), new Vector3(1.9f, 0.18f, 0.18f));
    });

    /// <summary>A crane of posts over the gap: the rope hangs from its tip (the hole's hang point).</summary>
    public static Mesh Gallows => ModelMeshes.Get("Model.Gallows", static b =>
    {
        const float x = -0.92f;
        const float nearEdge = -TrackLayout.HoleGapBefore;
        const float tipZ = HoleTipZ;
        const float tipY = HoleTipY;
        // The post stands 0.35 in front of the gap's near edge, on solid ground and to the side at
        // x, while the tip hangs over the middle of the track.
        float postZ = nearEdge - 0.35f;
        b.Paint("#7A5230").Block(new Vector3(x, tipY / 2f, postZ), new Vector2(0.2f, 0.2f), new Vector2(0.16f, 0.16f), tipY + 0.2f);
        b.Paint("#8A8A8A").Lump(new Vector3(x, 0.06f, postZ), new Vector3(0.3f, 0.15f, 0.3f), seed: 51, subdivide: false);
        // The beam is centred between post and tip and turned from the z axis towards x = 0; -x is
        // positive here, so the yaw is too. For a gap of 3 in all, the tip is 1.85 beyond the
        // post, the yaw is about 26 degrees, and the beam is 2.45 long against a distance of about
        // 2.07, the rest overhanging.
        b.Paint("#7A5230").Box(new Vector3(x / 2f, tipY + 0.05f, (postZ + tipZ) / 2f + 0.1f), new Vector3(0.14f, 0.14f, tipZ - postZ + 0.6f), new Vector3(0f, MathF.Atan2(-x, tipZ - postZ) * MathUtil.Rad2Deg, 0f));
        b.Paint("#6B4628").Box(new Vector3(x, tipY - 0.7f, postZ + 0.55f), new Vector3(0.1f, 0.1f, 1.5f), new Vector3(-45f, 0f, 0f));
        // A torus lies flat until turned, as the skeleton's ribs do; the 90 degree roll stands
        // this ring on edge below the beam.
        b.Paint("#5A5A60").Torus(new Vector3(0f, tipY - 0.08f, tipZ), 0.08f, 0.022f, 8, 4, new Vector3(0f, 0f, 90f));
    });

    /// <summary>The skeleton's body without its arms: legs, pelvis, spine, ribs and the skull under a helmet.</summary>
    public static Mesh SkeletonBody => ModelMeshes.Get("Model.SkeletonBody", static b =>
    {
        const string bone = "#EDE6D6";
        const string joint = "#D3C9B2";
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Paint(bone).Box(new Vector3(side * 0.13f, 0.25f, 0f), new Vector3(0.08f, 0.44f, 0.08f));
            b.Paint(joint).Sphere(new Vector3(side * 0.13f, 0.48f, 0f), new Vector3(0.065f, 0.065f, 0.065f), 6, 4);
            b.Paint(bone).Box(new Vector3(side * 0.13f, 0.7f, 0f), new Vector3(0.09f, 0.42f, 0.09f));
            b.Paint(joint).Box(new Vector3(side * 0.13f, 0.03f, -0.06f), new Vector3(0.13f, 0.06f, 0.24f));
            // The shoulder balls belong to the body, while both arms are meshes of their own;
            // moving the balls here does not move the arms.
            b.Paint(joint).Sphere(new Vector3(side * 0.3f, 1.36f, 0f), new Vector3(0.08f, 0.08f, 0.08f), 6, 4);
        }

        b.Paint(joint).Block(new Vector3(0f, 0.93f, 0f), new Vector2(0.38f, 0.2f), new Vector2(0.3f, 0.18f), 0.14f);
        b.Paint(bone).Cylinder(new Vector3(0f, 1.15f, 0.05f), 0.04f, 0.04f, 0.5f, 6);
        for (int i = 0; i < 3; i++)
        {
            float y = 1.06f + (i * 0.11f);
            float r = 0.16f + (i * 0.02f);
            // The rib heights are absolute, 1.06, 1.17 and 1.28, so each Push needs its Pop within
            // the same pass; otherwise the second rib would land at 1.06 + 1.17 = 2.23.
            b.Push(new Vector3(0f, y, 0f), default, 1f);
            b.Paint(bone).Torus(Vector3.Zero, r, 0.025f, 10, 3);
            b.Pop();
        }

        b.Paint(bone).Box(new Vector3(0f, 1.37f, 0f), new Vector3(0.62f, 0.06f, 0.1f));
        // Skull, face and helmet share this frame, so they nod together by 6 degrees around the
        // point at y = 1.62.
        b.Push(new Vector3(0f, 1.62f, 0f), new Vector3(-6f, 0f, 0f));
        b.Paint(bone).Sphere(new Vector3(0f, 0.04f, 0f), new Vector3(0.22f, 0.21f, 0.22f), 8, 6);
        b.Paint(joint).Box(new Vector3(0f, -0.13f, -0.06f), new Vector3(0.26f, 0.09f, 0.2f));
        b.Paint("#2B2D42").Box(new Vector3(-0.085f, 0.05f, -0.2f), new Vector3(0.09f, 0.08f, 0.04f));
        b.Paint("#2B2D42").Box(new Vector3(0.085f, 0.05f, -0.2f), new Vector3(0.09f, 0.08f, 0.04f));
        // The sockets end at z = -0.22 and these glints at -0.225, so they show just in front of
        // the dark; pushed back by more than 0.005 they would vanish inside it.
        b.Paint("#E0245E").Box(new Vector3(-0.085f, 0.05f, -0.215f), new Vector3(0.03f, 0.03f, 0.02f));
        b.Paint("#E0245E").Box(new Vector3(0.085f, 0.05f, -0.215f), new Vector3(0.03f, 0.03f, 0.02f));
        b.Paint("#2B2D42").Box(new Vector3(0f, -0.05f, -0.21f), new Vector3(0.05f, 0.05f, 0.03f));
        b.Paint("#5A5A60").Sphere(new Vector3(0f, 0.12f, 0.01f), new Vector3(0.245f, 0.17f, 0.245f), 8, 4);
        b.Paint("#6E6E76").Box(new Vector3(0f, 0.09f, -0.005f), new Vector3(0.5f, 0.04f, 0.5f));
        b.Paint("#B8C0C8").Box(new Vector3(0f, 0.3f, 0.01f), new Vector3(0.05f, 0.1f, 0.3f));
        b.Pop();
    });

    /// <summary>The bow arm: from the shoulder (the origin) straight at the racer (-z), a bow in its hand.</summary>
    public static Mesh SkeletonBowArm => ModelMeshes.Get("Model.SkeletonBowArm", static b =>
    {
        b.Paint("#EDE6D6").Box(new Vector3(0f, 0f, -0.25f), new Vector3(0.07f, 0.07f, 0.5f));
        b.Paint("#D3C9B2").Sphere(new Vector3(0f, 0f, -0.52f), new Vector3(0.06f, 0.06f, 0.06f), 6, 4);
        const int segments = 5;
        // Builds the bow as two mirrored limbs, each going from the grip (t = 0) out to its tip (t
        // = ±1) in five straight pieces.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < segments; i++)
            {
                // The cast to float makes this a fractional step: side 1 and i 4 give t = 0.8,
                // where whole-number division would give 0 and collapse the limb.
                var from = SkeletonBowPoint(side * (float)i / segments);
                var to = SkeletonBowPoint(side * (float)(i + 1) / segments);
                var along = to - from;
                // The angle that lays a box's tall y axis along the piece: about 3 degrees at the
                // grip and 28 at the tip. On the lower limb it comes out beyond 90 degrees, which
                // is harmless as a box looks the same end over end.
                float pitch = MathF.Atan2(along.Z, along.Y) * MathUtil.Rad2Deg;
                // The extra 0.02 of length makes neighbouring pieces overlap, closing the wedge
                // that opens where the angle changes.
                b.Paint(i % 2 == 0 ? "#6B4628" : "#7A5230").Box((from + to) / 2f, new Vector3(0.05f, along.Length() + 0.02f, 0.05f), new Vector3(pitch, 0f, 0f));
            }
        }

        var top = SkeletonBowPoint(1f);
        var bottom = SkeletonBowPoint(-1f);
        // Both tips have the same z, -0.55, and opposite heights, so one upright box centred on y
        // = 0 and 0.96 tall joins them; a bow with uneven limbs would need another centre.
        b.Paint("#F4EBD0").Box(new Vector3(0f, 0f, top.Z), new Vector3(0.012f, top.Y - bottom.Y, 0.012f));
    });

    /// <summary>The drawing arm, bent back to the string.</summary>
    public static Mesh SkeletonDrawArm => ModelMeshes.Get("Model.SkeletonDrawArm", static b =>
    {
        b.Paint("#EDE6D6").Box(new Vector3(0f, 0f, -0.14f), new Vector3(0.07f, 0.07f, 0.3f), new Vector3(0f, 30f, 0f));
        b.Paint("#EDE6D6").Box(new Vector3(0.12f, 0f, -0.32f), new Vector3(0.06f, 0.06f, 0.26f), new Vector3(0f, -20f, 0f));
        b.Paint("#D3C9B2").Sphere(new Vector3(0.16f, 0f, -0.44f), new Vector3(0.055f, 0.055f, 0.055f), 6, 4);
    });

    /// <summary>
    /// The name alone picks the cached mesh: a second call with the same name but other colours
    /// gets the first arrow back, so every colour pair needs its own name. The lambda captures the
    /// colours and so cannot be static like the others.
    /// </summary>
    public static Mesh Arrow(string name, string shaft, string fletching) => ModelMeshes.Get("Model." + name, b =>
    {
        // The 90 degree pitch turns the cylinder's upward axis to +z, the way the arrow points:
        // the shaft runs from -0.4 to 0.3, and the head, which starts at 0.28 and overlaps it,
        // narrows to a point at 0.44.
        b.Paint(shaft).Cylinder(new Vector3(0f, 0f, -0.05f), 0.025f, 0.025f, 0.7f, 5, new Vector3(90f, 0f, 0f));
        b.Paint("#5A5A60").Cylinder(new Vector3(0f, 0f, 0.36f), 0.06f, 0f, 0.16f, 4, new Vector3(90f, 0f, 0f));
        b.Paint(fletching).Box(new Vector3(0f, 0f, -0.34f), new Vector3(0.14f, 0.01f, 0.14f));
        b.Paint(fletching).Box(new Vector3(0f, 0f, -0.34f), new Vector3(0.01f, 0.14f, 0.14f));
    });

    // The skeleton's recurve, held upright in front of its hand and bowed away from it.
    private static Vector3 SkeletonBowPoint(float t) => new(0f, 0.48f * t, -0.55f - (0.14f * (1f - (t * t))));

    /// <summary>
    /// Draws a five-sided crystal from the point given, leaning by the angles given: the lower 70%
    /// of the height is a slightly tapering prism and the rest a point. A height of 0.9 gives a
    /// prism of 0.63 and a tip of 0.27.
    /// </summary>
    private static void Crystal(ModelBuilder b, Vector3 at, float radius, float height, Vector3 euler, string colour)
    {
        // The prism's foot is sunk in the rock and its top is the tip's base: neither end is ever
        // seen, so neither is made (a mineral field draws many crystals).
        b.Push(at, euler);
        b.Paint(colour).Cylinder(new Vector3(0f, height * 0.35f, 0f), radius, radius * 0.9f, height * 0.7f, 5, open: CylinderEnds.Bottom | CylinderEnds.Top);
        // The tip's base must match the prism's top in radius, sides and height, since both ends
        // are left open there; a mismatch would show as a hole.
        b.Paint(colour).Cylinder(new Vector3(0f, (height * 0.7f) + (height * 0.15f), 0f), radius * 0.9f, 0f, height * 0.3f, 5, open: CylinderEnds.Bottom);
        b.Pop();
    }
}
