/*
 * Starts the executable twice on one data folder whose store is not valid JSON, first without a
 * display and then with one, opening the store after each run to see whether the problem is still
 * recorded.
 */
using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Desktop.Tests;

/// <summary>The notice about a damaged save, across real starts of the executable.</summary>
public sealed class SaveNoticeTests
{
    [DisplayFact]
    public void A_damaged_save_met_by_a_start_without_a_display_is_told_by_the_next_start_with_one()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, FileStore.FileName), "{ damaged");
        // Both runs share these arguments; the 300 frames must be enough for the second to reach
        // the main screen.
        string[] args = ["--screenshot", temp.File("shot.png"), "--frames", "300", "--data-dir", data];

        ProcessResult failed = LanecraftProcess.Run(args, withoutDisplay: true);

        Assert.NotEqual(0, failed.ExitCode);
        // Exactly one copy is set aside: none or two would fail here.
        Assert.Single(Directory.GetFiles(data, "lanecraft-store.unreadable-*.json"));
        // The problem has to outlive the failed process, so it is read back from disk through a
        // new store.
        Assert.NotNull(FileStore.Open(data, new MemoryLog()).Store.OpenProblem);

        ProcessResult shown = LanecraftProcess.Run(args);

        // Only the main screen, having shown the notice, lets it go.
        Assert.True(shown.ExitCode == 0, $"exit {shown.ExitCode}: {shown.Error}");
        FileStore after = FileStore.Open(data, new MemoryLog()).Store;
        Assert.Null(after.OpenProblem);
        Assert.False(after.HasKey(Database.NoticeKey));
        Assert.Equal(1, Database.LoadData(after)!.Level);
    }
}
