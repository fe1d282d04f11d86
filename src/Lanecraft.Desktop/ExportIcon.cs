/*
 * Turns a single command-line path into a PNG of the icon, with an exit code for the caller. Run
 * parses the path, opens a hidden Raylib window to get an OpenGL context, lets WindowIcon draw
 * through a SceneRenderer, and closes the window whatever happened. Errors go to the error writer,
 * and only the written path goes to the output, so a script can read it.
 */
using Lanecraft.Desktop.Rendering;
using Lanecraft.Platform;
using Lanecraft.Tools;
using Raylib_cs;

namespace Lanecraft.Desktop;

/// <summary>
/// The "export-icon" tool: draws the window icon from the models in a hidden window and writes it as
/// a PNG, which is how the Linux package's icon (packaging/linux/lanecraft.png) is made.
/// </summary>
public static class ExportIcon
{
    private static readonly OnePathGrammar Grammar = new("export-icon", "FILE", "the PNG to write (256 x 256, transparent around the tile)", "file");

    public static string Usage => Grammar.Usage;

    public static string UsageHint => Grammar.Hint;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // A non-null result is an exit code that ends the run here; null means carry on with the
        // file.
        if (Grammar.Read(args, output, error, out string? file) is int stop)
        {
            return stop;
        }

        if (string.IsNullOrWhiteSpace(file))
        {
            return ToolCommandLine.Refuse(error, Grammar.Name, "the PNG file to write is missing");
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

        // InitWindow returns nothing, so a failed start shows only here.
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("lanecraft export-icon: the graphics driver refused the window (OpenGL 3.3 is needed).");
            return Cli.RunFailed;
        }

        try
        {
            // Both are disposed on leaving the try block, scene before world, so the finally
            // closes the window only after the renderer has gone.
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
