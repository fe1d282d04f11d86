using Lanecraft.Core;

namespace Lanecraft.UI;

/// <summary>
/// Where the screens report what the player chose (a claim, a retry, a revive). The game sends
/// nothing anywhere: the event names only reach the debug log, so a diagnostic run can follow them.
/// </summary>
public static class AnalyticManager
{
    public const string Prefix = "Analytics: ";

    public static void LogEvent(string eventName) => DebugLog.Log($"{Prefix}{eventName}");
}
