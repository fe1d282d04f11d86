using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Desktop.Rendering;
using Lanecraft.Platform;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// A scene's new meshes are made and built on other cores before their first drawing, and what is
/// uploaded from that work is what building each where it is drawn gives; a mesh that fails to make
/// fails where it is drawn, as it always did.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeshUploadsTests
{
    [DisplayFact]
    public void Meshes_built_ahead_on_other_cores_upload_as_those_built_where_they_are_drawn()
    {
        using var session = new WindowSession(TestScenes.Busy);
        session.Steps(1);

        // The game's models (with their simpler copies and, for the ground, cells), and copies of
        // them made only when first read, as a drawing host leaves a scene's models.
        Mesh[] models = [ObstacleModels.Tree, ObstacleModels.Mineral, ObstacleModels.Zombie, ObstacleModels.Boat, ObstacleModels.Gallows, ObstacleModels.Sandune, Ground()];
        Mesh[] later = [.. models.Select(m => new Mesh("Later." + m.Name, () => m))];
        Mesh[] meshes = [.. models, .. later];
        List<MeshRenderer> renderers = [.. meshes.Select(Renderer)];

        using var ahead = new MeshUploads();
        ahead.BuildAhead(renderers, enabledOnly: true);
        Assert.All(later, m => Assert.True(m.IsMade, $"{m.Name} was not made ahead"));
        Assert.Equal(0, ahead.Count);

        var aheadBounds = meshes.Select(ahead.Bounds).ToList();
        int aheadCount = ahead.Count;
        using var inPlace = new MeshUploads();
        var inPlaceBounds = meshes.Select(inPlace.Bounds).ToList();

        Assert.Equal(inPlaceBounds, aheadBounds);
        Assert.Equal(inPlace.Count, aheadCount);
        Assert.True(aheadCount > meshes.Length, $"{aheadCount} uploads for {meshes.Length} meshes: no simpler copy came along");
    }

    [DisplayFact]
    public void A_mesh_that_cannot_be_made_ahead_fails_where_it_is_drawn()
    {
        using var session = new WindowSession(TestScenes.Busy);
        session.Steps(1);
        Mesh broken = new("Broken", () => throw new InvalidOperationException("no geometry"));
        List<MeshRenderer> renderers = [.. Enumerable.Range(0, 9).Select(i => Renderer(i == 0 ? broken : Ground()))];

        using var uploads = new MeshUploads();
        uploads.BuildAhead(renderers, enabledOnly: true);

        Assert.Equal("no geometry", Assert.Throws<InvalidOperationException>(() => uploads.Bounds(broken)).Message);

        // The others were built ahead all the same.
        Mesh ground = renderers[1].Mesh!;
        Assert.True(ground.IsMade);
        using var inPlace = new MeshUploads();
        Assert.Equal(inPlace.Bounds(ground), uploads.Bounds(ground));
    }

    // A square field far wider than a cell, so it is cut into several; made when first read.
    private static Mesh Ground() => new("Ground", MakeGround);

    private static Mesh MakeGround()
    {
        const float half = 3f * MeshUploads.CellSize;
        Vector3[] vertices = new Vector3[24 * 24 * 6];
        int n = 0;
        for (int x = 0; x < 24; x++)
        {
            for (int z = 0; z < 24; z++)
            {
                Vector3 At(int dx, int dz) => new(-half + ((x + dx) * half / 12f), 0f, -half + ((z + dz) * half / 12f));
                foreach (Vector3 v in (Vector3[])[At(0, 0), At(0, 1), At(1, 1), At(0, 0), At(1, 1), At(1, 0)])
                {
                    vertices[n++] = v;
                }
            }
        }

        return new Mesh("Ground", vertices, [.. vertices.Select(_ => Vector3.UnitY)], [.. Enumerable.Range(0, vertices.Length)]);
    }

    private static MeshRenderer Renderer(Mesh mesh)
    {
        var r = new GameObject(mesh.Name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        return r;
    }
}
