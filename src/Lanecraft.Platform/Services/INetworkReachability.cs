/*
 * Lets callers read network reachability without setting it; FixedNetwork answers with whatever
 * value was last assigned.
 */
namespace Lanecraft.Platform.Services;

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
