using System.Runtime.CompilerServices;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// Levels of detail: a model may come with a simpler copy of itself (fewer facets, the same shape,
/// the same colours) for the renderer to draw instead once it is so far from the eye that the fog
/// and the distance hide the difference. Each vertex costs the same to a software renderer wherever
/// it lands, and a prop twenty units down the track is a few pixels across.
/// </summary>
public static class MeshDetail
{
    private static readonly ConditionalWeakTable<Mesh, SimplerMesh> simpler = [];

    /// <summary>Draw <paramref name="lower"/> instead of <paramref name="full"/> from <paramref name="from"/> units away.</summary>
    public static void Register(Mesh full, Mesh lower, float from)
    {
        ArgumentNullException.ThrowIfNull(full);
        ArgumentNullException.ThrowIfNull(lower);
        simpler.AddOrUpdate(full, new SimplerMesh(lower, from));
    }

    /// <summary>The simpler copy of a mesh and the distance it takes over from, or null when it has none.</summary>
    public static SimplerMesh? Simpler(Mesh full)
    {
        ArgumentNullException.ThrowIfNull(full);
        return simpler.TryGetValue(full, out SimplerMesh? lower) ? lower : null;
    }
}

/// <summary>A mesh's simpler copy, and how far from the eye it is drawn instead.</summary>
public sealed record SimplerMesh(Mesh Mesh, float From);
