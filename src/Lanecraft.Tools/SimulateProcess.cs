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

        foreach (var (name, value) in Simulation.RuntimeSettingsFor(Environment.ProcessorCount))
        {
            // A setting given by whoever started the campaign wins.
            if (Environment.GetEnvironmentVariable(name) is null)
            {
                start.Environment[name] = value;
            }
        }

        start.Environment[StartedAgainVariable] = "1";

        // Stopped, this process takes the campaign with it: a campaign nobody waits for would only
        // play races nobody reads. The handlers are in place before the child starts, so a signal
        // can never fall between the two; an interrupt from the terminal reaches both anyway.
        var stop = new ChildStop();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop.OnSignal);
        using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, stop.OnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, stop.OnSignal);
        Process? child;
        try
        {
            child = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return stop.Started(null);
        }

        if (stop.Started(child) is { } stopped)
        {
            child?.Dispose();
            return stopped;
        }

        if (child is null)
        {
            return null;
        }

        using (child)
        {
            child.WaitForExit();
            return child.ExitCode;
        }
    }

    // A signal before the child exists is held (the process stays) until the start has been made,
    // then the child is stopped and this process ends as the signal would have ended it.
    private sealed class ChildStop
    {
        private readonly Lock gate = new();
        private Process? child;
        private bool starting = true;
        private int signalled;

        public void OnSignal(PosixSignalContext context)
        {
            Process? running;
            lock (gate)
            {
                if (starting)
                {
                    signalled = context.Signal switch
                    {
                        PosixSignal.SIGHUP => 1,
                        PosixSignal.SIGQUIT => 3,
                        _ => 15,
                    };
                    context.Cancel = true;
                    return;
                }

                running = child;
            }

            if (running is not null)
            {
                Simulation.Stop(running);
            }
        }

        // The exit code to end with when a signal came during the start; null to go on.
        public int? Started(Process? started)
        {
            lock (gate)
            {
                starting = false;
                child = started;
                if (signalled == 0)
                {
                    return null;
                }
            }

            if (started is not null)
            {
                Simulation.Stop(started);
            }

            return 128 + signalled;
        }
    }
}
