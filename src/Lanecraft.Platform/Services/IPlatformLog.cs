/*
 * Defines the logging contract; LogFormat prints a level outside these three as its number.
 */
namespace Lanecraft.Platform.Services;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

public interface IPlatformLog
{
    void Log(LogLevel level, string message);
}
