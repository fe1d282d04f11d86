using Lanecraft.Core;

namespace Lanecraft.Desktop.Tests;

/// <summary>The executable says which version it is, without opening a window.</summary>
public sealed class VersionCommandTests
{
    [Fact]
    public void Version_prints_the_games_name_and_version_and_exits_0()
    {
        ProcessResult result = LanecraftProcess.Run(["--version"], withoutDisplay: true);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal($"lanecraft {GameVersion.Current}", result.Output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Current);
        Assert.Empty(result.GameErrorLines);
    }
}
