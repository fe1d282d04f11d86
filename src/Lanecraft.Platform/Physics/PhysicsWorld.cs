using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// The small physics of the game. Each fixed step: bodies integrate and move, come to rest on ground
/// they land on, then every overlapping pair with at least one body is checked. A pair that starts to
/// touch is reported once — a solid contact through OnContact, a trigger (either side) through
/// OnAreaEnter — to the behaviours of both objects, and again only after it has separated.
/// Apart from ground support, solids do not push each other apart.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>How far above a ground top a body's bottom may start a step and still land on it.</summary>
    public const float GroundTolerance = 0.05f;

    /// <summary>Boxes this close count as touching, so a body resting on ground keeps its contact.</summary>
    public const float ContactTolerance = 1e-3f;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly World world;
    private readonly List<Collider> colliders = new(256);
    private readonly List<Rigidbody> bodies = new(16);
    private readonly List<Collider> dynamicScratch = new(16);
    private readonly List<Collider> liveScratch = new(64);
    private readonly List<Collider> groundScratch = new(64);
    private readonly List<PendingEvent> events = new(16);
    private readonly List<Behaviour> receivers = new(8);
    private HashSet<(long, long)> touching = new(64);
    private HashSet<(long, long)> touchingNext = new(64);
    private bool anyRemoved;
    private bool membershipDirty = true;

    static PhysicsWorld() => PlatformResets.Register(typeof(PhysicsWorld), Reset, nameof(Gravity));

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>World gravity in units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Pairs touching after the last step.</summary>
    public int TouchingPairCount => touching.Count;

    internal int BodyVersion { get; private set; }

    internal void AddCollider(Collider c)
    {
        colliders.Add(c);
        membershipDirty = true;
    }

    // A destroyed collider or body leaves its list when the frame's destroys are complete
    // (see Compact): removing one by one would make tearing down a level quadratic.
    internal void RemoveCollider(Collider c)
    {
        anyRemoved = true;
        membershipDirty = true;
    }

    /// <summary>A collider or body came or went, was switched on or off, or changed what it is: the step's lists are made again.</summary>
    internal void MembershipChanged() => membershipDirty = true;

    internal void AddBody(Rigidbody b)
    {
        bodies.Add(b);
        BodyVersion++;
        membershipDirty = true;
    }

    internal void RemoveBody(Rigidbody b)
    {
        anyRemoved = true;
        BodyVersion++;
        membershipDirty = true;
    }

    /// <summary>Drops destroyed colliders and bodies, keeping the order of the rest.</summary>
    internal void Compact()
    {
        if (!anyRemoved)
        {
            return;
        }

        colliders.RemoveAll(static c => c.IsDestroyed);
        bodies.RemoveAll(static b => b.IsDestroyed);
        anyRemoved = false;
    }

    internal void Step(float dt)
    {
        RefreshMembership();
        var gravity = Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsActiveAndEnabled || b.IsKinematic)
            {
                continue;
            }

            var c = b.Collider;
            var solid = c is not null && c.IsActiveAndEnabled && !c.IsTrigger;
            var bottomBefore = solid ? c!.CurrentBounds().Min.Y : 0f;
            b.Integrate(dt, gravity);
            if (solid)
            {
                Support(b, c!, bottomBefore);
            }
            else
            {
                b.IsGrounded = false;
                b.Ground = null;
            }
        }

        FindPairs();
        Deliver();
    }

    private static void Reset() => Gravity = DefaultGravity;

    /// <summary>
    /// The live colliders in their order, the ground among them, and those with a live body: kept
    /// from step to step and made again only when one of them came, went or changed, so a step of a
    /// still level does not ask every collider again whether it is there.
    /// </summary>
    private void RefreshMembership()
    {
        if (!membershipDirty)
        {
            return;
        }

        membershipDirty = false;
        liveScratch.Clear();
        groundScratch.Clear();
        dynamicScratch.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var live = c.IsActiveAndEnabled;
            var body = live ? c.AttachedBody : null;
            c.IsDynamicThisStep = body is not null && body.IsActiveAndEnabled;
            if (live)
            {
                liveScratch.Add(c);
                if (c.IsGround && !c.IsTrigger)
                {
                    groundScratch.Add(c);
                }
            }

            if (c.IsDynamicThisStep)
            {
                dynamicScratch.Add(c);
            }
        }
    }

    /// <summary>Lands the body on the highest ground top it came down on this step.</summary>
    private void Support(Rigidbody body, Collider own, float bottomBefore)
    {
        body.IsGrounded = false;
        body.Ground = null;
        if (body.Velocity.Y > 0f)
        {
            return;
        }

        var bounds = own.CurrentBounds();
        var bottom = bounds.Min.Y;
        var bestTop = float.NegativeInfinity;
        Collider? best = null;
        for (var i = 0; i < groundScratch.Count; i++)
        {
            var g = groundScratch[i];
            if (g.GameObject == own.GameObject)
            {
                continue;
            }

            var gb = g.CurrentBounds();
            var top = gb.Max.Y;
            if (top > bestTop && bounds.OverlapsHorizontally(gb) && bottomBefore >= top - GroundTolerance && bottom <= top + ContactTolerance)
            {
                bestTop = top;
                best = g;
            }
        }

        if (best is null)
        {
            return;
        }

        var t = body.Transform;
        t.Position += new Vector3(0f, bestTop - bottom, 0f);
        body.Velocity = body.Velocity with { Y = 0f };
        body.IsGrounded = true;
        body.Ground = best;
    }

    private void FindPairs()
    {
        // Each live collider's bounds once (cached while it does not move), so the pair pass below
        // touches no transform.
        for (var i = 0; i < liveScratch.Count; i++)
        {
            var c = liveScratch[i];
            c.StepBounds = c.CurrentBounds();
        }

        touchingNext.Clear();
        for (var i = 0; i < dynamicScratch.Count; i++)
        {
            var a = dynamicScratch[i];
            var ab = a.StepBounds;
            var aObject = a.GameObject;
            for (var j = 0; j < liveScratch.Count; j++)
            {
                var b = liveScratch[j];

                // Two bodies meet once: from the side made first.
                if (b == a || (b.IsDynamicThisStep && b.Serial < a.Serial) || b.GameObject == aObject)
                {
                    continue;
                }

                if (!ab.Intersects(b.StepBounds, ContactTolerance))
                {
                    continue;
                }

                var key = a.Serial < b.Serial ? (a.Serial, b.Serial) : (b.Serial, a.Serial);
                touchingNext.Add(key);
                if (!touching.Contains(key))
                {
                    events.Add(new PendingEvent(a, b, a.IsTrigger || b.IsTrigger, ContactPoint(ab, b.StepBounds)));
                }
            }
        }

        (touching, touchingNext) = (touchingNext, touching);
    }

    private static Vector3 ContactPoint(in Bounds a, in Bounds b) =>
        (Vector3.Max(a.Min, b.Min) + Vector3.Min(a.Max, b.Max)) * 0.5f;

    private void Deliver()
    {
        // Hooks may add colliders or start new contacts; those wait for the next step.
        var n = events.Count;
        for (var i = 0; i < n; i++)
        {
            var e = events[i];
            Send(e.A, e.B, e.Trigger, e.Point);
            Send(e.B, e.A, e.Trigger, e.Point);
        }

        events.RemoveRange(0, n);
    }

    private void Send(Collider own, Collider other, bool trigger, Vector3 point)
    {
        receivers.Clear();
        own.GameObject.GetComponents(receivers);
        for (var i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (trigger)
                {
                    r.OnAreaEnter(other);
                }
                else
                {
                    r.OnContact(new Contact(own, other, point));
                }
            }
            catch (Exception ex)
            {
                world.ReportException(ex, r);
            }
        }

        receivers.Clear();
    }

    private readonly record struct PendingEvent(Collider A, Collider B, bool Trigger, Vector3 Point);
}
