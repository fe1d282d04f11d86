namespace Lanecraft.Desktop;

/// <summary>The desktop could not give the game what it needs to start (a window); the message says what, for the player.</summary>
public sealed class DesktopStartException : Exception
{
    public DesktopStartException()
    {
    }

    public DesktopStartException(string message)
        : base(message)
    {
    }

    public DesktopStartException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
