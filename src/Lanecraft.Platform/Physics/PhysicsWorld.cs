using System.Numerics;
using System.Runtime.CompilerServices;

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
    private readonly List<Collider> liveScratch = new(64);
    private readonly List<PendingEvent> events = new(16);
    private readonly List<Behaviour> receivers = new(8);

    // The pairs touching after the last step and those found in this one, each as its two serials
    // (the lower first) in the order the pair pass met them. The pass meets pairs in the same order
    // step after step, so a pair of this step is looked for where the last one found was left off,
    // nearly always found at the first place asked; no pair is met twice in one pass.
    private PairList touching = new(64);
    private PairList touchingNext = new(64);

    // The live colliders as the pair pass reads them, side by side in one array: what does not
    // change between membership refreshes (owner, serial, whether it has a body) is written when
    // the lists are made, the box corners every step. The bodies' places in it, in list order.
    private PairBox[] boxes = new PairBox[64];
    private readonly Stretches stretches = new();

    // The live boxes that are ground, and of those the ground that rides on a body, as bits of
    // their places (the stretches are only made for as many boxes as there are bits), and the
    // place of each in the ground list.
    private readonly int[] groundOfBox = new int[64];
    private ulong groundBits;
    private ulong carriedBits;

    // The live solid ground in list order with each one's object and box, so the ground search
    // asks no collider for anything: it runs over all of them for every falling body, every step.
    // A box is taken once a step, before the first search; only ground on or under an object with
    // a body can move while the bodies do, and that ground's box is asked for at each search.
    private GroundEntry[] grounds = new GroundEntry[64];
    private int groundCount;
    private bool groundBoxesTaken;

    // Objects are parented elsewhere far more often than the ground list changes (effects taken
    // from their pools, tools in hand): a new parent only has the ground's carriers asked again.
    private bool carriersStale;
    private int[] dynamicAt = new int[16];
    private bool anyRemoved;
    private bool membershipDirty = true;
    private int dynamicCount;

    // Most live boxes are still from one step to the next. The transform of each one without a
    // body is watched: a change to it or above it, or to its collider's size, moves this count on.
    // While the count is what it was when the boxes were last taken, only the bodies' boxes are
    // taken again (they move every step); the pair pass and the ground search keep their own
    // count, since bodies move, and may move ground riding on them, between the two.
    private long watchedMoves;
    private long pairBoxesAt = -1;
    private long groundBoxesAt = -1;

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

    /// <summary>An object was given another parent: the ground a body carries may be other ground now.</summary>
    internal void ParentChanged() => carriersStale = true;

    /// <summary>A watched transform or collider shape may have changed: the still boxes are taken again at the next pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void WatchedMoved() => watchedMoves++;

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
        if (carriersStale)
        {
            FindCarriedGround();
        }

        groundBoxesTaken = false;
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
        carriersStale = true;
        pairBoxesAt = -1;
        groundBoxesAt = -1;
        stretches.Forget();
        // Slots past the new count let go of the colliders they held, so a torn-down level is not kept.
        Array.Clear(boxes, 0, liveScratch.Count);
        Array.Clear(grounds, 0, groundCount);
        liveScratch.Clear();
        groundCount = 0;
        groundBits = 0;
        dynamicCount = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var live = c.IsActiveAndEnabled;
            var body = live ? c.AttachedBody : null;
            var dynamic = body is not null && body.IsActiveAndEnabled;
            if (!live)
            {
                continue;
            }

            var at = liveScratch.Count;
            liveScratch.Add(c);
            c.Transform.BoxWatched = !dynamic;
            if (c.IsGround && !c.IsTrigger)
            {
                if (groundCount == grounds.Length)
                {
                    Array.Resize(ref grounds, grounds.Length * 2);
                }

                grounds[groundCount] = new GroundEntry { Collider = c, Owner = c.GameObject, At = at, Dynamic = dynamic };
                if (at < groundOfBox.Length)
                {
                    groundOfBox[at] = groundCount;
                    groundBits |= 1UL << at;
                }

                groundCount++;
            }

            if (at == boxes.Length)
            {
                Array.Resize(ref boxes, boxes.Length * 2);
            }

            boxes[at] = new PairBox { Collider = c, Owner = c.GameObject, Serial = c.Serial, Dynamic = dynamic };
            if (dynamic)
            {
                if (dynamicCount == dynamicAt.Length)
                {
                    Array.Resize(ref dynamicAt, dynamicAt.Length * 2);
                }

                dynamicAt[dynamicCount++] = at;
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

        if (!groundBoxesTaken)
        {
            TakeGroundBoxes();
        }

        ref readonly var bounds = ref own.CurrentBounds();
        var bottom = bounds.Min.Y;
        var bestTop = float.NegativeInfinity;
        Collider? best = null;
        var ownObject = own.GameObject;
        var ground = grounds;
        if (stretches.Ready)
        {
            // Only the ground that may reach the body's stretch of the lane, and all that rides
            // on a body (its box moves within the step), in list order as the full search.
            var candidates = (stretches.Near(bounds.Min.Z, bounds.Max.Z) & groundBits) | carriedBits;
            for (; candidates != 0; candidates &= candidates - 1)
            {
                Consider(ref ground[groundOfBox[BitOperations.TrailingZeroCount(candidates)]], in bounds, ownObject, bottomBefore, ref bestTop, ref best);
            }
        }
        else
        {
            for (var i = 0; i < groundCount; i++)
            {
                Consider(ref ground[i], in bounds, ownObject, bottomBefore, ref bestTop, ref best);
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

    /// <summary>The highest ground top so far that the body came down on, in the order of the list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Consider(ref GroundEntry entry, ref readonly Bounds bounds, GameObject ownObject, float bottomBefore, ref float bestTop, ref Collider? best)
    {
        if (entry.Owner == ownObject)
        {
            return;
        }

        if (entry.Carried)
        {
            entry.Box = entry.Collider.CurrentBounds();
        }

        var top = entry.Box.Max.Y;
        var bottom = bounds.Min.Y;
        if (top > bestTop && bounds.OverlapsHorizontally(entry.Box)
            && bottomBefore >= top - GroundTolerance && bottom <= top + ContactTolerance)
        {
            bestTop = top;
            best = entry.Collider;
        }
    }

    private void TakeGroundBoxes()
    {
        groundBoxesTaken = true;
        var ground = grounds;
        var near = stretches;
        var still = groundBoxesAt == watchedMoves;
        groundBoxesAt = watchedMoves;
        for (var i = 0; i < groundCount; i++)
        {
            if (still && !ground[i].Dynamic)
            {
                continue;
            }

            ref readonly var box = ref ground[i].Collider.CurrentBounds();
            ground[i].Box = box;

            // Ground moved since the last pair pass (an animated deck) is a candidate everywhere.
            if (near.Ready)
            {
                near.Check(ground[i].At, box.Min.Z, box.Max.Z);
            }
        }
    }

    private void FindCarriedGround()
    {
        carriersStale = false;
        carriedBits = 0;
        var ground = grounds;
        for (var i = 0; i < groundCount; i++)
        {
            ground[i].Carried = CarriedByBody(ground[i].Collider.Transform);
            if (ground[i].Carried && ground[i].At < groundOfBox.Length)
            {
                carriedBits |= 1UL << ground[i].At;
            }
        }
    }

    /// <summary>True when the transform or one above it belongs to an object with a body: a body's move moves it.</summary>
    private static bool CarriedByBody(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Rigidbody>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void FindPairs()
    {
        // Each live collider's box once (cached while it does not move), so the pair pass below
        // touches no transform.
        var live = liveScratch.Count;
        var box = boxes;
        var near = stretches;
        if (pairBoxesAt == watchedMoves)
        {
            for (var k = 0; k < dynamicCount; k++)
            {
                TakeBox(dynamicAt[k]);
            }
        }
        else
        {
            pairBoxesAt = watchedMoves;
            for (var i = 0; i < live; i++)
            {
                TakeBox(i);
            }
        }

        if (!near.Ready || near.TooLoose)
        {
            near.Build(box, live);
        }

        touchingNext.Clear();
        for (var i = 0; i < dynamicCount; i++)
        {
            var ai = dynamicAt[i];
            ref readonly var a = ref box[ai];
            if (!near.Ready)
            {
                for (var j = 0; j < live; j++)
                {
                    Meet(in a, ai, j);
                }

                continue;
            }

            // Only the boxes that may reach the body's stretch of the lane, in the order of the
            // full pass (lowest bit first), so the same pairs are met in the same order.
            for (var candidates = near.Near(a.Min.Z, a.Max.Z); candidates != 0; candidates &= candidates - 1)
            {
                Meet(in a, ai, BitOperations.TrailingZeroCount(candidates));
            }
        }

        (touching, touchingNext) = (touchingNext, touching);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TakeBox(int i)
    {
        ref readonly var bounds = ref boxes[i].Collider.CurrentBounds();
        ref var box = ref boxes[i];
        box.Min = bounds.Min;
        box.Max = bounds.Max;
        if (stretches.Ready)
        {
            stretches.Check(i, bounds.Min.Z, bounds.Max.Z);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Meet(ref readonly PairBox a, int ai, int j)
    {
        const float tolerance = ContactTolerance;
        ref readonly var b = ref boxes[j];

        // Two bodies meet once: from the side made first.
        if (j == ai || (b.Dynamic && b.Serial < a.Serial) || b.Owner == a.Owner)
        {
            return;
        }

        // As Bounds.Intersects with the contact tolerance, on the corners already taken.
        if (!(a.Min.X <= b.Max.X + tolerance && b.Min.X <= a.Max.X + tolerance
            && a.Min.Y <= b.Max.Y + tolerance && b.Min.Y <= a.Max.Y + tolerance
            && a.Min.Z <= b.Max.Z + tolerance && b.Min.Z <= a.Max.Z + tolerance))
        {
            return;
        }

        var low = a.Serial < b.Serial ? a.Serial : b.Serial;
        var high = a.Serial < b.Serial ? b.Serial : a.Serial;
        touchingNext.Add(low, high);
        if (!touching.Find(low, high))
        {
            var point = (Vector3.Max(a.Min, b.Min) + Vector3.Min(a.Max, b.Max)) * 0.5f;
            events.Add(new PendingEvent(a.Collider, b.Collider, a.Collider.IsTrigger || b.Collider.IsTrigger, point));
        }
    }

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

    /// <summary>
    /// Which live boxes may reach which stretch of the lane (z, the way the racers run): each box
    /// set down, as a bit, in the cells along z its box covered when the stretches were made. A
    /// box that has since left the stretch it was set down for is loose, a candidate everywhere
    /// (the bodies are loose from their first step on). A level has a few dozen live colliders,
    /// one bit each; with more than fit, the pair pass runs over all of them as before.
    /// </summary>
    private sealed class Stretches
    {
        private const int MaxBoxes = 64;
        private const int MaxCells = 128;
        private const float MinCell = 0.5f;

        // Made again when this many boxes are loose (moving obstacles come back to rest), but not
        // more often than this many steps apart, in case they never do.
        private const int LooseLimit = 16;
        private const int StepsBetweenRemakes = 120;

        private readonly ulong[] cells = new ulong[MaxCells];
        private readonly float[] setMin = new float[MaxBoxes];
        private readonly float[] setMax = new float[MaxBoxes];
        private int cellCount;
        private float origin;
        private float perCell;
        private ulong loose;
        private int stepsSinceMade;

        /// <summary>False after the lists change, until made again (or while there are too many boxes).</summary>
        public bool Ready { get; private set; }

        /// <summary>Counts a step; true when enough boxes are loose, and long enough since the last remake, to make the stretches again.</summary>
        public bool TooLoose => ++stepsSinceMade >= StepsBetweenRemakes && BitOperations.PopCount(loose) > LooseLimit;

        public void Forget() => Ready = false;

        public void Build(PairBox[] boxes, int live)
        {
            Ready = false;
            loose = 0;
            stepsSinceMade = 0;
            if (live > MaxBoxes)
            {
                return;
            }

            var from = float.PositiveInfinity;
            var to = float.NegativeInfinity;
            for (var i = 0; i < live; i++)
            {
                if (float.IsFinite(boxes[i].Min.Z) && float.IsFinite(boxes[i].Max.Z))
                {
                    from = MathF.Min(from, boxes[i].Min.Z);
                    to = MathF.Max(to, boxes[i].Max.Z);
                }
            }

            // Nothing finite, or a span too long to cut in cells: every box is a candidate.
            var length = to - from;
            if (!float.IsFinite(length))
            {
                return;
            }

            var cell = MathF.Max(length / MaxCells, MinCell);
            origin = from;
            perCell = 1f / cell;
            cellCount = Math.Min(MaxCells, (int)(length * perCell) + 1);
            Array.Clear(cells, 0, cellCount);
            for (var i = 0; i < live; i++)
            {
                var min = boxes[i].Min.Z;
                var max = boxes[i].Max.Z;
                var bit = 1UL << i;
                if (!(float.IsFinite(min) && float.IsFinite(max)))
                {
                    loose |= bit;
                    continue;
                }

                setMin[i] = min;
                setMax[i] = max;
                for (int c = CellOf(min), last = CellOf(max); c <= last; c++)
                {
                    cells[c] |= bit;
                }
            }

            Ready = true;
        }

        /// <summary>Marks the box loose once it reaches past the stretch it was set down for.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Check(int i, float minZ, float maxZ)
        {
            if (!(minZ >= setMin[i] && maxZ <= setMax[i]))
            {
                loose |= 1UL << i;
            }
        }

        /// <summary>
        /// Every box that may touch a box over [minZ, maxZ], and some that do not: the cells one
        /// wider on each side than the box covers (the contact tolerance is far less than a
        /// cell), and every loose box.
        /// </summary>
        public ulong Near(float minZ, float maxZ)
        {
            var first = Math.Max(CellOf(minZ) - 1, 0);
            var last = Math.Min(CellOf(maxZ) + 1, cellCount - 1);
            var found = loose;
            for (var c = first; c <= last; c++)
            {
                found |= cells[c];
            }

            return found;
        }

        // Clamped to the cells, NaN to the first: a box outside them meets only the loose and the
        // boxes at that end, the only ones it can reach.
        private int CellOf(float z) => Math.Clamp((int)((z - origin) * perCell), 0, cellCount - 1);
    }

    /// <summary>Pairs of serials in the order added, looked for from where the last search left off.</summary>
    private sealed class PairList(int capacity)
    {
        private long[] low = new long[capacity];
        private long[] high = new long[capacity];
        private int next;

        public int Count { get; private set; }

        public void Clear()
        {
            Count = 0;
            next = 0;
        }

        public void Add(long a, long b)
        {
            if (Count == low.Length)
            {
                Array.Resize(ref low, Count * 2);
                Array.Resize(ref high, Count * 2);
            }

            low[Count] = a;
            high[Count] = b;
            Count++;
        }

        public bool Find(long a, long b)
        {
            var n = Count;
            var k = next;
            for (var seen = 0; seen < n; seen++, k++)
            {
                if (k >= n)
                {
                    k = 0;
                }

                if (low[k] == a && high[k] == b)
                {
                    next = k + 1;
                    return true;
                }
            }

            return false;
        }
    }

    private struct PairBox
    {
        public Vector3 Min;
        public Vector3 Max;
        public long Serial;
        public GameObject Owner;
        public Collider Collider;
        public bool Dynamic;
    }

    private struct GroundEntry
    {
        public Bounds Box;
        public Collider Collider;
        public GameObject Owner;
        public bool Carried;

        // Has a body of its own: its box is taken at every search, as the bodies' are.
        public bool Dynamic;

        // The ground's place among the live boxes.
        public int At;
    }

    private readonly record struct PendingEvent(Collider A, Collider B, bool Trigger, Vector3 Point);
}
