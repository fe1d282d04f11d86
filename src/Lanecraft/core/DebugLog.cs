using Lanecraft.Platform;
using Lanecraft.Platform.Services;

namespace Lanecraft.Core;

/// <summary>
/// Debug lines of the game. They are dropped unless <see cref="Enabled"/> is switched on for a
/// diagnostic run, which sends them to the platform log. Interpolated messages go through
/// <see cref="DebugLogInterpolatedStringHandler"/>, so a line costs no text while the log is off.
/// </summary>
public static class DebugLog
{
    static DebugLog()
    {
        PlatformResets.Register(typeof(DebugLog), Reset, nameof(Enabled));
    }

    /// <summary>Diagnostic switch: off by default, and off again for every new host.</summary>
    public static bool Enabled { get; set; }

    public static void Log(object message) => Write(LogLevel.Info, message, null);

    public static void Log(object message, string color) => Write(LogLevel.Info, message, color);

    public static void LogWarning(object message) => Write(LogLevel.Warning, message, null);

    public static void LogError(object message) => Write(LogLevel.Error, message, null);

    public static void Log(ref DebugLogInterpolatedStringHandler message) => Write(LogLevel.Info, ref message, null);

    public static void Log(ref DebugLogInterpolatedStringHandler message, string color) => Write(LogLevel.Info, ref message, color);

    public static void LogWarning(ref DebugLogInterpolatedStringHandler message) => Write(LogLevel.Warning, ref message, null);

    public static void LogError(ref DebugLogInterpolatedStringHandler message) => Write(LogLevel.Error, ref message, null);

    private static void Write(LogLevel level, ref DebugLogInterpolatedStringHandler message, string? color)
    {
        if (message.IsEnabled)
        {
            Write(level, message.ToStringAndClear(), color);
        }
    }

    private static void Write(LogLevel level, object message, string? color)
    {
        if (!Enabled)
        {
            return;
        }

        string text = message.ToString() ?? string.Empty;
        PlatformServices.Log.Log(level, color is null ? text : $"[{color}] {text}");
    }

    private static void Reset() => Enabled = false;
}
