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
    // The order kept is made room for once, with the pose, and never grows: growing would allocate
    // in the middle of a race; names past it (or asked for outside a frame's sampling) are hashed.
    private const int MaxAsked = 48;

    private readonly Animator owner;
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    // The bones in the order first found, as values in one array: a frame walks them twice (the
    // clips' writes, then the apply), and a value array keeps that walk to plain loads.
    private Bone[] bones = new Bone[8];
    private int boneCount;

    // The bone names in the order the clips asked for them last time, and the bone each found:
    // clips name the same bones in the same order every frame, so the next name is nearly always
    // the one seen there, and the same string, found without hashing it.
    private readonly string[] askedNames = new string[MaxAsked];
    private readonly int[] askedBones = new int[MaxAsked];
    private int askedCount;
    private int askedCursor;

    // The rotation last made from Euler angles at each place of that order, with the angles it was
    // made from: a clip gives many bones the same angles frame after frame (a pose held, a limb at
    // rest), and the same angles give the same rotation, so the trigonometry runs only on a change.
    // Made once, as long as the order of the pose's first sampling (the frame that makes the pose
    // and finds its bones); places past it are worked out each time.
    private EulerMemo[]? eulers;
    private Vector3 lastDegrees;
    private Quaternion lastRotation;
    private bool lastMade;
    private float weight = 1f;

    // Apply leaves every bone's weights at zero for the next frame; a sampling that threw before
    // its apply leaves them written, and the next Begin clears them.
    private bool written;

    internal AnimationPose(Animator owner) => this.owner = owner;

    /// <summary>The weight of the clip being sampled, 0..1.</summary>
    public float Weight => weight;

    public void SetLocalRotation(string bone, Quaternion rotation)
    {
        var i = Find(bone);
        if (i < 0 || weight <= 0f)
        {
            return;
        }

        Blend(ref bones[i], rotation);
    }

    /// <summary>Local rotation from Euler angles in degrees.</summary>
    public void SetLocalEuler(string bone, Vector3 degrees)
    {
        // The place in the order the rotation below is looked up at.
        var slot = askedCursor;
        var i = Find(bone);
        if (i < 0 || weight <= 0f)
        {
            // Nothing is written, so the rotation is not needed; the memo only ever holds what
            // the angles give, so leaving it as it is changes nothing.
            return;
        }

        var memos = eulers;
        if (memos is null || (uint)slot >= (uint)memos.Length)
        {
            Blend(ref bones[i], Rotation(degrees));
            return;
        }

        ref var memo = ref memos[slot];
        if (!memo.Made || !MathUtil.SameBits(memo.Degrees, degrees))
        {
            memo.Rotation = Rotation(degrees);
            memo.Degrees = degrees;
            memo.Made = true;
        }

        Blend(ref bones[i], memo.Rotation);
    }

    // The rotation the angles give. A clip often gives two bones the same new angles in a row
    // (an arm and the string it draws), so the last rotation made is kept with its angles.
    private Quaternion Rotation(Vector3 degrees)
    {
        if (!lastMade || !MathUtil.SameBits(lastDegrees, degrees))
        {
            lastRotation = MathUtil.FromEulerDegrees(degrees);
            lastDegrees = degrees;
            lastMade = true;
        }

        return lastRotation;
    }

    public void SetLocalPosition(string bone, Vector3 position)
    {
        var i = Find(bone);
        if (i < 0 || weight <= 0f)
        {
            return;
        }

        ref var b = ref bones[i];
        b.PosWeight += weight;
        b.Pos = b.PosWeight <= weight ? position : Vector3.Lerp(b.Pos, position, weight / b.PosWeight);
    }

    public void SetLocalScale(string bone, Vector3 scale)
    {
        var i = Find(bone);
        if (i < 0 || weight <= 0f)
        {
            return;
        }

        ref var b = ref bones[i];
        b.ScaleWeight += weight;
        b.Scale = b.ScaleWeight <= weight ? scale : Vector3.Lerp(b.Scale, scale, weight / b.ScaleWeight);
    }

    /// <summary>The bone's rest rotation (as first found), for clips that move relative to it.</summary>
    public Quaternion RestRotation(string bone)
    {
        var i = Find(bone);
        return i < 0 ? Quaternion.Identity : bones[i].RestRot;
    }

    public Vector3 RestPosition(string bone)
    {
        var i = Find(bone);
        return i < 0 ? Vector3.Zero : bones[i].RestPos;
    }

    internal void Begin()
    {
        askedCursor = 0;
        if (written)
        {
            ClearWeights();
        }

        written = true;
    }

    internal void SetWeight(float w) => weight = Math.Clamp(w, 0f, 1f);

    internal void Apply()
    {
        eulers ??= new EulerMemo[Math.Min(askedCursor, MaxAsked)];
        var all = bones;
        for (var i = 0; i < boneCount; i++)
        {
            ref var b = ref all[i];
            var t = b.Transform;
            b.RotGiven = b.RotWeight > 0f;
            b.PosGiven = b.PosWeight > 0f;
            b.ScaleGiven = b.ScaleWeight > 0f;
            if (t is null || t.IsDestroyed)
            {
                b.RotWeight = 0f;
                b.PosWeight = 0f;
                b.ScaleWeight = 0f;
                continue;
            }

            if (b.RotWeight > 0f)
            {
                var q = b.RotWeight >= 1f ? b.Rot : Quaternion.Slerp(b.RestRot, b.Rot, b.RotWeight);
                b.RotWeight = 0f;

                // A bone held still: the rotation is the one given last frame, and the bone still
                // has what that gave it, so giving it again would change nothing (and the setter
                // would normalise it again to find that out).
                if (!b.Held || !MathUtil.SameBits(q, b.GivenRot) || !MathUtil.SameBits(t.LocalRotation, b.HeldRot))
                {
                    t.LocalRotation = q;
                    b.GivenRot = q;
                    b.HeldRot = t.LocalRotation;
                    b.Held = true;
                }
            }

            if (b.PosWeight > 0f)
            {
                t.LocalPosition = b.PosWeight >= 1f ? b.Pos : Vector3.Lerp(b.RestPos, b.Pos, b.PosWeight);
                b.HeldPos = t.LocalPosition;
                b.PosWeight = 0f;
            }

            if (b.ScaleWeight > 0f)
            {
                t.LocalScale = b.ScaleWeight >= 1f ? b.Scale : Vector3.Lerp(b.RestScale, b.Scale, b.ScaleWeight);
                b.HeldScale = t.LocalScale;
                b.ScaleWeight = 0f;
            }
        }

        written = false;
    }

    /// <summary>
    /// True when every bone the last apply gave a value still has it: the same writes again would
    /// change nothing. False before the first apply and after a sampling that did not finish.
    /// </summary>
    internal bool Holds()
    {
        if (written || eulers is null)
        {
            return false;
        }

        var all = bones;
        for (var i = 0; i < boneCount; i++)
        {
            ref readonly var b = ref all[i];
            var t = b.Transform;
            if (t is null || t.IsDestroyed)
            {
                continue;
            }

            if ((b.RotGiven && !MathUtil.SameBits(t.LocalRotation, b.HeldRot))
                || (b.PosGiven && !MathUtil.SameBits(t.LocalPosition, b.HeldPos))
                || (b.ScaleGiven && !MathUtil.SameBits(t.LocalScale, b.HeldScale)))
            {
                return false;
            }
        }

        return true;
    }

    private void Blend(ref Bone b, Quaternion rotation)
    {
        b.RotWeight += weight;
        b.Rot = b.RotWeight <= weight ? rotation : Quaternion.Slerp(b.Rot, rotation, weight / b.RotWeight);
    }

    private void ClearWeights()
    {
        for (var i = 0; i < boneCount; i++)
        {
            ref var b = ref bones[i];
            b.RotWeight = 0f;
            b.PosWeight = 0f;
            b.ScaleWeight = 0f;
        }
    }

    // The bone's place, or -1 for a name no descendant has.
    private int Find(string name)
    {
        var cursor = askedCursor;
        askedCursor = cursor + 1;
        int i;
        if ((uint)cursor < (uint)askedCount && ReferenceEquals(askedNames[cursor], name))
        {
            i = askedBones[cursor];
        }
        else
        {
            i = Lookup(name);
            if (cursor < askedCount)
            {
                askedNames[cursor] = name;
                askedBones[cursor] = i;
            }
            else if (askedCount < MaxAsked && cursor == askedCount)
            {
                askedNames[cursor] = name;
                askedBones[cursor] = i;
                askedCount++;
            }
        }

        return bones[i].Transform is null ? -1 : i;
    }

    private int Lookup(string name)
    {
        if (index.TryGetValue(name, out var i))
        {
            return i;
        }

        var t = owner.Transform.FindDeep(name);
        i = boneCount;
        if (i == bones.Length)
        {
            Array.Resize(ref bones, i * 2);
        }

        bones[i] = new Bone(t);
        boneCount = i + 1;
        index[name] = i;
        return i;
    }

    private struct EulerMemo
    {
        public Vector3 Degrees;
        public Quaternion Rotation;
        public bool Made;
    }

    private struct Bone
    {
        public Bone(Transform? t)
        {
            Transform = t;
            RestScale = Vector3.One;
            if (t is not null)
            {
                RestRot = t.LocalRotation;
                RestPos = t.LocalPosition;
                RestScale = t.LocalScale;
            }
        }

        public readonly Transform? Transform;
        public readonly Quaternion RestRot;
        public readonly Vector3 RestPos;
        public readonly Vector3 RestScale;
        public Quaternion Rot;
        public Vector3 Pos;
        public Vector3 Scale;
        public float RotWeight;
        public float PosWeight;
        public float ScaleWeight;

        // The rotation last given to the bone's transform, and what the transform made of it.
        public Quaternion GivenRot;
        public Quaternion HeldRot;
        public bool Held;

        // What the last apply gave the bone's transform, channel by channel.
        public Vector3 HeldPos;
        public Vector3 HeldScale;
        public bool RotGiven;
        public bool PosGiven;
        public bool ScaleGiven;
    }
}
