/*
 * Holds the current host's services in static fields, one behind each property, for code anywhere
 * in the process to reach. A getter throws InvalidOperationException while its field is null, so
 * callers get a service or a named failure and need no null check. Install fills the whole set
 * through the setters, and Clear empties it, after which reads throw again until the next Install.
 */
using Lanecraft.Platform.Services;

namespace Lanecraft.Platform;

/// <summary>The services the host installed. Each has a headless implementation.</summary>
[StaticLifetime("Installed by a host as it starts and cleared at its end, after the resets, which may still log.")]
public static class PlatformServices
{
    private static IRandomSource? random;
    private static IKeyValueStore? store;
    private static IAudioOutput? audio;
    private static IDisplay? display;
    private static INetworkReachability? network;
    private static IHaptics? haptics;
    private static IPlatformLog? log;

    public static IRandomSource Random
    {
        get => random ?? throw NotInstalled(nameof(Random));
        // The setter takes null without complaint; the next read then throws as if nothing had
        // been installed.
        set => random = value;
    }

    public static IKeyValueStore Store
    {
        get => store ?? throw NotInstalled(nameof(Store));
        set => store = value;
    }

    public static IAudioOutput Audio
    {
        get => audio ?? throw NotInstalled(nameof(Audio));
        set => audio = value;
    }

    public static IDisplay Display
    {
        get => display ?? throw NotInstalled(nameof(Display));
        set => display = value;
    }

    public static INetworkReachability Network
    {
        get => network ?? throw NotInstalled(nameof(Network));
        set => network = value;
    }

    public static IHaptics Haptics
    {
        get => haptics ?? throw NotInstalled(nameof(Haptics));
        set => haptics = value;
    }

    public static IPlatformLog Log
    {
        get => log ?? throw NotInstalled(nameof(Log));
        set => log = value;
    }

    /// <summary>Installs a host's whole set at once, so that no host can leave one out.</summary>
    public static void Install(IPlatformLog log, IRandomSource random, IKeyValueStore store, IAudioOutput audio, IDisplay display, INetworkReachability network, IHaptics haptics)
    {
        Log = log;
        Random = random;
        Store = store;
        Audio = audio;
        Display = display;
        Network = network;
        Haptics = haptics;
    }

    /// <summary>
    /// Reads the fields, since the properties would throw when empty. Audio, display, network and
    /// haptics do not count towards the answer.
    /// </summary>
    public static bool IsInstalled => random is not null && store is not null && log is not null;

    internal static void Clear()
    {
        random = null;
        store = null;
        audio = null;
        display = null;
        network = null;
        haptics = null;
        log = null;
    }

    /// <summary>
    /// Returns the exception for the getter to throw, as the right side of ?? needs a throw
    /// expression. The name comes from nameof, so an empty Audio reads "The Audio service is not
    /// installed: start a host first."
    /// </summary>
    private static InvalidOperationException NotInstalled(string name) =>
        new($"The {name} service is not installed: start a host first.");
}
