/*
 * Runs the built lanecraft program as a child process and hands back its exit code and captured
 * text. Both Run overloads end in Start, which builds the command line from the dotnet host and
 * the recorded dll path, redirects both output streams and launches the child. Run then reads the
 * streams while it waits, and kills the child if the time limit passes. A caller of Start gets a
 * live process and has to drain, stop and dispose it itself.
 */
using System.Diagnostics;
using System.Reflection;

namespace Lanecraft.Desktop.Tests;

/// <summary>Starts the built <c>lanecraft</c> executable as a player would, in its own process.</summary>
public static class LanecraftProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The built lanecraft.dll, as recorded when this test assembly was built.</summary>
    public static string ExecutablePath
    {
        get
        {
            // The path is read from assembly metadata under the key LanecraftExecutable; a missing
            // entry gives null and fails the check below, as does a recorded file that is gone.
            string? path = typeof(LanecraftProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "LanecraftExecutable")?.Value;
            if (string.IsNullOrEmpty(path) || !File.Exists(path))
            {
                throw new InvalidOperationException($"The lanecraft executable was not found (recorded path: '{path}'); build the solution first.");
            }

            return path;
        }
    }

    /// <summary>Starts lanecraft; <paramref name="withoutDisplay"/> hides any display, so an attempt to open a window fails.</summary>
    public static Process Start(IEnumerable<string> args, bool withoutDisplay = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        // Applied after the display variables are removed, so a caller that passes DISPLAY here
        // puts it back even with withoutDisplay set.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        // The dll must come first: dotnet takes it as the program to run and passes what follows
        // to it. ArgumentList keeps each entry a separate argument, so spaces need no quoting.
        info.ArgumentList.Add(ExecutablePath);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("Could not start lanecraft.");
    }

    public static ProcessResult Run(params string[] args) => Run(args, withoutDisplay: false);

    public static ProcessResult Run(IReadOnlyList<string> args, bool withoutDisplay, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        TimeSpan limit = timeout ?? DefaultTimeout;
        using Process process = Start(args, withoutDisplay, environment);
        // Both reads start before the wait, because a child that fills an unread pipe blocks on
        // writing and would never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"lanecraft {string.Join(' ', args)} did not finish within {limit.TotalSeconds} s.");
        }

        process.WaitForExit();
        return new ProcessResult(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The dotnet host that runs these tests, so the child uses the same runtime.</summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
