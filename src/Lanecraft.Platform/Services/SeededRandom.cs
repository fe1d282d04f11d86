using System.Buffers.Binary;
using System.Numerics;

namespace Lanecraft.Platform.Services;

/// <summary>
/// xoshiro128** seeded through splitmix64. The generator is written out here rather than taken from
/// System.Random so that a seed replays the same race on every runtime version and machine.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    // Floats come from 24 random bits over 2^24 - 1 steps, so both 0 and 1 are reachable exactly.
    private const float FloatSteps = 16777215f;

    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public SeededRandom(int seed)
    {
        Reseed(seed);
    }

    /// <summary>The seed the current sequence started from.</summary>
    public int Seed { get; private set; }

    /// <summary>A generator whose seed comes from the operating system, for a desktop run that need not replay.</summary>
    public static SeededRandom FromEntropy() =>
        new(System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));

    public float Value => (NextUInt() >> 8) / FloatSteps;

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong mix = unchecked((ulong)(long)seed);
        ulong a = SplitMix64(ref mix);
        ulong b = SplitMix64(ref mix);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);

        // The all-zero state would only ever yield zeros.
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 0x9E3779B9u;
        }
    }

    /// <summary>The next 32 raw bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // The width fits in 32 unsigned bits even for the full int range.
        uint width = unchecked((uint)(maxExclusive - minInclusive));
        return unchecked(minInclusive + (int)NextBelow(width));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        float t = Value;
        if (t >= 1f)
        {
            return maxInclusive;
        }

        // Double keeps ranges wider than float.MaxValue finite; the clamp absorbs the last rounding.
        float value = (float)(minInclusive + ((double)maxInclusive - minInclusive) * t);
        float low = Math.Min(minInclusive, maxInclusive);
        float high = Math.Max(minInclusive, maxInclusive);
        return Math.Clamp(value, low, high);
    }

    public Guid NewUuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, NextUInt());
        BinaryPrimitives.WriteUInt32BigEndian(bytes[4..], NextUInt());
        BinaryPrimitives.WriteUInt32BigEndian(bytes[8..], NextUInt());
        BinaryPrimitives.WriteUInt32BigEndian(bytes[12..], NextUInt());

        // Big-endian layout puts the bytes in the order of the text form, where RFC 4122 places them.
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes, bigEndian: true);
    }

    /// <summary>A uniform value in [0, width) by Lemire's multiply-and-reject, free of modulo bias.</summary>
    private uint NextBelow(uint width)
    {
        ulong product = (ulong)NextUInt() * width;
        uint low = (uint)product;
        if (low < width)
        {
            uint threshold = unchecked(0u - width) % width;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * width;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }

    private static ulong SplitMix64(ref ulong state)
    {
        unchecked
        {
            state += 0x9E3779B97F4A7C15UL;
            ulong z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
