namespace Lanecraft.Tools;

/// <summary>Autoplay could not go on: a screen did not come, a button could not be reached, a press changed nothing.</summary>
public sealed class AutoplayException : Exception
{
    public AutoplayException()
    {
    }

    public AutoplayException(string message)
        : base(message)
    {
    }

    public AutoplayException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
