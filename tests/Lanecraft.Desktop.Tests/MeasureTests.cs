using System.Globalization;
using Xunit.Abstractions;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// <c>--measure</c>: the demo and a bare window of the same size are timed the same way, each
/// printing one JSON line, so the cost of the game's frame can be read against the bare one.
/// </summary>
public sealed class MeasureTests(ITestOutputHelper output)
{
    private const int Frames = 180;

    [DisplayFact]
    public void The_demo_and_a_bare_window_are_timed_uncapped_and_each_reported_in_one_json_line()
    {
        using var temp = new TempFolder();
        string frames = Frames.ToString(CultureInfo.InvariantCulture);

        MeasureReport game = Report(LanecraftProcess.Run("--demo", "--measure", "--frames", frames, "--data-dir", temp.File("data"), "--seed", "3"), "game");
        MeasureReport bare = Report(LanecraftProcess.Run("--bare", "--frames", frames), "bare");

        foreach (MeasureReport r in (ReadOnlySpan<MeasureReport>)[game, bare])
        {
            Assert.Equal(Frames, r.Frames);
            Assert.Equal((540, 960), (r.Width, r.Height));
            Assert.True(r.MeanFrameMs > 0 && r.P99FrameMs >= r.MeanFrameMs * 0.999, $"{r.Mode}: mean {r.MeanFrameMs}, p99 {r.P99FrameMs}");
            Assert.InRange(r.StartupMs, 1, 60_000);
            Assert.InRange(r.PeakWorkingSetMb, 10, 4096);
        }

        // The game draws a whole race where the bare window draws a line of text.
        Assert.True(game.MeanFrameMs > bare.MeanFrameMs, $"game {game.MeanFrameMs} ms against bare {bare.MeanFrameMs} ms");
        Assert.True(game.DrawCallsPerFrame > 20, $"{game.DrawCallsPerFrame} draw calls a frame");
        Assert.True(game.VerticesPerFrame > 1000 && game.TrianglesPerFrame * 3 >= game.VerticesPerFrame * 0.99, $"{game.VerticesPerFrame} vertices, {game.TrianglesPerFrame} triangles a frame");

        // Cells and simpler copies for the distance keep a race frame near 44 k vertices (73 k drawn whole).
        Assert.True(game.VerticesPerFrame < 60_000, $"{game.VerticesPerFrame} vertices a frame");
        Assert.True(game.CpuMsPerFrame > 0 && bare.CpuMsPerFrame > 0, $"CPU a frame: game {game.CpuMsPerFrame} ms, bare {bare.CpuMsPerFrame} ms");
        Assert.Equal(0, bare.VerticesPerFrame);

        // The race's UI: its panels and labels in a few draws (runs broken only by the icons' texture),
        // its moving bar uploaded again, its time on the main thread and the drawing's allocation reported.
        Assert.InRange(game.UIDrawCallsPerFrame, 1, 8);
        Assert.True(game.UIVerticesPerFrame > 300, $"{game.UIVerticesPerFrame} UI vertices a frame");
        Assert.InRange(game.UIUploadShare, 0.5, 1);
        Assert.True(game.UIMsPerFrame > 0 && game.UIMsPerFrame < game.MeanFrameMs, $"UI {game.UIMsPerFrame} ms of a {game.MeanFrameMs} ms frame");
        Assert.InRange(game.DrawAllocBytesPerFrame, 0, game.AllocBytesPerFrame + 1);
        Assert.Equal(0, bare.UIDrawCallsPerFrame);

        // Like with like: both windows on the same renderer with the same anti-aliasing.
        Assert.False(string.IsNullOrEmpty(game.Renderer));
        Assert.Equal((game.Renderer, game.Multisampled), (bare.Renderer, bare.Multisampled));
        Assert.Equal(!Rendering.GameWindow.IsSoftware(game.Renderer), game.Multisampled);
        Assert.True(game.StartupMs > bare.StartupMs, $"game start-up {game.StartupMs} ms against bare {bare.StartupMs} ms");
        output.WriteLine(FormattableString.Invariant(
            $"frame {game.MeanFrameMs:F2} ms (p99 {game.P99FrameMs:F2}) against bare {bare.MeanFrameMs:F2} ms (p99 {bare.P99FrameMs:F2}): ratio {game.MeanFrameMs / bare.MeanFrameMs:F2}; start-up {game.StartupMs:F0} ms against {bare.StartupMs:F0} ms; peak {game.PeakWorkingSetMb:F0} MB; {game.AllocBytesPerFrame:F0} B allocated a frame"));
    }

    [DisplayFact]
    public void Measuring_autoplay_ends_with_its_frames_and_counts_as_a_clean_run()
    {
        using var temp = new TempFolder();
        ProcessResult run = LanecraftProcess.Run("--autoplay", "3", "--measure", "--frames", "120", "--data-dir", temp.File("data"), "--seed", "2");

        MeasureReport report = Report(run, "game");
        Assert.Equal(120, report.Frames);
        Assert.Contains("the measured frames ended the run after 0 of 3 race(s)", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, false)]
    [InlineData("softpipe", null, false)]
    [InlineData("Mesa X11 swrast", null, false)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits))", null, false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", null, true)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", null, true)]
    [InlineData("", null, true)]
    [InlineData("llvmpipe", "on", true)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", "OFF", false)]
    [InlineData("llvmpipe", "maybe", false)]
    public void Multisampling_is_asked_for_on_hardware_and_where_the_renderer_is_unknown_never_on_a_software_renderer_unless_forced(string renderer, string? forced, bool multisampled) =>
        Assert.Equal(multisampled, Rendering.GameWindow.WantsMultisampling(renderer, forced));

    [Theory]
    [InlineData("--measure", "--screenshot", "x.png")]
    [InlineData("--bare", "--demo")]
    [InlineData("--frames", "10")]
    public void Measuring_with_what_it_cannot_combine_with_is_a_usage_error_before_any_window(params string[] args)
    {
        ProcessResult result = LanecraftProcess.Run(args, withoutDisplay: true);

        Assert.Equal(Cli.UsageError, result.ExitCode);
        Assert.StartsWith("lanecraft: ", result.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, result.Output.Trim());
    }

    private static MeasureReport Report(ProcessResult result, string mode)
    {
        Assert.True(result.ExitCode == 0, $"{mode}: exit {result.ExitCode}: {result.Error}");
        // Raylib writes its own warnings (no sound device, say) to standard output too; the report is the JSON line.
        string[] lines = [.. result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith('{'))];
        Assert.Single(lines);
        MeasureReport? report = MeasureReport.Parse(lines[0]);
        Assert.NotNull(report);
        Assert.Equal(mode, report.Mode);
        return report;
    }
}
