using Lanecraft.Platform;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Core;

/// <summary>
/// Whether the player's saves reach storage, and the notice the player is owed when they do not. A
/// full disk or a folder gone read-only fails every save until it is mended, so the player hears of
/// it once per run of failures, and again only when a save has landed in between. A notice not yet
/// taken when a save lands is dropped: the whole record is on disk again.
/// </summary>
public static class SaveFailures
{
    public const string NoticeStart = "Your progress could not be saved: ";
    public const string NoticeEnd = ". The game will keep trying.";

    private static bool failing;
    private static string? notice;
    private static int count;
    private static string? lastReason;

    static SaveFailures() => PlatformResets.Register(typeof(SaveFailures), static () =>
    {
        failing = false;
        notice = null;
        count = 0;
        lastReason = null;
    }, nameof(failing), nameof(notice), nameof(count), nameof(lastReason));

    /// <summary>Saves of the game's own store that failed in this run, every one counted (a tool's summary reports them).</summary>
    public static int Count => count;

    /// <summary>Why the last of them failed, in the store's own words, or none.</summary>
    public static string? LastReason => lastReason;

    /// <summary>True from a save that failed until the next one lands.</summary>
    public static bool Failing => failing;

    /// <summary>True while a notice waits to be taken.</summary>
    public static bool HasNotice => notice is not null;

    /// <summary>The notice for a save that failed with <paramref name="problem"/>: the reason in plain words, and that the game keeps trying.</summary>
    public static string NoticeFor(StoreWriteException problem)
    {
        ArgumentNullException.ThrowIfNull(problem);

        // The system's own words (a full device, a denied path) say most; the store's wrapper only repeats the file.
        string reason = (problem.InnerException ?? problem).Message.ReplaceLineEndings(" ").Trim().TrimEnd('.');

        // The system's words end in the file it was writing (" : '/home/…/lanecraft-store.json.bak.tmp'"):
        // a temporary file's name tells the player nothing; the log keeps it.
        int file = reason.IndexOf(" : '", StringComparison.Ordinal);
        if (file > 0)
        {
            reason = reason[..file];
        }
        if (reason.Length > 1 && char.IsUpper(reason[0]) && char.IsLower(reason[1]))
        {
            reason = char.ToLowerInvariant(reason[0]) + reason[1..];
        }

        return NoticeStart + (reason.Length > 0 ? reason : "the store could not be written") + NoticeEnd;
    }

    /// <summary>Takes the waiting notice, once; none when there is none.</summary>
    public static string? TakeNotice()
    {
        string? taken = notice;
        notice = null;
        return taken;
    }

    internal static void Failed(StoreWriteException problem)
    {
        count++;
        lastReason = problem.Message.ReplaceLineEndings(" ").Trim();
        if (!failing)
        {
            failing = true;
            notice = NoticeFor(problem);
        }
    }

    internal static void Landed()
    {
        failing = false;
        notice = null;
    }
}
