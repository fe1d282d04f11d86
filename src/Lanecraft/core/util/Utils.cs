using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Core;

/// <summary>The random picks that level building and the bots rely on.</summary>
public static class Utils
{
    /// <summary>
    /// Shuffles <paramref name="list"/> in place and returns a new list of its first
    /// min(count, list count) entries (none for a count of 0 or less). Without a generator the
    /// run's random source is used.
    /// </summary>
    public static List<T> PickRandom<T>(List<T> list, int count, IRandomSource? generator = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        ListUtil.Shuffle(list, generator ?? PlatformServices.Random);
        int take = Math.Clamp(count, 0, list.Count);
        return list.GetRange(0, take);
    }

    /// <summary>One element chosen uniformly: the one whose fresh random UUID sorts first. The sequence is not changed.</summary>
    public static T PickRandom<T>(IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        IRandomSource random = PlatformServices.Random;
        bool any = false;
        T best = default!;
        Guid bestKey = default;
        foreach (T item in sequence)
        {
            Guid key = random.NewUuid();
            if (!any || key.CompareTo(bestKey) < 0)
            {
                best = item;
                bestKey = key;
                any = true;
            }
        }

        return any ? best : throw new InvalidOperationException("Cannot pick from an empty sequence.");
    }

    /// <summary>At most <paramref name="count"/> elements in the order of fresh random UUIDs. The sequence is not changed.</summary>
    public static List<T> PickRandom<T>(IEnumerable<T> sequence, int count)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        IRandomSource random = PlatformServices.Random;
        var keyed = new List<(Guid Key, T Item)>();
        foreach (T item in sequence)
        {
            keyed.Add((random.NewUuid(), item));
        }

        keyed.Sort((a, b) => a.Key.CompareTo(b.Key));
        int take = Math.Clamp(count, 0, keyed.Count);
        var picked = new List<T>(take);
        for (int i = 0; i < take; i++)
        {
            picked.Add(keyed[i].Item);
        }

        return picked;
    }
}
