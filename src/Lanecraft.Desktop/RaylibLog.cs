using Lanecraft.Platform;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanecraft.Platform.Services;
using Raylib_cs;

namespace Lanecraft.Desktop;

/// <summary>
/// Raylib's own messages, routed into the game's log (standard error) instead of Raylib's printf to
/// standard output, where they would land in front of the one JSON line of <c>--measure</c> or a
/// tool's summary. While a device is being opened they can be held back (see <see cref="Hold"/>), so
/// a failure the game reports in its own words is not said twice.
/// </summary>
public static unsafe class RaylibLog
{
    private static readonly object gate = new();
    [StaticLifetime("Raylib has one message callback for the process; every host routes it to its own log as it opens its window.")]
    private static IPlatformLog? target;
    [StaticLifetime("Set only while a device opens, from a Hold to its Release.")]
    private static List<(LogLevel Level, string Message)>? held;

    /// <summary>Sends Raylib's messages (warnings and worse, as the level is set) to <paramref name="log"/> from now on.</summary>
    public static void Route(IPlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        lock (gate)
        {
            target = log;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Keeps Raylib's messages back until <see cref="Release"/>.</summary>
    public static void Hold()
    {
        lock (gate)
        {
            held ??= [];
        }
    }

    /// <summary>Ends a <see cref="Hold"/>: the messages held are logged, or dropped when <paramref name="drop"/>.</summary>
    public static void Release(bool drop)
    {
        List<(LogLevel Level, string Message)>? messages;
        IPlatformLog? log;
        lock (gate)
        {
            messages = held;
            held = null;
            log = target;
        }

        if (!drop && messages is not null && log is not null)
        {
            foreach (var (level, message) in messages)
            {
                log.Log(level, message);
            }
        }
    }

    /// <summary>Raylib's level in the game's words.</summary>
    public static LogLevel LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "Raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args).TrimEnd();
            IPlatformLog? log;
            lock (gate)
            {
                if (held is not null)
                {
                    held.Add((LevelOf(level), message));
                    return;
                }

                log = target;
            }

            log?.Log(LevelOf(level), message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must never unwind into Raylib's C code; a lost log line is the lesser harm.
        }
    }
}
