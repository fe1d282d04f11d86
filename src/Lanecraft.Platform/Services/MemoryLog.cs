/*
 * Appends each entry to one list in call order, which the queries scan from the start and Clear
 * empties. The echo is written after the entry is stored, so a writer that throws still leaves the
 * entry recorded.
 */
namespace Lanecraft.Platform.Services;

/// <summary>Keeps every entry for tests to inspect; optionally echoes them to a writer.</summary>
public sealed class MemoryLog : IPlatformLog
{
    private readonly List<LogEntry> entries = [];
    private readonly TextWriter? echo;

    public MemoryLog(TextWriter? echo = null)
    {
        this.echo = echo;
    }

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Log(LogLevel level, string message)
    {
        // Contains dereferences Message, so a null must not get into the list.
        ArgumentNullException.ThrowIfNull(message);
        entries.Add(new LogEntry(level, message));
        echo?.WriteLine(LogFormat.Line(level, message));
    }

    /// <summary>Whether an entry of the level contains the text (ordinal).</summary>
    public bool Contains(LogLevel level, string text)
    {
        foreach (LogEntry entry in entries)
        {
            if (entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public int CountOf(LogLevel level)
    {
        int count = 0;
        foreach (LogEntry entry in entries)
        {
            if (entry.Level == level)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Entries exposes this same list, so a reference taken earlier also becomes empty.
    /// </summary>
    public void Clear() => entries.Clear();
}
