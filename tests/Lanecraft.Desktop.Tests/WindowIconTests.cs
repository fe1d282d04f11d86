using System.Diagnostics;
using System.Globalization;
using Lanecraft.Desktop.Rendering;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The icon is drawn with OpenGL from the models, so these run under Xvfb: drawn in this process, and
/// as the running game hands it to the desktop (the window's _NET_WM_ICON, read back with xprop).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIconTests
{
    [DisplayFact]
    public void The_icon_drawn_from_the_models_is_the_racer_with_an_axe_on_a_grass_tile()
    {
        using var session = new WindowSession(TestScenes.Known);
        using var temp = new TempFolder();
        string path = temp.File("icon.png");

        Assert.True(WindowIcon.Export(session.Host.Renderer.Scene, path));

        PngImage image = PngImage.Load(path);
        IconPicture.AssertIsTheIcon(image.Width, image.Height, image.Pixel);
    }

    [Fact]
    public void The_packaged_icon_is_the_same_picture()
    {
        string packaged = Path.Combine(SourceTree(), "packaging", "linux", "lanecraft.png");
        PngImage image = PngImage.Load(packaged);
        IconPicture.AssertIsTheIcon(image.Width, image.Height, image.Pixel);
    }

    [X11Fact]
    public void Export_icon_without_a_display_says_why_in_one_line_and_writes_nothing()
    {
        using var temp = new TempFolder();
        string path = temp.File("icon.png");

        ProcessResult result = LanecraftProcess.Run(["export-icon", path], withoutDisplay: true);

        Assert.Equal(Cli.RunFailed, result.ExitCode);
        Assert.False(File.Exists(path));
        string line = Assert.Single(result.GameErrorLines);
        Assert.StartsWith("lanecraft export-icon: the icon is drawn with OpenGL and no window could be opened", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a lanecraft export-icon FILE", line, StringComparison.Ordinal);
    }

    [X11ToolsFact]
    public void The_game_window_carries_the_icon_and_its_title()
    {
        using var temp = new TempFolder();
        using Process game = LanecraftProcess.Start(["--data-dir", temp.File("data"), "--seed", "5"]);
        try
        {
            string window = WaitForWindow(game.Id);
            string[] icon = WaitForIcon(window);
            int width = int.Parse(icon[0], CultureInfo.InvariantCulture);
            int height = int.Parse(icon[1], CultureInfo.InvariantCulture);

            // Each pixel is one number, alpha in the top byte, then red, green and blue.
            IconPicture.AssertIsTheIcon(width, height, (x, y) =>
            {
                uint argb = uint.Parse(icon[2 + (y * width) + x], CultureInfo.InvariantCulture);
                return ((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));
            });

            string title = Run("xprop", "-id", window, "-notype", "_NET_WM_NAME");
            Assert.Contains($"\"{DesktopHost.WindowTitle}\"", title, StringComparison.Ordinal);
#if DEBUG
            Assert.Contains(Lanecraft.Core.GameVersion.Current, DesktopHost.WindowTitle, StringComparison.Ordinal);
#else
            Assert.Equal("Lanecraft", DesktopHost.WindowTitle);
#endif
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static string WaitForWindow(int pid)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            string found = Run("xdotool", true, "search", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Trim();
            if (found.Length > 0)
            {
                return found.Split('\n')[0].Trim();
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("The game window did not appear within 60 s.");
    }

    // The icon is set just after the window opens: the first whole picture in the property, as numbers.
    private static string[] WaitForIcon(string window)
    {
        var clock = Stopwatch.StartNew();
        string last = string.Empty;
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            last = Run("xprop", true, "-id", window, "-notype", "-len", "4000000", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON");
            int equals = last.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                string[] numbers = last[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                if (numbers.Length >= 2
                    && int.TryParse(numbers[0], CultureInfo.InvariantCulture, out int width)
                    && int.TryParse(numbers[1], CultureInfo.InvariantCulture, out int height)
                    && numbers.Length >= 2 + (width * height))
                {
                    return numbers;
                }
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException($"The window got no icon within 30 s; xprop said: {last[..Math.Min(200, last.Length)]}");
    }

    private static string Run(string program, params string[] args) => Run(program, false, args);

    private static string Run(string program, bool allowFailure, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
        Task<string> error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(allowFailure || process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}");
        return output;
    }

    internal static string SourceTree()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Directory.Build.props")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The source tree was not found above the test's folder.");
    }
}
