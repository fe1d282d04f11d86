using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Content.Models;

/// <summary>
/// Keeps a blob shadow flat on the ground under its owner whatever the owner does (a skeleton
/// flung away tumbles, its shadow does not), and lets it go once the owner is high above the ground.
/// </summary>
public sealed class GroundShadow : Behaviour
{
    /// <summary>Above this height the owner casts no shadow any more.</summary>
    public const float MaxHeight = 4f;

    public Transform? Shadow { get; set; }

    // The shadow as it was last laid under its owner: a still owner (an obstacle waiting on the
    // track) would lay it again exactly where it lies, so that is skipped while the owner has not
    // moved and the shadow still holds what it was given.
    private Transform? laid;
    private int laidOwnerVersion;
    private Vector3 laidPosition;
    private Quaternion laidRotation;
    private bool laidShow;
    private bool laidUnderOwner;

    // A shadow is for the eye alone: no rule reads where it lies or whether it shows.
    [PictureOnly]
    protected override void LateUpdate()
    {
        var shadow = Shadow;
        if (shadow is null || shadow.IsDestroyed)
        {
            return;
        }

        var owner = Transform;
        if (ReferenceEquals(shadow, laid) && laidUnderOwner && ReferenceEquals(shadow.Parent, owner)
            && owner.WorldVersion == laidOwnerVersion && shadow.GameObject.ActiveSelf == laidShow
            && MathUtil.SameBits(shadow.LocalPosition, laidPosition) && MathUtil.SameBits(shadow.LocalRotation, laidRotation))
        {
            return;
        }

        var at = owner.Position;
        bool show = at.Y < MaxHeight;
        if (shadow.GameObject.ActiveSelf != show)
        {
            shadow.GameObject.SetActive(show);
        }

        shadow.Position = new Vector3(at.X, TrackLayout.GroundTop + Shadows.Height, at.Z);
        shadow.Rotation = Quaternion.Identity;

        laid = shadow;
        laidOwnerVersion = owner.WorldVersion;
        laidPosition = shadow.LocalPosition;
        laidRotation = shadow.LocalRotation;
        laidShow = show;
        laidUnderOwner = ReferenceEquals(shadow.Parent, owner);
    }
}
