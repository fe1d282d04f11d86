namespace Lanecraft.Platform.Files;

/// <summary>The path names a pipe, a device, a socket or a folder, which is never read as a file.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1032", Justification = "each one names the path and what it is instead")]
public sealed class NotARegularFileException : IOException
{
    public NotARegularFileException(string path, string kind)
        : base($"'{path}' is {kind}, not a regular file")
    {
        Path = path;
        Kind = kind;
    }

    public string Path { get; }

    /// <summary>What the path is instead ("a pipe (FIFO)", "a device", ...).</summary>
    public string Kind { get; }
}
