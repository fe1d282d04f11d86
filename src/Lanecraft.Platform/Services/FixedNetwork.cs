namespace Lanecraft.Platform.Services;

/// <summary>Network reachability that is whatever the test or host sets.</summary>
public sealed class FixedNetwork : INetworkReachability
{
    public FixedNetwork(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        Reachability = reachability;
    }

    public NetworkReachability Reachability { get; set; }
}
