using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Security;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Desktop;

/// <summary>
/// The runtime's multicore compiler profile for the window's starts. The first start of a build
/// records which methods it compiled; every later start hands that list to the runtime, which
/// compiles them on other cores ahead of need, taking off the critical path the code the
/// ahead-of-time images cannot hold (the engine, generic code over the game's own types).
/// </summary>
/// <remarks>
/// The profile is the build's own (its name holds the version and the game's module version ids,
/// so a new build never reads an old one) and lives in the per-user cache folder, whatever data
/// folder the start uses: it holds nothing of the player's, so a start with a fresh or custom data
/// folder shares it and never writes into the player's real one. It is written once per build and
/// then only read, so every start after the first plays the same list: each start records into a
/// file of its own (a copy of the profile when there is one, because the runtime reads and records
/// through the same name), and the first start that got the game going and finds no profile yet
/// moves its recording into place in one rename (as does one that finds the profile damaged); any
/// other recording is removed. A reader therefore never sees a half-written profile, two starts at
/// once never mix their writes, and a folder that cannot be made, read or written, or a damaged
/// profile, only means starting without its help.
/// </remarks>
public static class CompilerProfile
{
    public const string Extension = ".jitprofile";

    // A recording left by a start that was killed before it could clean up goes as soon as its
    // writer (the process id in its name) is known to be gone; one whose writer cannot be told
    // goes once this old.
    private static readonly TimeSpan StaleRecording = TimeSpan.FromHours(1);

    // Profiles of other builds kept beside this one (a few, for switching between two installs).
    private const int OtherBuildsKept = 3;

    // Anything shorter cannot even hold the runtime's header: a write cut short, recorded again.
    private const long ShortestProfile = 16;

    [StaticLifetime("The process's one start of the game records at most one profile.")]
    private static Recording? current;

    [StaticLifetime("Set once by the process's one start of the game when its window has run.")]
    private static volatile bool gameRan;

