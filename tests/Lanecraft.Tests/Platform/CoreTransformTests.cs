/*
 * Checks how transforms combine position, rotation and scale through their parents, and how they
 * read back. Most tests put a child under a parent that is turned, moved or scaled, write a world
 * or a local value, and compare the other one with numbers worked out by hand. A quarter turn is
 * used because it moves whole units from one axis to another, which keeps those numbers exact.
 * Positions and rotations are compared through the two tolerant helpers at the end. The last test
 * follows WorldVersion, the value that tells a reader whether a transform may have moved.
 */
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

[Collection("Game")]
public sealed class CoreTransformTests
{
    private const float Tolerance = 1e-4f;

    // A quarter turn about Y takes +X to -Z and +Z to +X.
    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Fact]
    public void World_and_local_positions_go_through_a_rotated_scaled_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = QuarterTurn;
        parent.LocalScale = new Vector3(2, 3, 2);
        var child = new GameObject("Child").Transform;
        child.SetParent(parent, false);

        // Scale comes first, then rotation, then position: (1, 1, 0) is scaled to (2, 3, 0),
        // turned to (0, 3, -2) and moved to (10, 3, -2).
        child.LocalPosition = new Vector3(1, 1, 0);
        AssertNear(new Vector3(10, 3, -2), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);
        AssertNear(new Vector3(2, 3, 2), child.LossyScale);

        // The same path backwards: less the parent's position it is (0, 6, 4), turned back (-4, 6,
        // 0), and divided by the scale (-2, 2, 0).
        child.Position = new Vector3(10, 6, 4);
        AssertNear(new Vector3(-2, 2, 0), child.LocalPosition);
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        child.Rotation = Quaternion.Identity;
        AssertSameRotation(Quaternion.Inverse(QuarterTurn), child.LocalRotation);
        AssertNear(Vector3.UnitZ, child.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_either_the_world_placement_or_the_local_one(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.Rotation = QuarterTurn;
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child").Transform;
        child.Position = new Vector3(3, 0, 0);
        var worldBefore = child.Position;

        child.SetParent(parent, worldPositionStays);

        Assert.Same(parent, child.Parent);
        Assert.Equal(0, child.GetSiblingIndex());
        if (worldPositionStays)
        {
            AssertNear(worldBefore, child.Position);
            AssertSameRotation(Quaternion.Identity, child.Rotation);
            AssertNear(Vector3.One, child.LossyScale);
        }
        else
        {
            // The old world position is now read as a local one: (3, 0, 0) doubles to (6, 0, 0),
            // turns to (0, 0, -6) and is raised by 5.
            AssertNear(worldBefore, child.LocalPosition);
            AssertNear(new Vector3(0, 5, -6), child.Position);
            AssertSameRotation(QuarterTurn, child.Rotation);
            AssertNear(new Vector3(2, 2, 2), child.LossyScale);
        }

        var worldInside = child.Position;
        var localInside = child.LocalPosition;
        // Leaving the parent follows the same flag: either the world position stays, or the local
        // numbers become the world position.
        child.SetParent(null, worldPositionStays);
        Assert.Null(child.Parent);
        Assert.Equal(0, parent.ChildCount);
        AssertNear(worldPositionStays ? worldInside : localInside, child.Position);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root").Transform;
        var child = new GameObject("Child").Transform;
        child.SetParent(root);

        // Such a link would close a loop, and a walk up the parents would not end. The refusal
        // must come before the parent is changed, which the last check confirms.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        Assert.Null(root.Parent);
    }

    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(0, 0, -5)]
    [InlineData(-3, 4, 0)]
    [InlineData(0, 7, 0)]
    [InlineData(0, -7, 0)]
    public void LookAt_turns_forward_to_the_point_and_keeps_up_as_upright_as_it_can(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent").Transform;
        parent.Rotation = QuarterTurn;
        parent.Position = new Vector3(1, 1, 1);
        var looker = new GameObject("Looker").Transform;
        // The turned and moved parent makes LookAt convert its world rotation to a local one;
        // under a plain parent a missed conversion would not show.
        looker.SetParent(parent, false);
        looker.LocalPosition = new Vector3(0, 0, 2);
        var target = looker.Position + new Vector3(x, y, z);

        looker.LookAt(target);

        var toTarget = Vector3.Normalize(target - looker.Position);
        AssertNear(toTarget, looker.Forward);
        // Right must be up cross forward, as X is Y cross Z; a mirrored set of axes would fail
        // here even with forward correct.
        AssertNear(Vector3.Cross(looker.Up, looker.Forward), looker.Right);
        // Looking straight up or down leaves no upright direction to keep, so roll is checked only
        // for the other targets. (-3, 4, 0) has a Y of 0.8 and is still checked.
        if (MathF.Abs(toTarget.Y) < 0.99f)
        {
            Assert.Equal(0f, looker.Right.Y, Tolerance);
            Assert.True(looker.Up.Y > 0f);
        }
    }

    [Fact]
    public void LookAt_along_a_custom_up_still_gives_a_proper_rotation()
    {
        using var host = new HeadlessHost();
        var looker = new GameObject("Looker").Transform;

        // The up direction is the same as the view direction, so their cross product is zero and
        // gives no right axis; normalizing it would bring NaN into the rotation.
        looker.LookAt(new Vector3(5, 0, 0), Vector3.UnitX);

        AssertNear(Vector3.UnitX, looker.Forward);
        Assert.Equal(1f, Quaternion.Normalize(looker.Rotation).Length(), Tolerance);
        Assert.Equal(0f, Vector3.Dot(looker.Forward, looker.Up), Tolerance);
    }

    [Fact]
    public void Translate_moves_along_the_object_s_own_axes()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent").Transform;
        parent.LocalScale = new Vector3(2, 2, 2);
        var mover = new GameObject("Mover").Transform;
        mover.SetParent(parent, false);
        mover.Position = new Vector3(1, 0, 0);
        mover.Rotation = QuarterTurn;

        // The move is turned by the object's rotation but not stretched by the parent's scale: 3
        // forward goes from x = 1 to x = 4, not to 7.
        mover.Translate(new Vector3(0, 0, 3));
        AssertNear(new Vector3(4, 0, 0), mover.Position);

        mover.Translate(new Vector3(1, 2, 0));
        AssertNear(new Vector3(4, 2, -1), mover.Position);
    }

    /// <summary>
    /// X is read back within 90 degrees of level, so a pitch of 120 returns as 60 with half turns
    /// about Y and Z. At 90 and 270 degrees Y and Z turn about the same axis, so Z returns as 0 and
    /// Y takes both: 50 - 20 = 30 at 90, and 45 + 30 = 75 at 270.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(30, 0, 0, 30, 0, 0)]
    [InlineData(0, 45, 0, 0, 45, 0)]
    [InlineData(0, 0, 60, 0, 0, 60)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(350, 200, 5, 350, 200, 5)]
    [InlineData(80, 170, 290, 80, 170, 290)]
    [InlineData(120, 0, 0, 60, 180, 180)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 50, 20, 90, 30, 0)]
    [InlineData(270, 45, 30, 270, 75, 0)]
    public void Euler_angles_come_back_as_the_same_rotation_in_zero_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("T").Transform;

        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;

        AssertNear(new Vector3(ex, ey, ez), back, 0.01f);
        // The angles may differ from those written, but they must describe the same rotation.
        AssertSameRotation(MathUtil.FromEulerDegrees(new Vector3(x, y, z)), MathUtil.FromEulerDegrees(back));
        // Applied Z, then X, then Y.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        // A quaternion product applies its right-hand factor first, so the Z turn, written last,
        // comes first.
        AssertSameRotation(composed, t.LocalRotation);
    }

    [Fact]
    public void World_Euler_angles_include_the_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent").Transform;
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("Child").Transform;
        child.SetParent(parent, false);
        child.LocalEulerAngles = new Vector3(0, 30, 0);

        AssertNear(new Vector3(0, 120, 0), child.EulerAngles, 0.01f);
        child.EulerAngles = new Vector3(0, 10, 0);
        // 10 in the world under a parent at 90 is -80 locally, which reads back as 280.
        AssertNear(new Vector3(0, 280, 0), child.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void The_world_version_stays_while_nothing_above_moves_and_changes_when_anything_does()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root").Transform;
        var mid = new GameObject("Mid").Transform;
        mid.SetParent(root, false);
        var leaf = new GameObject("Leaf").Transform;
        leaf.SetParent(mid, false);
        var sibling = new GameObject("Sibling").Transform;
        sibling.SetParent(root, false);

        var v = leaf.WorldVersion;
        Assert.Equal(v, leaf.WorldVersion);

        // Writing what a value already is, or moving something beside it, is not a move.
        mid.LocalPosition = mid.LocalPosition;
        sibling.LocalPosition = new Vector3(3, 0, 0);
        // Reading a world value must not count as a change either.
        _ = leaf.Position;
        Assert.Equal(v, leaf.WorldVersion);

        // Every kind of change anywhere above it is, even when read in between.
        Action[] moves =
        [
            () => root.LocalPosition += Vector3.UnitX,
            () => mid.LocalRotation = QuarterTurn * mid.LocalRotation,
            () => root.LocalScale *= 2f,
            () => leaf.LocalPosition += Vector3.UnitZ,
            () => mid.SetParent(sibling, true),
        ];
        // The moves add up, each on top of the last. Turning mid and scaling root leave leaf's
        // position alone, because leaf and mid still sit at their parents' origins, and the last
        // one keeps leaf's world placement; the version must change all the same.
        foreach (var move in moves)
        {
            var before = leaf.WorldVersion;
            // Reading a transform between leaf and root just before the move must not hide that
            // move from leaf.
            _ = mid.Position;
            move();
            Assert.NotEqual(before, leaf.WorldVersion);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        // A NaN distance fails this comparison, so a broken vector cannot pass as near.
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"Expected {expected}, got {actual}.");
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // is the cosine of half the angle between the two, so the limit lets through about half a
        // degree.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot >= 1f - 1e-5f, $"Expected rotation {expected}, got {actual}.");
    }
}
