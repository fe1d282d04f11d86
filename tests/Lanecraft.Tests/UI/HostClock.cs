using Lanecraft.Platform;

namespace Lanecraft.Tests.UI;

/// <summary>Steps a host to points on its real clock, so timing checks do not add up rounding of several runs.</summary>
internal static class HostClock
{
    /// <summary>Steps until at least <paramref name="seconds"/> of real time have passed since the host started.</summary>
    public static void RunTo(this HeadlessHost host, float seconds) =>
        host.RunUntil(() => Time.UnscaledTime >= seconds - 1e-4f, seconds + 1f);
}