    /// <summary>The per-user cache folder: XDG's on Linux and other Unix systems, the system's caches elsewhere.</summary>
    public static string? CacheFolder(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows())
        {
            // Beside the save folder (local application data/lanecraft), not inside it.
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, DataFolder.FolderName + "-cache");
        }

        string? home = environment("HOME");
        if (OperatingSystem.IsMacOS())
        {
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches", DataFolder.FolderName);
        }

        // The base directory specification ignores a relative XDG_CACHE_HOME.
        string? xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, DataFolder.FolderName);
        }

        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", DataFolder.FolderName);
    }

    /// <summary>This build's profile's file name: the version, then the game's and the engine and window assemblies' module version ids.</summary>
    public static string FileName()
    {
        Guid game = typeof(GameVersion).Assembly.ManifestModule.ModuleVersionId;
        Guid engine = typeof(Behaviour).Assembly.ManifestModule.ModuleVersionId;
        Guid window = typeof(CompilerProfile).Assembly.ManifestModule.ModuleVersionId;
        Span<byte> mixed = stackalloc byte[16];
        Span<byte> other = stackalloc byte[16];
        _ = engine.TryWriteBytes(mixed);
        _ = window.TryWriteBytes(other);
        for (int i = 0; i < mixed.Length; i++)
        {
            mixed[i] ^= (byte)(other[i] * 31);
        }

        string version = string.Concat(GameVersion.Current.Split(Path.GetInvalidFileNameChars()));
        return string.Create(CultureInfo.InvariantCulture, $"start-{version}-{game:N}-{Convert.ToHexStringLower(mixed[..4])}{Extension}");
    }

    /// <summary>
    /// Begins recording, and playing back this build's profile when there is one. Never throws:
    /// whatever the folder, the start goes on, with or without the profile.
    /// </summary>
    public static void Start()
    {
        if (current is not null)
        {
            return;
        }

        try
        {
            string? folder = CacheFolder(Environment.GetEnvironmentVariable);
            if (folder is null)
            {
                return;
            }

            Directory.CreateDirectory(folder);
            string profile = Path.Combine(folder, FileName());
            string recording = string.Create(CultureInfo.InvariantCulture, $"{profile}.{Environment.ProcessId}.tmp");
            var info = new FileInfo(profile);
            bool played = info.Exists && info.Length >= ShortestProfile;
            if (played)
            {
                File.Copy(profile, recording, overwrite: true);
            }

            current = new Recording(folder, profile, recording);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Finish();
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(recording));
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // No cache to be had (no home, a file in the way, no rights, a full disk): start without it.
            current = null;
        }
    }

    /// <summary>The game's window ran: this start's recording is worth keeping as the build's profile.</summary>
    public static void GameRan() => gameRan = true;

    /// <summary>
    /// Ends the recording and keeps it as the build's profile when this start got the game going and
    /// no profile is there yet; otherwise removes it. Called as the process ends (again is harmless).
    /// </summary>
    public static void Finish()
    {
        Recording? r = Interlocked.Exchange(ref current, null);
        if (r is null)
        {
            return;
        }

        try
        {
            // An empty name stops the runtime's recording and writes it out now, not at shutdown.
            ProfileOptimization.StartProfile(null);
            if (gameRan && new FileInfo(r.RecordingPath) is { Exists: true, Length: >= ShortestProfile })
            {
                if (!File.Exists(r.ProfilePath))
                {
                    // Fails if another start got there first: then its profile is kept and ours removed.
                    File.Move(r.RecordingPath, r.ProfilePath, overwrite: false);
                }
                else if (!SameHeader(r.ProfilePath, r.RecordingPath))
                {
                    // The runtime passes over a profile it cannot read (damaged on disk, cut short):
                    // one that does not even begin as this start's recording does is replaced.
                    File.Move(r.RecordingPath, r.ProfilePath, overwrite: true);
                }
            }
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Keeping a profile is a help, never a reason for an exit to fail.
        }

        Remove(r.RecordingPath);
        Tidy(r.Folder, r.ProfilePath);
    }

    // Removes recordings that killed starts left behind and the oldest profiles of other builds.
    private static void Tidy(string folder, string keep)
    {
        try
        {
            var directory = new DirectoryInfo(folder);
            DateTime now = DateTime.UtcNow;
            foreach (FileInfo left in directory.EnumerateFiles("start-*" + Extension + ".*.tmp"))
            {
                Writer writer = WriterOf(left.Name);
                if (writer == Writer.Gone || (writer == Writer.Unknown && now - left.LastWriteTimeUtc > StaleRecording))
                {
                    Remove(left.FullName);
                }
            }

            FileInfo[] others = [.. directory.EnumerateFiles("start-*" + Extension)
                .Where(f => !string.Equals(f.FullName, keep, StringComparison.Ordinal))
                .OrderByDescending(f => f.LastWriteTimeUtc)];
            foreach (FileInfo old in others.Skip(OtherBuildsKept))
            {
                Remove(old.FullName);
            }
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Left for a later start to tidy.
        }
    }

    // The recording's name ends in ".<process id>.tmp". A live process of that id may be the start
    // still writing it (or one that took the id over since): either way the recording stays.
    private static Writer WriterOf(string name)
    {
        string id = Path.GetExtension(Path.GetFileNameWithoutExtension(name)).TrimStart('.');
        if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid <= 0)
        {
            return Writer.Unknown;
        }

        if (pid == Environment.ProcessId)
        {
            return Writer.Running;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return process.HasExited ? Writer.Gone : Writer.Running;
        }
        catch (ArgumentException)
        {
            // No process of that id is running.
            return Writer.Gone;
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            return Writer.Unknown;
        }
    }

    private static void Remove(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // Left for a later start to tidy.
        }
    }

    // The runtime's format is its own; its first words (a record kind, a size, a format version) are the same in every profile it writes.
    private static bool SameHeader(string profile, string recording)
    {
        Span<byte> a = stackalloc byte[(int)ShortestProfile];
        Span<byte> b = stackalloc byte[(int)ShortestProfile];
        using (var f = new FileStream(profile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1))
        {
            f.ReadAtLeast(a, a.Length, throwOnEndOfStream: false);
        }

        using (var f = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1))
        {
            f.ReadAtLeast(b, b.Length, throwOnEndOfStream: false);
        }

        return a[..8].SequenceEqual(b[..8]);
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException;

    private sealed record Recording(string Folder, string ProfilePath, string RecordingPath);

    private enum Writer
    {
        Unknown,
        Running,
        Gone,
    }
}
