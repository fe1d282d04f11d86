using System.Numerics;
using Lanecraft.Content;
using Lanecraft.Content.Models;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Models;

/// <summary>
/// The blob shadow lies flat on the ground under its owner: it is left alone while the owner
/// stands still, and follows again as soon as the owner or anything above it moves, or as soon
/// as something else has moved the shadow itself.
/// </summary>
[Collection("Game")]
public sealed class GroundShadowTests
{
    private const float Ground = TrackLayout.GroundTop + 0.015f;

    [Fact]
    public void The_shadow_follows_a_moving_owner_after_standing_still_and_is_put_back_when_moved()
    {
        using var host = new HeadlessHost();
        var zone = new GameObject("Zone").Transform;
        var owner = new GameObject("Owner");
        owner.Transform.SetParent(zone, false);
        owner.Transform.LocalPosition = new Vector3(1f, 0.5f, 10f);
        var shadow = new GameObject("Shadow").Transform;
        shadow.SetParent(owner.Transform, false);
        owner.AddComponent<GroundShadow>().Shadow = shadow;

        host.Step(1f / 60f);
        AssertAt(new Vector3(1f, Ground, 10f), shadow);
        host.Step(1f / 60f);
        AssertAt(new Vector3(1f, Ground, 10f), shadow);

        // The owner tumbles, turned about and lifted: the shadow stays flat on the ground under it.
        owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        owner.Transform.LocalPosition = new Vector3(1f, 2f, 12f);
        host.Step(1f / 60f);
        AssertAt(new Vector3(1f, Ground, 12f), shadow);
        Assert.True(Quaternion.Dot(Quaternion.Identity, shadow.Rotation) > 0.99999f);

        // What is above the owner moves: so does the shadow.
        zone.LocalPosition = new Vector3(0f, 0f, 5f);
        host.Step(1f / 60f);
        AssertAt(new Vector3(1f, Ground, 17f), shadow);

        // Something else moves the shadow or switches it off while the owner stands still.
        shadow.LocalPosition += new Vector3(0.5f, 0f, 0f);
        host.Step(1f / 60f);
        AssertAt(new Vector3(1f, Ground, 17f), shadow);
        shadow.GameObject.SetActive(false);
        host.Step(1f / 60f);
        Assert.True(shadow.GameObject.ActiveSelf);

        // High above the ground the shadow goes, and comes back when the owner comes down.
        owner.Transform.LocalPosition = new Vector3(1f, GroundShadow.MaxHeight + 1f, 12f);
        host.Step(1f / 60f);
        Assert.False(shadow.GameObject.ActiveSelf);
        host.Step(1f / 60f);
        Assert.False(shadow.GameObject.ActiveSelf);
        owner.Transform.LocalPosition = new Vector3(1f, 0f, 12f);
        host.Step(1f / 60f);
        Assert.True(shadow.GameObject.ActiveSelf);
    }

    private static void AssertAt(Vector3 expected, Transform shadow) =>
        Assert.True(Vector3.Distance(expected, shadow.Position) < 1e-4f, $"Expected {expected}, got {shadow.Position}.");
}
