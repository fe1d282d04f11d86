using Lanecraft.Tools;

namespace Lanecraft.Tests.Tools;

/// <summary>
/// A tool that writes to one path reads its words as typed: the help option or the mistake
/// furthest left decides, an unknown option is never taken for the path, and a refused line
/// writes nothing. The game's own command line hands a tool just "--help" when help is anywhere,
/// so these orderings show only when the tool is called directly, as scripts and tests do.
/// </summary>
public sealed class OnePathCommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lanecraft-one-path-" + Guid.NewGuid().ToString("N"));

    // "{dir}" stands for a folder that must not be made; null expects the usage on standard output.
    // "@name" is a name like any other, not a file of more arguments.
    public static TheoryData<string[], string?> CommandLines => new()
    {
        { ["--help"], null },
        { ["{dir}", "-h"], null },
        { ["-h", "--wat"], null },
        { ["{dir}", "-h", "{dir}"], null },
        { ["--wat", "-h"], "unknown option '--wat'" },
        { ["{dir}", "{dir}", "-h"], "unexpected argument '{dir}': only one folder is written" },
        { ["--wat"], "unknown option '--wat'" },
        { ["-x", "{dir}"], "unknown option '-x'" },
        { ["{dir}", "--wat"], "unknown option '--wat'" },
        { ["-hx"], "unknown option '-hx'" },
        { ["--help=1"], "unknown option '--help=1'" },
        { ["--", "{dir}"], "unknown option '--'" },
        { ["@{dir}", "x"], "unexpected argument 'x': only one folder is written" },
        { ["-", "-"], "unexpected argument '-': only one folder is written" },
        { [], "a folder to write into is needed." },
        { [" "], "a folder to write into is needed." },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_first_word_that_stops_the_export_decides_what_it_says(string[] args, string? mistake)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        int code = ExportSounds.Run([.. args.Select(Fill)], output, errors);

        Assert.False(Directory.Exists(folder));
        if (mistake is null)
        {
            Assert.Equal(ExportSounds.ExitOk, code);
            Assert.Equal(ExportSounds.Usage + Environment.NewLine, output.ToString());
            Assert.StartsWith("Usage: lanecraft export-sounds DIR", output.ToString(), StringComparison.Ordinal);
            Assert.Equal(string.Empty, errors.ToString());
        }
        else
        {
            Assert.Equal(2, code);
            Assert.Equal(string.Empty, output.ToString());
            string[] lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["lanecraft export-sounds: " + Fill(mistake), "Run 'lanecraft export-sounds --help' for usage."], lines);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string Fill(string word) => word.Replace("{dir}", folder, StringComparison.Ordinal);
}
