using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Core;

public static class ListUtil
{
    /// <summary>Shuffles in place (Fisher-Yates from the end) with the run's random source, so a seed reproduces it.</summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(list, PlatformServices.Random);

    /// <summary>Shuffles in place with <paramref name="random"/>: for n from the count down to 2, swap entry n - 1 with a uniform k in 0 … n - 1.</summary>
    public static void Shuffle<T>(IList<T> list, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
