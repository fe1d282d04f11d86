namespace Lanecraft.Platform;

/// <summary>
/// A shape for contacts. Solid colliders report contacts, triggers report area entries; solid colliders
/// marked as ground also hold bodies up. A collider belongs to the body on its own object, if any.
/// Disabled or inactive colliders take no part, and their contacts start afresh when they return.
/// </summary>
public abstract class Collider : Behaviour
{
    private Rigidbody? body;
    private int bodyVersion = -1;

    private bool isTrigger;
    private bool isGround;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            World.Current?.Physics.MembershipChanged();
        }
    }

    /// <summary>Solid ground: bodies that come down on its top rest there.</summary>
    public bool IsGround
    {
        get => isGround;
        set
        {
            isGround = value;
            World.Current?.Physics.MembershipChanged();
        }
    }

    /// <summary>The body on the collider's object, or null for a static collider.</summary>
    public Rigidbody? AttachedBody
    {
        get
        {
            var version = World.Current?.Physics.BodyVersion ?? 0;
            if (version != bodyVersion || body is { IsDestroyed: true })
            {
                body = GetComponent<Rigidbody>();
                bodyVersion = version;
            }

            return body;
        }
    }

    private Bounds cachedBounds;
    private int cachedRevision = -1;
    private int cachedShape = -1;
    private int shapeVersion;

    /// <summary>The world-space box the collider occupies now.</summary>
    public abstract Bounds GetBounds();

    /// <summary>
    /// <see cref="GetBounds"/>, computed again only when the object or one above it moved or the
    /// shape changed: most colliders of a level never move, and physics asks for every one each step.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal ref readonly Bounds CurrentBounds()
    {
        // The check inlined in the physics step's loops, the work not: nearly every box is still good.
        var t = Transform;
        t.Refresh();
        if (cachedRevision != t.Revision || cachedShape != shapeVersion)
        {
            TakeBounds(t);
        }

        // By reference: the physics step reads each collider's box several times a step.
        return ref cachedBounds;
    }

    private void TakeBounds(Transform t)
    {
        cachedBounds = GetBounds();
        cachedRevision = t.Revision;
        cachedShape = shapeVersion;
    }

    /// <summary>Subclasses call this when a value <see cref="GetBounds"/> depends on changes.</summary>
    private protected void ShapeChanged()
    {
        shapeVersion++;
        if (IsAttached && Transform.BoxWatched)
        {
            World.Current?.Physics.WatchedMoved();
        }
    }

    internal override void OnAttached(World world) => world.Physics.AddCollider(this);

    internal override void OnDetached(World world) => world.Physics.RemoveCollider(this);
}
