namespace Lanecraft.Platform.Services;

/// <summary>Writes to standard error so that logs never mix with output a tool prints on standard output.</summary>
public sealed class ConsoleLog : IPlatformLog
{
    public void Log(LogLevel level, string message)
    {
        // Console.Error is read at each call so a redirected stream is honoured.
        Console.Error.WriteLine(LogFormat.Line(level, message));
    }
}
