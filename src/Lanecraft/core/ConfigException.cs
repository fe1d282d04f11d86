namespace Lanecraft.Core;

/// <summary>
/// The authored configuration breaks a rule the game relies on. The message names the file, the
/// field and the rule and is meant to be shown as it is, without a stack trace.
/// </summary>
public sealed class ConfigException : Exception
{
    public ConfigException(string message)
        : base(message)
    {
    }
}
