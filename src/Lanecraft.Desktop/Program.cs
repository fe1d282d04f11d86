using Lanecraft.Tools;

namespace Lanecraft.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A start of the game reads its configuration on another core from the first instant: the
        // game's boot waits for it, and the command line alone takes a good part of the start.
        if (StartsTheGame(args))
        {
            // First, so that the configuration's read already finds its methods compiled ahead.
            // Only the window's starts: a headless job owns its core, and the bare window is the
            // reference the start is measured against, so both stay as the runtime runs them.
            CompilerProfile.Start();
            DesktopLauncher.ReadConfigurationAhead();
        }

        var cli = new Cli();
        cli.AddToolSubcommand(
            "simulate",
            "Play whole races headless and print a summary (lanecraft simulate --help).",
            tokens => SimulateProcess.Run([.. tokens]));
        cli.AddToolSubcommand(
            "export-sounds",
            "Write every synthesised sound and the music as WAV files into DIR (lanecraft export-sounds --help).",
            tokens => ExportSounds.Run(tokens, Console.Out, Console.Error));
        cli.AddToolSubcommand(
            "export-icon",
            "Draw the game's icon from its models and write it as a PNG FILE (lanecraft export-icon --help).",
            tokens => ExportIcon.Run(tokens, Console.Out, Console.Error));
        int code = cli.Run(args);
        CompilerProfile.Finish();
        return code;
    }

    // Options only, and none that ends before the game (help, the version) or opens no game (the bare window).
    private static bool StartsTheGame(string[] args)
    {
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            return false;
        }

        foreach (string arg in args)
        {
            if (arg is "--bare" or "--help" or "-h" or "-?" or "--version")
            {
                return false;
            }
        }

        return true;
    }
}
