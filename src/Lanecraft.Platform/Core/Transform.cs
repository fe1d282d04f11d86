using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// Position, rotation and scale relative to the parent, with an ordered child list.
/// World values are derived from the parent chain on demand and cached until a local value up the
/// chain changes; setting a value to exactly what it is changes nothing and marks nothing.
/// Axes follow the usual game convention: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World values are cached and marked stale down the subtree on every local change. A stale
    // transform always has stale descendants, so marking can stop at the first stale one.
    private Matrix4x4 worldMatrix;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldStale = true;

    /// <summary>
    /// True while the physics keeps this transform's collider box from step to step without asking
    /// it again: it is told whenever the box may have moved. A flag, not a reference to the physics,
    /// so that every transform made stays the size it was.
    /// </summary>
    internal bool BoxWatched { get; set; }

    /// <summary>
    /// Counts recomputations of the world values. A fresh transform whose revision is the one a
    /// cache was taken at has not moved since, nor has anything above it: every change marks the
    /// subtree stale, and a stale transform is recomputed (with its parents first) before use.
    /// </summary>
    internal int Revision { get; private set; }

    // The last world-to-local matrix worked out, and whose at which revision. Racers set their
    // world position under a parent that does not move several times a step; one entry (not one
    // per transform, which every object made would carry) spares the inversions.
    private static Transform? invertedOf;
    private static int invertedRevision;
    private static Matrix4x4 inverted;

    static Transform() => PlatformResets.Register(typeof(Transform), ForgetInverse, nameof(invertedOf), nameof(invertedRevision), nameof(inverted));

    internal Transform()
    {
    }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// A count that moves on whenever this transform's world values may have changed (its own
    /// local values or any above it changed): the same count twice means it has not moved in
    /// between, so work that follows it can be skipped.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            Refresh();
            return Revision;
        }
    }

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (MathUtil.SameBits(value, localPosition))
            {
                return;
            }

            localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (MathUtil.SameBits(q, localRotation))
            {
                return;
            }

            localRotation = q;
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (MathUtil.SameBits(value, localScale))
            {
                return;
            }

            localScale = value;
            MarkStale();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
            {
                return localRotation;
            }

            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Local rotation as Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                s *= p.localScale;
            }

            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (invertedOf != this || invertedRevision != Revision)
            {
                inverted = Matrix4x4.Invert(worldMatrix, out var inv) ? inv : Matrix4x4.Identity;
                invertedOf = this;
                invertedRevision = Revision;
            }

            return inverted;
        }
    }

    public Transform GetChild(int index) => children[index];

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>Moves in local space: the delta is rotated by this transform's rotation.</summary>
    public void Translate(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    /// <summary>Turns so that forward points at the world point, keeping world up as up where possible.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var forward = worldPoint - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), worldUp);
    }

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public Transform? Find(string childName)
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Name == childName)
            {
                return children[i];
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.GameObject.Name == childName)
            {
                return c;
            }

            var deeper = c.FindDeep(childName);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
        }

        MarkStale();
        GameObject.OnParentChanged();

        // The physics step keeps which ground rides on a body; a new parent may change that.
        World.Current?.Physics.ParentChanged();
    }

    public int GetSiblingIndex() => Parent is null ? 0 : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkStale();
    }

    private static void ForgetInverse()
    {
        invertedOf = null;
        invertedRevision = 0;
        inverted = Matrix4x4.Identity;
    }

    /// <summary>Marks the world values of this subtree for recomputing; layout values of a rect transform call it too.</summary>
    internal void MarkStale()
    {
        if (worldStale)
        {
            return;
        }

        worldStale = true;
        if (BoxWatched)
        {
            World.Current?.Physics.WatchedMoved();
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkStale();
        }
    }

    /// <summary>Brings the cached world values up to date, so <see cref="Revision"/> tells whether anything moved.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void Refresh()
    {
        // Asked before every read of a world value, and nearly always fresh: the check is inlined
        // at the caller, the work is not.
        if (worldStale)
        {
            Recompute();
        }
    }

    private void Recompute()
    {
        if (Parent is null)
        {
            worldMatrix = LocalMatrix;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = LocalMatrix * Parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        worldStale = false;
        Revision++;
    }
}
