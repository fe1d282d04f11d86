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

    protected override void LateUpdate()
    {
        var shadow = Shadow;
        if (shadow is null || shadow.IsDestroyed)
        {
            return;
        }

        var at = Transform.Position;
        bool show = at.Y < MaxHeight;
        if (shadow.GameObject.ActiveSelf != show)
        {
            shadow.GameObject.SetActive(show);
        }

        shadow.Position = new Vector3(at.X, TrackLayout.GroundTop + Shadows.Height, at.Z);
        shadow.Rotation = Quaternion.Identity;
    }
}
