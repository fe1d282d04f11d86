/*
 * Holds SeededRandom to its contract: a seed fixes the draws, ranges keep their bounds and come
 * out even, and drawing allocates nothing. Generators are built from fixed seeds, so the
 * statistical checks give the same result on each run and do not fail by chance. Draws turns a mix
 * of draws into one string for comparing sequences, and Drain throws its draws away for the
 * allocation test.
 */
using Lanecraft.Platform.Services;

namespace Lanecraft.Tests.Platform;

public sealed class ServicesTestsRandom
{
    // Computed by a separate implementation of splitmix64 + xoshiro128**: a change here breaks every saved replay.
    [Theory]
    [InlineData(12345, 0x89F4BEFDu, 0x94E95A78u, 0x7A8293BCu, 0xF0F3CCF8u)]
    [InlineData(-1, 0x1C78F79Cu, 0x94A7662Au, 0x211F3EA0u, 0x243A6BA3u)]
    [InlineData(0, 0xDEC9045Du, 0x9A089D75u, 0xAB77D362u, 0xC3E16405u)]
    public void Seed_gives_the_reference_sequence(int seed, uint first, uint second, uint third, uint fourth)
    {
        var random = new SeededRandom(seed);

        // C# evaluates the array elements from left to right, so the four calls match the four
        // expected values in order.
        Assert.Equal([first, second, third, fourth], new[] { random.NextUInt(), random.NextUInt(), random.NextUInt(), random.NextUInt() });
    }

    [Fact]
    public void Uuid_is_built_from_the_generator_bits()
    {
        var random = new SeededRandom(12345);

        // These are the four words of the reference sequence for 12345 written in order, with two
        // digits forced: 5a78 becomes 4a78 for the version, and 7a82 becomes ba82 because its top
        // two bits are set to 10.
        Assert.Equal(Guid.Parse("89f4befd-94e9-4a78-ba82-93bcf0f3ccf8"), random.NewUuid());
    }

    [Fact]
    public void Same_seed_replays_every_kind_of_draw_and_reseed_restarts()
    {
        var a = new SeededRandom(77);
        var b = new SeededRandom(77);
        string first = Draws(a);

        Assert.Equal(first, Draws(b));
        // By now the generator has made many draws, so an equal string shows that Reseed drops all
        // earlier progress.
        a.Reseed(77);
        Assert.Equal(first, Draws(a));
        Assert.Equal(77, a.Seed);
    }

    [Fact]
    public void Different_seeds_give_different_sequences_and_uuids()
    {
        var sequences = new HashSet<string>();
        var uuids = new HashSet<Guid>();
        // The 100 neighbouring seeds run from -50 to 49, across zero, where a weak mixing of the
        // seed would show as repeats.
        for (int seed = -50; seed < 50; seed++)
        {
            var random = new SeededRandom(seed);
            Assert.True(uuids.Add(random.NewUuid()), $"seed {seed} repeated a UUID");
            Assert.True(sequences.Add(Draws(random)), $"seed {seed} repeated a sequence");
        }
    }

    [Fact]
    public void Uuids_carry_version_4_and_the_rfc_variant_and_do_not_repeat()
    {
        var random = new SeededRandom(9);
        var seen = new HashSet<Guid>();
        for (int i = 0; i < 5000; i++)
        {
            Guid uuid = random.NewUuid();
            string text = uuid.ToString("D");

            Assert.Equal(4, uuid.Version);
            // In the "D" format, index 14 is the first digit of the third group and index 19 that
            // of the fourth. Variant bits 10 leave only 8, 9, a or b there.
            Assert.Equal('4', text[14]);
            Assert.Contains(text[19], "89ab");
            Assert.True(seen.Add(uuid));
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(10, 13)]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Int_range_stays_within_its_bounds(int min, int max)
    {
        var random = new SeededRandom(min ^ max);
        // Widened before subtracting, since the full int range is 4294967295 wide and would
        // overflow an int.
        long width = (long)max - min;
        var hit = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, max);
            // The upper bound is exclusive, so the largest allowed value is max - 1.
            Assert.InRange(value, min, max - 1);
            hit.Add(value);
        }

