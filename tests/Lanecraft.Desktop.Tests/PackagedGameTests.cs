namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The picture that the packaged game drew, run from its unpacked folder with no .NET on the machine's
/// path (scripts/check-package.sh, which .ci/run calls before the tests and which names the file in
/// LANECRAFT_PACKAGE_SCREENSHOT): a colourful race whose middle is not sky, as from the build folder.
/// </summary>
public sealed class PackagedGameTests
{
    public const string ScreenshotVariable = "LANECRAFT_PACKAGE_SCREENSHOT";

    [PackagedScreenshotFact]
    public void The_packaged_demo_frame_is_a_colourful_race_whose_middle_is_not_sky()
    {
        string shot = Environment.GetEnvironmentVariable(ScreenshotVariable)!;
        Assert.True(File.Exists(shot), $"the packaged game's screenshot {shot} is missing: did scripts/check-package.sh run?");
        DemoPicture.AssertIsARace(PngImage.Load(shot));
    }
}

/// <summary>Runs where the package check has left its screenshot to look at; skipped elsewhere.</summary>
public sealed class PackagedScreenshotFactAttribute : FactAttribute
{
    public PackagedScreenshotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PackagedGameTests.ScreenshotVariable)))
        {
            Skip = $"No packaged game was run ({PackagedGameTests.ScreenshotVariable} is not set); .ci/run runs scripts/check-package.sh and sets it.";
        }
    }
}
