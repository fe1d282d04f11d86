using Lanecraft.Platform;

namespace Lanecraft.Core;

/// <summary>Shared wait objects, so routines that wait the same time make no new one per wait.</summary>
public static class Yielders
{
    private static readonly Dictionary<float, WaitForSeconds> _timeInterval = [];

    static Yielders()
    {
        PlatformResets.Register(typeof(Yielders), Reset, nameof(_timeInterval));
    }

    /// <summary>The wait for <paramref name="seconds"/> taken to two decimals (halves to even): 0.333 and 0.334 share one.</summary>
    public static WaitForSeconds Get(float seconds)
    {
        float key = MathF.Round(seconds, 2, MidpointRounding.ToEven);
        if (!_timeInterval.TryGetValue(key, out WaitForSeconds? wait))
        {
            wait = new WaitForSeconds(key);
            _timeInterval.Add(key, wait);
        }

        return wait;
    }

    private static void Reset() => _timeInterval.Clear();
}
