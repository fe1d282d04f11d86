namespace Lanecraft.Tests.Platform;

/// <summary>
/// One ordered record shared by the probes of a test, so that hooks of different objects and the
/// steps of the frame can be compared in the order they really happened.
/// Entries read "Name.Hook", optionally followed by "@frame".
/// </summary>
public sealed class TestBehavioursLog
{
    private readonly List<string> entries = [];

    public int Count => entries.Count;

    public void Add(string entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    /// <summary>The entries so far whose hook is one of <paramref name="hooks"/> (all of them when none is given); empties the log.</summary>
    public List<string> Take(params string[] hooks)
    {
        var result = new List<string>();
        foreach (var entry in entries)
        {
            if (hooks.Length == 0 || Array.IndexOf(hooks, HookOf(entry)) >= 0)
            {
                result.Add(entry);
            }
        }

        entries.Clear();
        return result;
    }

    private static string HookOf(string entry)
    {
        var at = entry.IndexOf('@', StringComparison.Ordinal);
        var head = at >= 0 ? entry[..at] : entry;
        var dot = head.IndexOf('.', StringComparison.Ordinal);
        return dot >= 0 ? head[(dot + 1)..] : head;
    }
}
