namespace Lanecraft.Platform.Storage;

/// <summary>
/// A store could not be written. The file that was there before is untouched; the game decides how to
/// tell the player.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1032", Justification = "each one names the store file that could not be written")]
public sealed class StoreWriteException : IOException
{
    public StoreWriteException(string path, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        Path = path;
    }

    /// <summary>The store file that was being written.</summary>
    public string Path { get; }
}
