using Lanecraft.Desktop.Rendering;
using Lanecraft.Platform;
using Raylib_cs;

namespace Lanecraft.Desktop;

/// <summary>
/// The "export-icon" tool: draws the window icon from the models in a hidden window and writes it as
/// a PNG, which is how the Linux package's icon (packaging/linux/lanecraft.png) is made.
/// </summary>
public static class ExportIcon
{
    public const string Usage =
        "Usage: lanecraft export-icon FILE\n" +
        "  FILE         the PNG to write (256 x 256, transparent around the tile)\n" +
        "  -h, --help   print this help and exit";

    public const string UsageHint = "Run 'lanecraft export-icon --help' for usage.";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string? file = null;
        foreach (string arg in args)
        {
            if (arg is "-h" or "--help")
            {
                output.WriteLine(Usage);
                return 0;
            }

            string? problem = arg.Length > 1 && arg[0] == '-' ? $"unknown option '{arg}'"
                : file is not null ? $"unexpected argument '{arg}': only one file is written"
                : null;
            if (problem is not null)
            {
                error.WriteLine("lanecraft export-icon: " + problem);
                error.WriteLine(UsageHint);
                return Cli.UsageError;
            }

            file = arg;
        }

        if (string.IsNullOrWhiteSpace(file))
        {
            error.WriteLine("lanecraft export-icon: the PNG file to write is missing");
            error.WriteLine(UsageHint);
            return Cli.UsageError;
        }

        string path = Path.GetFullPath(file);
        using (DisplayConnection? held = DisplayConnection.Open(out string? problem))
        {
            if (held is null)
            {
                error.WriteLine($"lanecraft export-icon: the icon is drawn with OpenGL and no window could be opened: {problem}. Run it under a virtual screen: xvfb-run -a lanecraft export-icon FILE");
                return Cli.RunFailed;
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, DesktopHost.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("lanecraft export-icon: the graphics driver refused the window (OpenGL 3.3 is needed).");
            return Cli.RunFailed;
        }

        try
        {
            using var world = new World();
            using var scene = new SceneRenderer(world);
            if (!WindowIcon.Export(scene, path))
            {
                error.WriteLine($"lanecraft export-icon: {path} could not be written.");
                return Cli.RunFailed;
            }

            output.WriteLine(path);
            return 0;
        }
        finally
        {
            PlatformResets.RunAll();
            Raylib.CloseWindow();
        }
    }
}
