/*
 * Picks one measurement by the first argument and returns its exit code; with no known word there,
 * the arguments go to the BenchmarkDotNet switcher. Numbers are read by position and
 * culture-invariantly, while flags such as "unseen" are found anywhere.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Lanecraft.Tools;

namespace Lanecraft.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The headless campaign as the game's command line runs it, for timing it in a release build.
        if (args.Length > 0 && args[0] == "simulate")
        {
            return SimulateCommand.Run(args, Console.Out, Console.Error);
        }

        if (args.Length > 0 && args[0] == "profile")
        {
            if (args.Length > 1 && args[1] == "frames")
            {
                // The count must stand before the flag: "profile frames 70000 unseen" steps 70000
                // frames, whereas "unseen" in third place would reach int.Parse and throw.
                FrameProfile.RunFrames(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200_000, args.Contains("unseen"));
            }
            else
            {
                FrameProfile.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20);
            }

            return 0;
        }

        if (args.Length > 0 && args[0] == "allocs")
        {
            // The result becomes the process exit code, so a script can fail on 1.
            return FrameAllocations.Run(
                args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20,
                throughScreens: args.Contains("screens"),
                unseen: args.Contains("unseen"));
        }

        if (args.Length > 0 && args[0] == "window")
        {
            return WindowComparison.Run(
                args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 900,
                args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
