namespace Lanecraft.Desktop;

internal static class Program
{
    private static int Main(string[] args) => new Cli().Run(args);
}
