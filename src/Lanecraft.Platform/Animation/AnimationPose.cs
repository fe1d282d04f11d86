using System.Numerics;

namespace Lanecraft.Platform;

/// <summary>
/// Where clips write bone values for one animator. Bones are descendants of the animator's object,
/// found by name the first time a clip names them (a missing bone is remembered and ignored). Values
/// written by the clips of one frame are blended by the clips' weights; where the weights add up to less
/// than one, the bone's rest pose (its local values when first found) makes up the rest.
/// </summary>
public sealed class AnimationPose
{
    private readonly Animator owner;
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    private readonly List<Bone> bones = [];

    // The bone names in the order the clips asked for them last time: clips name the same bones in
    // the same order every frame, so the next name is nearly always the one seen there, and the
    // same string, found without hashing it.
    private readonly List<(string Name, int Index)> asked = new(MaxAsked);
    private int askedCursor;

    // The order kept is made room for once, with the pose, and never grows: growing would allocate
    // in the middle of a race; names past it (or asked for outside a frame's sampling) are hashed.
    private const int MaxAsked = 48;

    // The rotation last made from Euler angles at each place of that order, with the angles it was
    // made from: a clip gives many bones the same angles frame after frame (a pose held, a limb at
    // rest), and the same angles give the same rotation, so the trigonometry runs only on a change.
    // Made once, as long as the order of the pose's first sampling (the frame that makes the pose
    // and finds its bones); places past it are worked out each time.
    private EulerMemo[]? eulers;
    private float weight = 1f;

    internal AnimationPose(Animator owner) => this.owner = owner;

    /// <summary>The weight of the clip being sampled, 0..1.</summary>
    public float Weight => weight;

    public void SetLocalRotation(string bone, Quaternion rotation)
    {
        var b = Find(bone);
        if (b is null || weight <= 0f)
        {
            return;
        }

        b.RotWeight += weight;
        b.Rot = b.RotWeight <= weight ? rotation : Quaternion.Slerp(b.Rot, rotation, weight / b.RotWeight);
    }

    /// <summary>Local rotation from Euler angles in degrees.</summary>
    public void SetLocalEuler(string bone, Vector3 degrees)
    {
        // The place in the order the rotation below is looked up at.
        var slot = askedCursor;
        var memos = eulers;
        if (memos is null || slot >= memos.Length)
        {
            SetLocalRotation(bone, MathUtil.FromEulerDegrees(degrees));
            return;
        }

        ref var memo = ref memos[slot];
        if (!memo.Made || !MathUtil.SameBits(memo.Degrees, degrees))
        {
            memo.Rotation = MathUtil.FromEulerDegrees(degrees);
            memo.Degrees = degrees;
            memo.Made = true;
        }

        SetLocalRotation(bone, memo.Rotation);
    }

    public void SetLocalPosition(string bone, Vector3 position)
    {
        var b = Find(bone);
        if (b is null || weight <= 0f)
        {
            return;
        }

        b.PosWeight += weight;
        b.Pos = b.PosWeight <= weight ? position : Vector3.Lerp(b.Pos, position, weight / b.PosWeight);
    }

    public void SetLocalScale(string bone, Vector3 scale)
    {
        var b = Find(bone);
        if (b is null || weight <= 0f)
        {
            return;
        }

        b.ScaleWeight += weight;
        b.Scale = b.ScaleWeight <= weight ? scale : Vector3.Lerp(b.Scale, scale, weight / b.ScaleWeight);
    }

    /// <summary>The bone's rest rotation (as first found), for clips that move relative to it.</summary>
    public Quaternion RestRotation(string bone) => Find(bone)?.RestRot ?? Quaternion.Identity;

    public Vector3 RestPosition(string bone) => Find(bone)?.RestPos ?? Vector3.Zero;

    internal void Begin()
    {
        askedCursor = 0;
        for (var i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            b.RotWeight = 0f;
            b.PosWeight = 0f;
            b.ScaleWeight = 0f;
        }
    }

    internal void SetWeight(float w) => weight = Math.Clamp(w, 0f, 1f);

    internal void Apply()
    {
        eulers ??= new EulerMemo[Math.Min(askedCursor, MaxAsked)];
        for (var i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            var t = b.Transform;
            if (t is null || t.IsDestroyed)
            {
                continue;
            }

            if (b.RotWeight > 0f)
            {
                t.LocalRotation = b.RotWeight >= 1f ? b.Rot : Quaternion.Slerp(b.RestRot, b.Rot, b.RotWeight);
            }

            if (b.PosWeight > 0f)
            {
                t.LocalPosition = b.PosWeight >= 1f ? b.Pos : Vector3.Lerp(b.RestPos, b.Pos, b.PosWeight);
            }

            if (b.ScaleWeight > 0f)
            {
                t.LocalScale = b.ScaleWeight >= 1f ? b.Scale : Vector3.Lerp(b.RestScale, b.Scale, b.ScaleWeight);
            }
        }
    }

    private Bone? Find(string name)
    {
        int i;
        if (askedCursor < asked.Count && ReferenceEquals(asked[askedCursor].Name, name))
        {
            i = asked[askedCursor].Index;
        }
        else
        {
            if (!index.TryGetValue(name, out i))
            {
                var t = owner.Transform.FindDeep(name);
                i = bones.Count;
                bones.Add(new Bone(t));
                index[name] = i;
            }

            if (askedCursor < asked.Count)
            {
                asked[askedCursor] = (name, i);
            }
            else if (asked.Count < MaxAsked)
            {
                asked.Add((name, i));
            }
        }

        askedCursor++;

        var b = bones[i];
        return b.Transform is null ? null : b;
    }

    private struct EulerMemo
    {
        public Vector3 Degrees;
        public Quaternion Rotation;
        public bool Made;
    }

    private sealed class Bone
    {
        public Bone(Transform? t)
        {
            Transform = t;
            if (t is not null)
            {
                RestRot = t.LocalRotation;
                RestPos = t.LocalPosition;
                RestScale = t.LocalScale;
            }
        }

        public Transform? Transform { get; }

        public Quaternion RestRot { get; }

        public Vector3 RestPos { get; }

        public Vector3 RestScale { get; } = Vector3.One;

        public Quaternion Rot { get; set; }

        public Vector3 Pos { get; set; }

        public Vector3 Scale { get; set; }

        public float RotWeight { get; set; }

        public float PosWeight { get; set; }

        public float ScaleWeight { get; set; }
    }
}