        // Small ranges must reach every value, the top one included.
        if (width <= 8)
        {
            Assert.Equal(width, hit.Count);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Empty_int_range_returns_min(int min, int max)
    {
        var random = new SeededRandom(1);

        // A range with max equal to or below min does not throw: (7, 3) gives 7.
        Assert.Equal(min, random.Range(min, max));
    }

    [Fact]
    public void Int_range_has_no_modulo_bias()
    {
        // With a width of three quarters of 2^32, taking the remainder would make the first third of the
        // range come up half the time instead of a third.
        var random = new SeededRandom(4);
        const long width = 3L << 30;
        int min = int.MinValue;
        // The sum is 1073741824, which fits an int, so the cast loses nothing.
        int max = (int)(min + width);
        int low = 0;
        const int draws = 30000;
        for (int i = 0; i < draws; i++)
        {
            // The distance from min can reach almost 3 * 2^30, more than an int holds, so it is
            // taken as a long.
            if ((long)random.Range(min, max) - min < (1L << 30))
            {
                low++;
            }
        }

        // An even generator gives about 0.333 with a spread near 0.003, so the limits are wide for
        // it and still far from the biased 0.5.
        Assert.InRange(low / (double)draws, 0.31, 0.356);
    }

    [Fact]
    public void Int_range_is_uniform_over_a_small_range()
    {
        var random = new SeededRandom(2024);
        int[] counts = new int[6];
        for (int i = 0; i < 60000; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // Each face is expected 10000 times with a spread of about 91, so 500 either way leaves
        // ample room.
        Assert.All(counts, count => Assert.InRange(count, 9500, 10500));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, 3f)]
    [InlineData(5f, 1f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void Float_range_stays_within_its_bounds(float min, float max)
    {
        var random = new SeededRandom(3);
        // Bounds may come in reverse order: (5, 1) must give values from 1 to 5.
        float low = Math.Min(min, max);
        float high = Math.Max(min, max);
        for (int i = 0; i < 2000; i++)
        {
            float value = random.Range(min, max);
            // For the widest case max - min overflows a float to infinity, so a plain min + (max -
            // min) * value would fail here.
            Assert.True(float.IsFinite(value));
            Assert.InRange(value, low, high);
        }
    }

    [Fact]
    public void Value_covers_the_unit_interval_evenly()
    {
        var random = new SeededRandom(11);
        double sum = 0;
        float smallest = 1f;
        float largest = 0f;
        for (int i = 0; i < 20000; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            sum += value;
            smallest = Math.Min(smallest, value);
            largest = Math.Max(largest, value);
        }

        Assert.InRange(sum / 20000, 0.49, 0.51);
        // About 20 of the 20000 draws should fall within 0.001 of each end, so missing either end
        // means the values do not cover the interval.
        Assert.True(smallest < 0.001f && largest > 0.999f);
    }

    [Fact]
    public void Draws_allocate_nothing()
    {
        var random = new SeededRandom(5);
        // A first round gets one-time allocations out of the way, so that only the draws
        // themselves are measured.
        Drain(random);
        // This counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Drain(random);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static void Drain(SeededRandom random)
    {
        for (int i = 0; i < 1000; i++)
        {
            _ = random.Range(0, 100);
            _ = random.Range(-1f, 1f);
            _ = random.Value;
            _ = random.NewUuid();
        }
    }

    /// <summary>
    /// Mixes int and float ranges and ends with a UUID, so two equal strings mean that all these
    /// draws agreed. The "R" format keeps floats that differ only slightly apart, and the invariant
    /// culture keeps the text the same on every machine.
    /// </summary>
    private static string Draws(SeededRandom random)
    {
        var parts = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            parts.Add(random.Range(0, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
            parts.Add(random.Range(-5f, 5f).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        }

        parts.Add(random.NewUuid().ToString());
        return string.Join(',', parts);
    }
}
