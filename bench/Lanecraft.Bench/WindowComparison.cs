using System.Diagnostics;
using System.Globalization;
using Lanecraft.Desktop;

namespace Lanecraft.Bench;

/// <summary>
/// "window [frames] [rounds]": the game's window against a bare Raylib window of the same size
/// drawing one line of text, in one run on one display. Each round measures the bare window, the
/// demo race and the game left on its main screen, each uncapped for the same number of frames
/// (frame time, processor time of all threads, the 3D scene's draws, vertices and triangles);
/// the medians over the rounds and their ratios to the bare window are printed. Needs a display; under Xvfb give it -noreset, or the server resets
/// between the windows: xvfb-run -a -s "-screen 0 1280x1024x24 -noreset".
/// The game's starts are measured as a player's second and later starts are: before the rounds one
/// demo start (not counted) writes the build's compiler profile into a cache folder of the bench's
/// own, which every start then reads; the GL driver's shader cache stays the user's usual one.
/// </summary>
public static class WindowComparison
{
    public static int Run(int frames, int rounds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: no display. Run it under Xvfb: xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\" dotnet <bench dll> window");
            return 2;
        }

        string? game = FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("window: lanecraft.dll is missing beside the bench; build the bench again: dotnet build -c Release bench/Lanecraft.Bench");
            return 2;
        }

        var bare = new List<MeasureReport>();
        var demo = new List<MeasureReport>();
        var main = new List<MeasureReport>();
        string cache = Directory.CreateTempSubdirectory("lanecraft-window-cache-").FullName;
        try
        {
            var environment = CacheEnvironment(cache);
            _ = Once(game, frames, environment, "--demo", "--seed", "1");
            if (!Directory.EnumerateFiles(Path.Combine(cache, DataFolder.FolderName), "*" + CompilerProfile.Extension).Any())
            {
                Console.Error.WriteLine("window: the priming start wrote no compiler profile; the starts below are a first start's.");
            }

            for (int round = 0; round < rounds; round++)
            {
                bare.Add(Once(game, frames, environment, "--bare"));
                demo.Add(Once(game, frames, environment, "--demo", "--seed", "1"));
                main.Add(Once(game, frames, environment, "--seed", "1"));
            }
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }

        MeasureReport b = Median(bare), d = Median(demo), m = Median(main);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("start-up as a second start: the compiler profile primed by one demo start before the rounds (not counted)");
        Console.WriteLine(string.Create(inv, $"{frames} uncapped frames, {rounds} rounds, medians; window {b.Width}x{b.Height}; renderer {(b.Renderer.Length > 0 ? b.Renderer : "unknown")}, MSAA {(b.Multisampled ? "4x" : "off")} in the bare window, {(d.Multisampled ? "4x" : "off")} in the game"));
        Console.WriteLine("                      mean frame  p99 frame   CPU/frame   start-up    peak memory");
        Print("bare window", b, b);
        Print("demo race", d, b);
        Print("main screen", m, b);
        Console.WriteLine(string.Create(inv, $"3D scene a frame: race {d.DrawCallsPerFrame:0} draw calls, {d.VerticesPerFrame:0} vertices, {d.TrianglesPerFrame:0} triangles, handed over in {d.SceneMsPerFrame:0.00} ms; main screen {m.DrawCallsPerFrame:0} draw calls, {m.VerticesPerFrame:0} vertices, {m.TrianglesPerFrame:0} triangles, {m.SceneMsPerFrame:0.00} ms"));
        Console.WriteLine(string.Create(inv, $"CPU a frame, all threads, in cores at 60 fps: bare {b.CpuMsPerFrame * 60 / 1000:0.00}, race {d.CpuMsPerFrame * 60 / 1000:0.00}, main screen {m.CpuMsPerFrame * 60 / 1000:0.00}"));
        Console.WriteLine(string.Create(inv, $"managed allocation a frame, whole process: race {d.AllocBytesPerFrame:0} B, screens {m.AllocBytesPerFrame:0} B"));
        return 0;
    }

    private static void Print(string name, MeasureReport x, MeasureReport bare)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{name,-20} {x.MeanFrameMs,7:0.00} ms {x.P99FrameMs,7:0.00} ms {x.CpuMsPerFrame,7:0.00} ms {x.StartupMs,7:0} ms {x.PeakWorkingSetMb,8:0} MB"));
        if (!ReferenceEquals(x, bare))
        {
            Console.WriteLine(string.Create(inv, $"{"  against bare",-20} {x.MeanFrameMs / bare.MeanFrameMs,7:0.0} x  {x.P99FrameMs / bare.P99FrameMs,7:0.0} x  {x.CpuMsPerFrame / bare.CpuMsPerFrame,7:0.0} x  {x.StartupMs / bare.StartupMs,7:0.0} x  {x.PeakWorkingSetMb / bare.PeakWorkingSetMb,7:0.0} x"));
        }
    }

    // The game's cache folder of the bench's own; the driver keeps reading its shader cache where it always does.
    private static Dictionary<string, string> CacheEnvironment(string cache)
    {
        string? usual = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(usual) || !Path.IsPathFullyQualified(usual))
        {
            usual = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        }

        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR")))
        {
            environment["MESA_SHADER_CACHE_DIR"] = usual;
        }

        return environment;
    }

    private static MeasureReport Once(string game, int frames, Dictionary<string, string> environment, params string[] mode)
    {
        string data = Directory.CreateTempSubdirectory("lanecraft-window-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var (name, value) in environment)
            {
                start.Environment[name] = value;
            }

            start.ArgumentList.Add(game);
            foreach (string a in mode)
            {
                start.ArgumentList.Add(a);
            }

            foreach (string a in new[] { "--measure", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
            {
                start.ArgumentList.Add(a);
            }

            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
            Task<string> errors = process.StandardError.ReadToEndAsync();
            string printed = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            string line = printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{')) ?? "";
            if (process.ExitCode != 0 || line.Length == 0)
            {
                throw new InvalidOperationException($"lanecraft {string.Join(' ', mode)} exited {process.ExitCode}: {errors.Result}");
            }

            return MeasureReport.Parse(line) ?? throw new InvalidOperationException($"lanecraft {string.Join(' ', mode)} printed no report: {line}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The game comes with the bench (it is a reference), built in the same configuration.
    private static string? FindGame()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "lanecraft.dll");
        return File.Exists(dll) ? dll : null;
    }

    private static MeasureReport Median(List<MeasureReport> all)
    {
        // Each figure's median on its own, so that one slow round does not decide the result.
        return all[0] with
        {
            MeanFrameMs = Mid(all, m => m.MeanFrameMs),
            P99FrameMs = Mid(all, m => m.P99FrameMs),
            StartupMs = Mid(all, m => m.StartupMs),
            PeakWorkingSetMb = Mid(all, m => m.PeakWorkingSetMb),
            AllocBytesPerFrame = Mid(all, m => m.AllocBytesPerFrame),
            DrawCallsPerFrame = Mid(all, m => m.DrawCallsPerFrame),
            CpuMsPerFrame = Mid(all, m => m.CpuMsPerFrame),
            VerticesPerFrame = Mid(all, m => m.VerticesPerFrame),
            TrianglesPerFrame = Mid(all, m => m.TrianglesPerFrame),
            SceneMsPerFrame = Mid(all, m => m.SceneMsPerFrame),
        };
    }

    private static double Mid(List<MeasureReport> all, Func<MeasureReport, double> pick)
    {
        double[] v = all.Select(pick).Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }
}
