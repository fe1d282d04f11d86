using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// One pose of the racer's figure, filled by a clip and written to every bone at once, so a blend
/// between two clips always has both sides of every joint. Angles in degrees: a negative x swings a
/// limb forward, a positive x leans the body forward; a positive z lifts the right arm sideways.
/// </summary>
internal struct FigurePose
{
    /// <summary>The whole figure about the feet (falls) and its lift off the ground.</summary>
    public Vector3 Model;
    public float ModelLift;

    /// <summary>How far the hips rise above (or sink below) their rest height.</summary>
    public float HipsLift;
    public Vector3 Hips;
    public Vector3 Spine;
    public Vector3 Neck;
    public Vector3 ArmL;
    public Vector3 ArmR;
    public Vector3 LegL;
    public Vector3 LegR;

    /// <summary>Poses a still figure built under <paramref name="root"/> directly, without an animator (for pictures).</summary>
    public readonly void Apply(Transform root)
    {
        Set(root, RacerModel.Model, Model, new Vector3(0f, ModelLift, 0f));
        Set(root, RacerModel.Hips, Hips, new Vector3(0f, RacerModel.HipsHeight + HipsLift, 0f));
        Set(root, RacerModel.LegL, LegL, new Vector3(-0.12f, RacerModel.HipsHeight + HipsLift, 0f));
        Set(root, RacerModel.LegR, LegR, new Vector3(0.12f, RacerModel.HipsHeight + HipsLift, 0f));
        Set(root, RacerModel.Spine, Spine, null);
        Set(root, RacerModel.Neck, Neck, null);
        Set(root, RacerModel.ArmL, ArmL, null);
        Set(root, RacerModel.ArmR, ArmR, null);
    }

    public readonly void Write(AnimationPose p)
    {
        p.SetLocalEuler(RacerModel.Model, Model);
        p.SetLocalPosition(RacerModel.Model, new Vector3(0f, ModelLift, 0f));
        p.SetLocalPosition(RacerModel.Hips, new Vector3(0f, RacerModel.HipsHeight + HipsLift, 0f));
        p.SetLocalPosition(RacerModel.LegL, new Vector3(-0.12f, RacerModel.HipsHeight + HipsLift, 0f));
        p.SetLocalPosition(RacerModel.LegR, new Vector3(0.12f, RacerModel.HipsHeight + HipsLift, 0f));
        p.SetLocalEuler(RacerModel.Hips, Hips);
        p.SetLocalEuler(RacerModel.Spine, Spine);
        p.SetLocalEuler(RacerModel.Neck, Neck);
        p.SetLocalEuler(RacerModel.ArmL, ArmL);
        p.SetLocalEuler(RacerModel.ArmR, ArmR);
        p.SetLocalEuler(RacerModel.LegL, LegL);
        p.SetLocalEuler(RacerModel.LegR, LegR);
    }

    private static void Set(Transform root, string bone, Vector3 euler, Vector3? position)
    {
        var t = root.FindDeep(bone);
        if (t is null)
        {
            return;
        }

        t.LocalRotation = MathUtil.FromEulerDegrees(euler);
        if (position is { } p)
        {
            t.LocalPosition = p;
        }
    }
}
