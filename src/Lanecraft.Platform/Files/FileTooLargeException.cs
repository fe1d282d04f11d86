namespace Lanecraft.Platform.Files;

/// <summary>A file went on past the most the reader accepts; reading stopped there.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1032", Justification = "each one names the file and the limit it went past")]
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, int maxBytes)
        : base($"'{path}' is larger than {maxBytes} bytes")
    {
        Path = path;
        MaxBytes = maxBytes;
    }

    public string Path { get; }

    public int MaxBytes { get; }
}
