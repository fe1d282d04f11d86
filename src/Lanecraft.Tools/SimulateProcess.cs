using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lanecraft.Tools;

/// <summary>
/// How the simulate command runs when it is the program's own command line. A campaign in one
/// process is compiled code for most of its seconds, and the runtime's settings for a game's window
/// (profile-guided tiering, a hot method compiled optimised after 30 calls) cost a campaign on one
/// core about a third of its speed: the compiler thread takes the core the races run on. Those
/// settings are read when the runtime starts, before any line of the game runs, and the window keeps
/// its own, so a campaign without them starts this program once more with them in its environment
/// and hands over its console: the child prints, reads the terminal and sets the exit code exactly
/// as the command would. A campaign on a data folder stays in this process, since the folder's
/// lock must belong to the process a player or a test sees (and kills).
/// </summary>
public static class SimulateProcess
{
    /// <summary>Set in the environment of the campaign started again, so it never starts itself a third time.</summary>
    public const string StartedAgainVariable = "LANECRAFT_SIM_CHILD";

    /// <summary>Runs "simulate" with the given arguments (without the leading "simulate") on the console.</summary>
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (ShouldStartAgain(args, Environment.GetEnvironmentVariable) && StartAgain(args) is { } exitCode)
        {
            return exitCode;
        }

        return SimulateCommand.Run(args, Console.Out, Console.Error);
    }

    /// <summary>
    /// True for a campaign of this process that would play in it with settings the runtime lacks:
    /// one job on a fresh record, not already started again, and at least one of the settings left
    /// to the runtime's default. Anything the arguments cannot give (help, a mistake) is answered here.
    /// </summary>
    public static bool ShouldStartAgain(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (environment(StartedAgainVariable) is not null || !SettingsMissing(environment))
        {
            return false;
        }

        var options = SimulationOptions.Parse(args, out _);
        return options is { DataDir: null, JobIndex: null, Jobs: <= 1 };
    }

    private static bool SettingsMissing(Func<string, string?> environment)
    {
        foreach (var (name, _) in Simulation.ChildRuntimeSettings)
        {
            if (environment(name) is null)
            {
                return true;
            }
        }

        return false;
    }

    // Null when this program cannot be started again (then the campaign plays here, only slower).
    private static int? StartAgain(string[] args)
    {
        ProcessStartInfo start;
        try
        {
            var (fileName, leading) = Simulation.SelfCommand();
            start = new ProcessStartInfo(fileName) { UseShellExecute = false };
            foreach (var a in leading)
            {
                start.ArgumentList.Add(a);
            }
        }
        catch (InvalidOperationException)
        {
            return null;
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in Simulation.ChildRuntimeSettings)
        {
            // A setting given by whoever started the campaign wins.
            if (Environment.GetEnvironmentVariable(name) is null)
            {
                start.Environment[name] = value;
            }
        }

        start.Environment[StartedAgainVariable] = "1";
        Process? child;
        try
        {
            child = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }

        if (child is null)
        {
            return null;
        }

        using (child)
        {
            // Stopped, this process takes the campaign with it: a campaign nobody waits for would
            // only play races nobody reads. An interrupt from the terminal reaches both anyway.
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => Stop(child));
            using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, _ => Stop(child));
            using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, _ => Stop(child));
            child.WaitForExit();
            return child.ExitCode;
        }
    }

    private static void Stop(Process child)
    {
        try
        {
            child.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already exited.
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // It is exiting or cannot be reached; there is nothing more to stop.
        }
    }
}
