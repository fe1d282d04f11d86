using Lanecraft.Tools;

namespace Lanecraft.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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
        return cli.Run(args);
    }
}
