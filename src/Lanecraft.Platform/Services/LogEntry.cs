/*
 * Pairs a level with its message and prints like the logs, so Warning with "x" gives "[warn] x".
 */
namespace Lanecraft.Platform.Services;

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => LogFormat.Line(Level, Message);
}
