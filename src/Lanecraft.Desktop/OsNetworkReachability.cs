/*
 * Answers whether a network is available from a cached value, which a read of the property renews
 * once it is a second old.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using Lanecraft.Platform.Services;

namespace Lanecraft.Desktop;

/// <summary>Network reachability from the operating system's view of its interfaces, asked at most once a second.</summary>
public sealed class OsNetworkReachability : INetworkReachability
{
    private const long RefreshMilliseconds = 1000;

    private readonly Stopwatch sinceCheck = new();
    private NetworkReachability last;

    public NetworkReachability Reachability
    {
        get
        {
            // The stopwatch is not running before the first read, so that read checks at once.
            if (!sinceCheck.IsRunning || sinceCheck.ElapsedMilliseconds >= RefreshMilliseconds)
            {
                last = Check();
                sinceCheck.Restart();
            }

            return last;
        }
    }

    /// <summary>
    /// Any available network counts as local area, whatever its kind; a failed query counts as not
    /// reachable.
    /// </summary>
    private static NetworkReachability Check()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable()
                ? NetworkReachability.ReachableViaLocalAreaNetwork
                : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
