using Lanecraft.Core;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// <c>lanecraft --autoplay</c> in a real window: races played through the real screens by clicks at
/// the buttons' places, a picture of every screen passed, and the progress saved like a player's.
/// </summary>
public sealed class AutoplayTests
{
    /// <summary>The screens every two-race run passes, besides the result screen (victory or defeat).</summary>
    private static readonly string[] Passed =
    [
        AutoplayDriver.MainShot,
        AutoplayDriver.PlayShot,
        AutoplayDriver.TutorialShot,
        AutoplayDriver.UnlockShot,
        AutoplayDriver.UpgradeShot,
        AutoplayDriver.ShopShot,
        AutoplayDriver.SettingsShot,
    ];

    [DisplayFact]
    public void Two_races_played_through_the_window_picture_every_screen_and_save_a_higher_level()
    {
        using var temp = new TempFolder();
        string pictures = temp.File("pictures");
        string data = temp.File("data");

        ProcessResult result = LanecraftProcess.Run(
            ["--autoplay", "2", "--screenshot-dir", pictures, "--data-dir", data, "--seed", "1"],
            withoutDisplay: false,
            TimeSpan.FromMinutes(3));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("Autoplay: 2 race(s) played", result.Output, StringComparison.Ordinal);

        var names = new List<string>(Passed);
        names.AddRange(new[] { AutoplayDriver.VictoryShot, AutoplayDriver.DefeatShot }.Where(n => File.Exists(Path.Combine(pictures, n + ".png"))));
        Assert.True(names.Count > Passed.Length, "neither a victory nor a defeat was pictured");

        var images = new Dictionary<string, PngImage>();
        foreach (string name in names)
        {
            string path = Path.Combine(pictures, name + ".png");
            Assert.True(File.Exists(path), $"{name}.png was not written");
            PngImage image = PngImage.Load(path);
            Assert.Equal((540, 960), (image.Width, image.Height));

            // A drawn screen has many colours, none of them covering nearly all of it.
            IReadOnlyList<(int Rgb, int Count)> histogram = image.Histogram();
            Assert.True(histogram.Count > 50, $"{name}: only {histogram.Count} colours");
            Assert.True(histogram[0].Count < image.Width * image.Height * 0.9, $"{name}: #{histogram[0].Rgb:X6} covers {histogram[0].Count} pixels");
            images[name] = image;
        }

        for (int i = 0; i < names.Count; i++)
        {
            for (int j = i + 1; j < names.Count; j++)
            {
                double changed = ChangedShare(images[names[i]], images[names[j]]);
                Assert.True(changed > 0.05, $"{names[i]} and {names[j]} differ in only {changed:P1} of the picture");
            }
        }

        // The game closed as a player's does: the store holds the record, past the first level.
        StoreOpenResult opened = FileStore.Open(data, new MemoryLog());
        GameData? record = Database.LoadData(opened.Store);
        Assert.NotNull(record);
        Assert.True(record.Level > 1, $"the saved level is {record.Level}");
    }

    /// <summary>
    /// Without a picture folder every picture step ends at once; the driver must still hand the frame
    /// back (a race once froze there at 30 %, deaf to SIGTERM). And a player with nothing left to buy
    /// (every tool at its highest level, every skin owned) still visits the popups and plays on.
    /// </summary>
    [DisplayTheory]
    [InlineData("a fresh save")]
    [InlineData("a save with nothing left to buy")]
    public void One_race_without_a_picture_folder_is_played_to_the_end(string save)
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        if (save != "a fresh save")
        {
            WriteSaveWithNothingLeftToBuy(data);
        }

        ProcessResult result = LanecraftProcess.Run(
            ["--autoplay", "1", "--data-dir", data, "--seed", "1"],
            withoutDisplay: false,
            TimeSpan.FromMinutes(3));

        Assert.True(result.ExitCode == 0, $"{save}: exit {result.ExitCode}: {result.Error}");
        Assert.Contains("Autoplay: 1 race(s) played", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Pictures in", result.Output, StringComparison.Ordinal);
    }

    private static void WriteSaveWithNothingLeftToBuy(string data)
    {
        GameConfig config = GameConfig.Load(Path.Combine(Path.GetDirectoryName(LanecraftProcess.ExecutablePath)!, "content", "config.json"));
        GameData record = GameData.CreateFirst(config);
        int top = config.Stats.UpgradeCost.Count;
        foreach (TOOLS tool in config.Progress.DefaultTools.Concat(config.Progress.UnlockToolProgress))
        {
            record.ToolUpgradeData[tool] = top;
        }

        foreach (var (id, _) in config.Skins)
        {
            record.SkinUnlockData[id] = 1;
        }

        record.ToolUnlockIndex = config.Progress.UnlockToolProgress.Count;
        record.Level = 12;
        record.Money = 50_000;
        StoreOpenResult opened = FileStore.Open(data, new MemoryLog());
        Database.SaveData(record, opened.Store);
    }

    /// <summary>The share of pixels (every third one in each direction) whose colour clearly differs between the two pictures.</summary>
    private static double ChangedShare(PngImage a, PngImage b)
    {
        int changed = 0, total = 0;
        for (int y = 0; y < a.Height; y += 3)
        {
            for (int x = 0; x < a.Width; x += 3)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 48)
                {
                    changed++;
                }
            }
        }

        return (double)changed / total;
    }
}
