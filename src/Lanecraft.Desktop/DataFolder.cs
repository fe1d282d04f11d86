namespace Lanecraft.Desktop;

/// <summary>The folder the save file lives in, checked before the game starts so a bad one is a clear message, not a lost save.</summary>
public static class DataFolder
{
    public const string FolderName = "lanecraft";

    /// <summary>The user's own folder for the game: local application data/lanecraft.</summary>
    public static string Default()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            // Without a home folder there is nowhere better than beside the working directory.
            root = Directory.GetCurrentDirectory();
        }

        return Path.Combine(root, FolderName);
    }

    /// <summary>
    /// Creates the folder if needed and proves it can be written by writing and removing a probe
    /// file. Returns null when usable, else why not, in words for the player.
    /// </summary>
    public static string? Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".lanecraft-write-check-{Environment.ProcessId}");
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
