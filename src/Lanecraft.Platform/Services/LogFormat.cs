namespace Lanecraft.Platform.Services;

/// <summary>The one line shape every text log uses, so echoed test output reads like the console.</summary>
internal static class LogFormat
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[" + ((int)level).ToString(System.Globalization.CultureInfo.InvariantCulture) + "] ",
    };

    public static string Line(LogLevel level, string message) => Prefix(level) + message;
}
