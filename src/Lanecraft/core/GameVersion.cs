using System.Reflection;

namespace Lanecraft.Core;

/// <summary>
/// The version the game was built as (one number for every assembly, set in Directory.Build.props),
/// as a player reads it: "1.0.0", without the build's source revision that the compiler appends.
/// </summary>
public static class GameVersion
{
    public static string Current { get; } = Read(typeof(GameVersion).Assembly);

    /// <summary>The informational version of <paramref name="assembly"/> up to any "+revision".</summary>
    public static string Read(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
        {
            version = assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? version[..plus] : version;
    }
}
