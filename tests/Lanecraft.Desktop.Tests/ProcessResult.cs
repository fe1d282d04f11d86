namespace Lanecraft.Desktop.Tests;

/// <summary>How a finished <c>lanecraft</c> process ended and what it printed.</summary>
public sealed record ProcessResult(int ExitCode, string Output, string Error)
{
    /// <summary>The standard error lines that are not noise from the sound library or Raylib's own warnings.</summary>
    public IReadOnlyList<string> GameErrorLines =>
    [
        .. Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal) && !l.StartsWith("WARNING:", StringComparison.Ordinal)),
    ];
}
