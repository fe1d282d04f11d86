/*
 * Checks how bodies fall, land, overlap and ride on moving ground in the fixed steps of the
 * physics world. Scenes are made by two helpers: Box gives a collider without a body, and Body
 * gives a unit box with a contact recorder and a Rigidbody. Time then moves on by single steps or
 * by a span of seconds, and the tests read the body's state and the recorder's lists, where an
 * entry reads "self>other:tag of the other". Solid colliders are listed under Contacts and
 * triggers under Areas. Several later tests hold the contact and ground search to the same results
 * when boxes move, change or grow in number.
 */
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// Gravity is a static setting that one of these tests changes, so they must not run at the same
/// time as others that use the physics world.
/// </summary>
[Collection("Game")]
public sealed class PhysicsTests
{
    /// <summary>
    /// One frame of this length runs one fixed step, which lets a test count steps exactly.
    /// </summary>
    private const float Step = Time.FixedDeltaTime;

    [Fact]
    public void A_body_falls_onto_ground_rests_on_its_top_and_falls_again_over_a_gap()
    {
        using var host = new HeadlessHost();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f)).IsGround = true;
        Box("Wall", new Vector3(4f, 5f, 0f), new Vector3(1f, 20f, 4f));
        var body = Body("Racer", new Vector3(0f, 2f, 0f), out _);

        host.RunFor(2f);

        Assert.True(body.IsGrounded);
        // The ground's top is at -0.5 + 0.5 = 0 and the body reaches 0.5 below its centre, so it
        // rests at 0.5.
        Assert.Equal(0.5f, body.Transform.Position.Y, 4);
        Assert.Equal(0f, body.Velocity.Y);

        // A solid that is not ground does not hold bodies up.
        body.Transform.Position = new Vector3(4f, 2f, 0f);
        // The body is placed inside the wall, beside the ground. Half a second of free fall takes
        // it about 1.2 down from 2, below the limit of 1.5.
        host.RunFor(0.5f);
        Assert.False(body.IsGrounded);
        Assert.True(body.Transform.Position.Y < 1.5f);

        body.Transform.Position = new Vector3(8f, 0.5f, 0f);
        body.Velocity = Vector3.Zero;
        host.RunFor(1f);
        Assert.False(body.IsGrounded);
        Assert.True(body.Transform.Position.Y < -3f, $"fell only to {body.Transform.Position.Y}");
    }

    [Fact]
    public void A_body_resting_on_the_ground_reports_the_ground_once_and_lands_on_the_highest_top()
    {
        using var host = new HeadlessHost();
        var low = Box("Low", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        low.IsGround = true;
        var high = Box("High", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
        high.IsGround = true;
        var body = Body("Racer", new Vector3(0f, 3f, 0f), out var recorder);

        host.RunFor(3f);

        // High's top is at 0.5 and Low's at 0, so the body rests at 1 and does not reach Low,
        // which is why only High is reported. Three seconds of resting still give a single entry.
        Assert.Equal(1f, body.Transform.Position.Y, 4);
        Assert.Same(high, body.Ground);
        Assert.Equal(["Racer>High:Untagged"], recorder.Contacts);
    }

    [Fact]
    public void Trigger_entries_and_tagged_contacts_reach_both_sides_once_until_they_separate()
    {
        using var host = new HeadlessHost();
        var body = Body("Racer", new Vector3(0f, 0f, 0f), out var racer);
        body.UseGravity = false;
        var water = Box("Water", new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 1f));
        water.IsTrigger = true;
        water.GameObject.Tag = "WaterEnd";
        var waterRec = water.GameObject.AddComponent<PhysicsTestsRecorder>();
        var hitbox = Box("Zombie", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f));
        hitbox.GameObject.Tag = "Hitbox";
        var hitRec = hitbox.GameObject.AddComponent<PhysicsTestsRecorder>();

        // 5 units per second: each box is crossed over many fixed steps.
        body.Velocity = new Vector3(0f, 0f, 5f);
        // The racer goes from z = 0 to 7. It overlaps the water from z = 1 to 3 and the zombie
        // from 4 to 6, so it is clear of both when it stops.
        host.RunFor(1.4f);

        // The trigger lands in Areas and the solid box in Contacts. Each side names the other one
        // and its tag, so the boxes record an untagged racer.
        Assert.Equal(["Racer>Water:WaterEnd"], racer.Areas);
        Assert.Equal(["Water>Racer:Untagged"], waterRec.Areas);
        Assert.Equal(["Racer>Zombie:Hitbox"], racer.Contacts);
        Assert.Equal(["Zombie>Racer:Untagged"], hitRec.Contacts);
        Assert.Same(body.Collider, racer.Received[0].Collider);
        Assert.Same(hitbox, racer.Received[0].Other);
        Assert.InRange(racer.Received[0].Point.Z, 4.4f, 5.5f);

        // Back through the zombie: separated, so it is reported again.
        body.Velocity = new Vector3(0f, 0f, -5f);
        // From z = 7 back to 2: this passes through the zombie and ends inside the water, so both
        // lists gain a second entry.
        host.RunFor(1f);
        Assert.Equal(2, racer.Contacts.Count);
        Assert.Equal(2, racer.Areas.Count);
    }

    [Fact]
    public void A_collider_switched_off_drops_its_contact_and_reports_again_when_back_on()
    {
        using var host = new HeadlessHost();
        var body = Body("Racer", Vector3.Zero, out var racer);
        body.UseGravity = false;
        var rock = Box("Rock", new Vector3(0.5f, 0f, 0f), Vector3.One);
        host.RunFor(0.2f);
        Assert.Single(racer.Contacts);

        // Fixed steps have to run while the rock is off, or the pair would not be seen to part and
        // switching it on again would report nothing new.
        rock.GameObject.SetActive(false);
        host.RunFor(0.1f);
        rock.GameObject.SetActive(true);
        host.RunFor(0.1f);
        Assert.Equal(2, racer.Contacts.Count);

        // Switching off the collider alone must act just like switching off its whole object.
        rock.Enabled = false;
        host.RunFor(0.1f);
        rock.Enabled = true;
        host.RunFor(0.1f);
        Assert.Equal(3, racer.Contacts.Count);
    }

    [Fact]
    public void Static_colliders_never_meet_but_a_kinematic_body_moved_by_code_does()
    {
        using var host = new HeadlessHost();
        var a = Box("A", Vector3.Zero, Vector3.One);
        var aRec = a.GameObject.AddComponent<PhysicsTestsRecorder>();
        var b = Box("B", new Vector3(0.5f, 0f, 0f), Vector3.One);
        b.IsTrigger = true;
        var bRec = b.GameObject.AddComponent<PhysicsTestsRecorder>();
        var arrow = Body("Arrow", new Vector3(10f, 0f, 0f), out var arrowRec);
        arrow.IsKinematic = true;
        // A and B overlap from the start, but neither has a body, so nothing is reported between
        // them. The arrow is still far away.
        host.RunFor(0.2f);
        Assert.Empty(aRec.Contacts);
        Assert.Empty(bRec.Areas);

        // Placed by code at 0.25, the arrow overlaps both boxes.
        arrow.Transform.Position = new Vector3(0.25f, 0f, 0f);
        host.RunFor(0.2f);

        Assert.Equal(["Arrow>A:Untagged"], arrowRec.Contacts);
        Assert.Equal(["Arrow>B:Untagged"], arrowRec.Areas);
        Assert.Equal(["A>Arrow:Untagged"], aRec.Contacts);
        Assert.Equal(["B>Arrow:Untagged"], bRec.Areas);
        // Gravity was left on for the arrow, so an unchanged position also shows that a kinematic
        // body does not fall.
        Assert.Equal(new Vector3(0.25f, 0f, 0f), arrow.Transform.Position);
    }

    [Fact]
    public void Force_and_torque_act_for_one_fixed_step_and_impulses_at_once()
    {
        using var host = new HeadlessHost();
        var body = Body("Skeleton", new Vector3(0f, 10f, 0f), out _);
        body.UseGravity = false;
        body.Mass = 2f;

        body.AddForce(new Vector3(0f, 1000f, 500f));
        body.AddTorque(new Vector3(100f, 200f, 0f));
        // Force and torque are only gathered here; velocity changes when the step runs.
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Step(Step);

        // Velocity gains force times step over mass: 1000 × 0.02 / 2 = 10 upwards and 500 × 0.02 /
        // 2 = 5 forwards. Torque is divided by the mass in the same way, giving 1 and 2.
        var dv = new Vector3(0f, 1000f, 500f) * Step / 2f;
        Assert.Equal(dv.Y, body.Velocity.Y, 4);
        Assert.Equal(dv.Z, body.Velocity.Z, 4);
        Assert.Equal(100f * Step / 2f, body.AngularVelocity.X, 4);
        Assert.Equal(200f * Step / 2f, body.AngularVelocity.Y, 4);
        // The step moves the body with the velocity it has just updated, so it rises by 10 × 0.02
        // = 0.2 in the very step the force acts.
        Assert.Equal(10f + (dv.Y * Step), body.Transform.Position.Y, 4);

        host.Step(Step);
        // The same velocity after a second step shows that the force was used up and not applied
        // again.
        Assert.Equal(dv.Y, body.Velocity.Y, 4);
        Assert.True(body.Transform.Rotation != Quaternion.Identity);

        // An impulse is divided by the mass, 4 / 2 = 2, while a velocity change ignores it and
        // adds its full 1. Both act without waiting for a step.
        body.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(2f, body.Velocity.X);
        body.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        Assert.Equal(3f, body.Velocity.X);

        body.UseGravity = true;
        host.Step(Step);
        Assert.Equal(dv.Y + (PhysicsWorld.Gravity.Y * Step), body.Velocity.Y, 4);
    }

    [Fact]
    public void A_body_turns_by_its_angular_velocity_in_degrees_per_second()
    {
        using var host = new HeadlessHost();
        var body = Body("Spinner", Vector3.Zero, out _);
        body.UseGravity = false;
        body.AngularVelocity = new Vector3(0f, 90f, 0f);

        // Fifty steps of 0.02 s make one second.
        for (var i = 0; i < 50; i++)
        {
            host.Step(Step);
        }

        Assert.Equal(90f, body.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void An_exception_in_a_contact_hook_is_reported_and_the_other_side_still_hears_of_it()
    {
        // With ThrowOnException off, the host counts the exception and goes on, where the test
        // would otherwise end inside RunFor.
        using var host = new HeadlessHost(new HeadlessOptions { ThrowOnException = false });
        var body = Body("Racer", Vector3.Zero, out var racer);
        body.UseGravity = false;
        racer.OnTouch = _ => throw new InvalidOperationException("boom");
        var rock = Box("Rock", Vector3.Zero, Vector3.One);
        var rockRec = rock.GameObject.AddComponent<PhysicsTestsRecorder>();

        host.RunFor(0.1f);

        // The hook throws whenever it is called, so a count of 1 over several steps also shows
        // that a failed report is not repeated.
        Assert.Equal(1, host.World.ExceptionCount);
        Assert.Single(rockRec.Contacts);
    }

    [Fact]
    public void Gravity_is_settable_and_a_new_host_starts_with_the_default()
    {
        // The block disposes the first host before the next is made, so the default has to come
        // back even after gravity was changed.
        using (var host = new HeadlessHost())
        {
            PhysicsWorld.Gravity = new Vector3(0f, -1f, 0f);
            var body = Body("Feather", Vector3.Zero, out _);
            host.Step(Step);
            Assert.Equal(-Step, body.Velocity.Y, 5);
        }

        using var next = new HeadlessHost();
        Assert.Equal(-9.81f, PhysicsWorld.Gravity.Y);
    }

    // The deck is parented under the lift from the start, once the rider stands on it, or through
    // the frame it hangs from (a new parent above the ground, not for the ground itself), with
    // unrelated objects parented before, as effects taken from a pool are.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_rides_ground_carried_by_a_body_that_moved_earlier_in_the_same_step(bool parentedLater, bool throughHolder)
    {
        using var host = new HeadlessHost();

        // Bodies step in the order they were made: one looks for ground before the lift rises,
        // the rider after it, in the same step.
        Box("Floor", new Vector3(10f, -0.5f, 0f), new Vector3(4f, 1f, 4f)).IsGround = true;
        // Rests on its own floor, away from the lift, only so that a ground search has already run
        // in each step before the lift moves.
        Body("Early", new Vector3(10f, 0.5f, 0f), out _);
        var lift = new GameObject("Lift").AddComponent<Rigidbody>();
        lift.UseGravity = false;
        var deck = Box("Deck", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        deck.IsGround = true;
        var holder = new GameObject("Frame").Transform;
        if (throughHolder)
        {
            deck.Transform.SetParent(holder);
        }

        var moving = throughHolder ? holder : deck.Transform;
        if (!parentedLater)
        {
            // The lift stands at the origin, unturned and unscaled, so the deck stays where it was
            // built.
            moving.SetParent(lift.Transform);
        }

        var rider = Body("Rider", new Vector3(0f, 0.5f, 0f), out _);
        host.RunFor(0.5f);
        Assert.Same(deck, rider.Ground);
        if (parentedLater)
        {
            // Steps run between the two parentings, so the deck joins a lift that already had a
            // child during earlier steps.
            new GameObject("Spark").Transform.SetParent(lift.Transform);
            host.RunFor(0.1f);
            moving.SetParent(lift.Transform);
        }

        lift.Velocity = new Vector3(0f, 1f, 0f);
        host.RunFor(1f);

        // One second at 1 unit per second takes the deck's centre from -0.5 to about 0.5.
        Assert.True(deck.Transform.Position.Y > 0.4f, $"the lift rose only to {deck.Transform.Position.Y}");
        Assert.True(rider.IsGrounded);
        // The rider's underside must match the deck's top after this step's rise. If it were set
        // on the deck's earlier place, it would be one step behind, 1 × 0.02 = 0.02, far outside
        // the five decimals compared.
        Assert.Equal(deck.GetBounds().Max.Y, rider.Transform.Position.Y - 0.5f, 5);
    }

    [Fact]
    public void Steady_fixed_steps_with_resting_bodies_and_ongoing_overlaps_allocate_nothing()
    {
        using var host = new HeadlessHost();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)).IsGround = true;
        var area = Box("Area", Vector3.Zero, new Vector3(10f, 4f, 10f));
        area.IsTrigger = true;
        for (var i = 0; i < 4; i++)
        {
            // Racers stand 2 apart and are 1 wide, so they do not touch each other, and each
            // overlaps only the rock set half a unit in front of it.
            Body($"Racer{i}", new Vector3((i * 2f) - 3f, 0.5f, 0f), out _);
            Box($"Rock{i}", new Vector3((i * 2f) - 3f, 0.5f, 0.5f), Vector3.One);
        }

        // First contacts are reported and recorded in this half second, which may allocate; only
        // the steady state after it is measured.
        host.RunFor(0.5f);
        // Each of the four racers touches the ground, the area and its own rock. Boxes without a
        // body make no pairs among themselves, though they overlap too.
        Assert.Equal(4 * 3, host.World.Physics.TouchingPairCount);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The pair pass and the ground search look only at the boxes that may reach a body's stretch
    // of the lane, unless a level has too many boxes for that: the same scene with enough far-off
    // boxes to make them look at all of them must play the same, step by step and bit by bit,
    // with a box moved into the runner's path from far away and ground of equal tops side by side.
    [Fact]
    public void Bodies_meet_and_land_on_the_same_boxes_whether_the_search_is_narrowed_or_not()
    {
        var narrowed = PlayLane(farBoxes: 0);

        Assert.Equal(PlayLane(farBoxes: 70), narrowed);
        // Equal logs would prove little if the runner missed the moved rock in both runs, so that
        // meeting is checked as well.
        Assert.Contains("Runner>Rock:Untagged", narrowed);
    }

    // Boxes that stay still are kept from step to step: a box moved, moved through its parent or
    // resized between two steps must be met, and stood on, where it is at the next step.
    [Theory]
    [InlineData("position")]
    [InlineData("parent")]
    [InlineData("size")]
    [InlineData("center")]
    public void A_still_box_changed_between_steps_is_met_and_stood_on_where_it_is_now(string change)
    {
        using var host = new HeadlessHost();
        var floorHolder = new GameObject("FloorHolder").Transform;
        var floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        floor.IsGround = true;
        // The holders stand at the origin, so parenting does not shift the boxes; it only gives
        // the "parent" case something to move.
        floor.Transform.SetParent(floorHolder);
        var rockHolder = new GameObject("RockHolder").Transform;
        var rock = Box("Rock", new Vector3(3f, 0.5f, 0f), Vector3.One);
        rock.Transform.SetParent(rockHolder);
        var body = Body("Racer", new Vector3(0f, 0.5f, 0f), out var recorder);
        host.RunFor(0.5f);
        Assert.Same(floor, body.Ground);
        Assert.Equal(["Racer>Floor:Untagged"], recorder.Contacts);

        // Each case lifts the floor's top by 0.03 and brings the rock over the racer by another
        // route. By size, a floor 1.06 high reaches -0.5 + 0.53 = 0.03, and a rock 6 wide around x
        // = 3 begins at 0.
        switch (change)
        {
            case "position":
                floor.Transform.Position += new Vector3(0f, 0.03f, 0f);
                rock.Transform.Position += new Vector3(-2.5f, 0f, 0f);
                break;
            case "parent":
                floorHolder.Position += new Vector3(0f, 0.03f, 0f);
                rockHolder.Position += new Vector3(-2.5f, 0f, 0f);
                break;
            case "size":
                floor.Size = new Vector3(4f, 1.06f, 4f);
                rock.Size = new Vector3(6f, 1f, 1f);
                break;
            default:
                floor.Center = new Vector3(0f, 0.03f, 0f);
                rock.Center = new Vector3(-2.5f, 0f, 0f);
                break;
        }

        // Only one step runs, so a box still taken at its old place would show in the checks.
        host.Step(Step);

        Assert.Equal(0.53f, body.Transform.Position.Y, 4);
        // The racer stayed in touch with the floor as it rose, so the floor is not reported again;
        // only the rock is new.
        Assert.Equal(["Racer>Floor:Untagged", "Racer>Rock:Untagged"], recorder.Contacts);
    }

    /// <summary>
    /// Plays a fixed scene for 300 steps and returns it as text: one line a step with the ground
    /// and exact position of both bodies, then their contacts. Two runs can then be compared as
    /// plain lists, with the first difference naming its step.
    /// </summary>
    private static List<string> PlayLane(int farBoxes)
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 12; i++)
        {
            // Tiles 3, 7 and 11 stand 0.03 higher, so the runner meets both small steps and
            // neighbours with equal tops, where the choice of ground could differ.
            var top = i % 4 == 3 ? 0.03f : 0f;
            Box($"Tile{i}", new Vector3(0f, top - 0.5f, (i * 2f) + 1f), new Vector3(3f, 1f, 2f)).IsGround = true;
        }

        var rock = Box("Rock", new Vector3(0f, 0.5f, 400f), Vector3.One);
        for (var i = 0; i < farBoxes; i++)
        {
            // Starting at x = 1000, these boxes only add to the number searched and are out of
            // reach of both bodies.
            Box($"Far{i}", new Vector3(1000f + (i * 3f), 0f, i), Vector3.One);
        }

        var runner = Body("Runner", new Vector3(0f, 1f, 0.5f), out var runnerSeen);
        var faller = Body("Faller", new Vector3(0.5f, 6f, 9f), out var fallerSeen);
        var log = new List<string>();
        for (var step = 0; step < 300; step++)
        {
            // Only Z is set again, so falling and landing still decide the vertical speed.
            runner.Velocity = runner.Velocity with { Z = 4f };
            if (step == 100)
            {
                // The runner is near z = 8.5 by now, so the rock arrives from z = 400 ahead of it
                // and is met later in the run.
                rock.Transform.Position = new Vector3(0f, 0.6f, 16f);
            }

            host.Step(Step);
            log.Add($"{step} {runner.Ground?.GameObject.Name} {Bits(runner.Transform.Position)} {faller.Ground?.GameObject.Name} {Bits(faller.Transform.Position)}");
        }

        log.AddRange(runnerSeen.Contacts);
        log.AddRange(fallerSeen.Contacts);
        return log;
    }

    /// <summary>
    /// Writes the raw bits of each float, so even a difference in the last bit, which rounded
    /// decimals could hide, makes two logs unequal.
    /// </summary>
    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The collider keeps its default size, a unit cube around the object, which is why bodies in
    /// these tests rest 0.5 above a top. The recorder goes on the same object to hear this body's
    /// side of each meeting.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 position, out PhysicsTestsRecorder recorder)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>();
        recorder = go.AddComponent<PhysicsTestsRecorder>();
        return go.AddComponent<Rigidbody>();
    }
}
