using System.Numerics;
using Lanecraft.Content;
using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Tools;

namespace Lanecraft.Tests.Models;

/// <summary>
/// What the renderer relies on to draw less: faces wound the way they face (so culling the faces
/// turned away never drops one turned to the eye), simpler copies that are the same model with
/// fewer vertices, and scenery cells that hold every triangle once with each prop whole.
/// </summary>
[Collection("Game")]
public sealed class ModelDetailTests
{
    private static readonly string[] Themes = ["Meadow", "Desert", "Snow", "Autumn"];

    [Fact]
    public void Every_face_of_every_model_in_a_race_and_of_its_simpler_copy_is_wound_the_way_it_faces()
    {
        using var host = RaceBoot.Headless(seed: 7);
        host.Step();
        var meshes = SceneMeshes().Concat(Scenery()).ToHashSet();
        Assert.True(meshes.Count > 20, $"only {meshes.Count} meshes");
        foreach (Mesh mesh in meshes.Concat(meshes.Select(m => MeshDetail.Simpler(m)?.Mesh).OfType<Mesh>()))
        {
            for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
            {
                Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
                Vector3 wound = Vector3.Cross(b - a, c - a);
                Vector3 normal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
                Assert.True(Vector3.Dot(wound, normal) > 0f, $"{mesh.Name}: triangle {t / 3} is wound against its normal");
            }
        }
    }

    [Fact]
    public void A_simpler_copy_is_the_same_model_in_the_same_place_with_at_most_three_quarters_of_the_vertices()
    {
        using var host = RaceBoot.Headless(seed: 7);
        host.Step();
        int simplified = 0;
        foreach (Mesh mesh in SceneMeshes().Concat(Scenery()).Distinct())
        {
            if (MeshDetail.Simpler(mesh) is not { } simpler)
            {
                continue;
            }

            simplified++;
            Assert.True(simpler.Mesh.Vertices.Length * 4 <= mesh.Vertices.Length * 3, $"{mesh.Name}: {simpler.Mesh.Vertices.Length} of {mesh.Vertices.Length} vertices");
            Assert.InRange(simpler.From, 10f, 40f);
            var (min, max) = Box(mesh);
            var (smin, smax) = Box(simpler.Mesh);
            float slack = 0.05f * Vector3.Distance(min, max);
            Assert.True(Vector3.Max(smax - max, min - smin).Length() <= slack * 2f, $"{mesh.Name}: the simpler copy reaches out of the model's box");
        }

        // The obstacles with round parts, the racer's head and the scenery at least.
        Assert.True(simplified >= 10, $"only {simplified} models have a simpler copy");
    }

    // A racer far down the track is drawn from the far copies of its parts and of the tool in its
    // hand: each must still wear every paint of the near part (the eyes, the cap's peak, a blade's
    // edge), and all of them must switch at one distance, or a far racer would show a near head on
    // a far body, or a tool that pops on its own.
    [Fact]
    public void A_racers_far_parts_and_the_tool_in_its_hand_keep_every_paint_and_switch_together()
    {
        using var host = RaceBoot.Headless(seed: 7);
        var figures = Enum.GetValues<TOOLS>().Where(t => t != TOOLS.NONE).Select(t => t + "_Lv1").Append("DEFAULT");
        var parts = new List<MeshRenderer>();
        var distances = new HashSet<float>();
        foreach (string icon in figures)
        {
            var stage = new GameObject("Stage");
            stage.SetActive(false);
            Assert.True(IconModels.TryBuild(icon, stage.Transform), icon);
            parts.Clear();
            stage.GetComponentsInChildren(parts, includeInactive: true);
            foreach (Mesh mesh in parts.Select(r => r.Mesh).OfType<Mesh>())
            {
                if (MeshDetail.Simpler(mesh) is not { } far)
                {
                    continue;
                }

                distances.Add(far.From);
                Assert.True(far.Mesh.Indices.Length < mesh.Indices.Length, $"{mesh.Name}: its far copy has {far.Mesh.Indices.Length / 3} triangles of {mesh.Indices.Length / 3}");
                Assert.True(mesh.Colors!.ToHashSet().SetEquals(far.Mesh.Colors!), $"{mesh.Name}: its far copy lacks a paint of the near one, or wears another");
            }

            GameObject.Destroy(stage);
        }

        Assert.NotNull(MeshDetail.Simpler(parts.Single(r => r.Name == "Head").Mesh!));
        Assert.Single(distances);
        Assert.True(distances.Single() < MeshDetail.DefaultSimplerFrom, $"racers go far only from {distances.Single()} units");
        host.Step();
    }

    [Fact]
    public void Scenery_cells_hold_every_triangle_once_and_a_simpler_copy_has_no_cell_the_full_one_lacks()
    {
        foreach (string theme in Themes)
        {
            for (int chunk = 0; chunk < SceneryModels.ChunkCount; chunk++)
            {
                Mesh full = SceneryModels.Chunk(theme, 1, chunk);
                MeshCellRange[] cells = MeshDetail.CellsOf(full) ?? throw new InvalidOperationException($"{full.Name} has no cells");
                Assert.Equal(full.Indices.Length, cells.Sum(c => c.IndexCount));
                Assert.Equal(full.Indices.Length, full.Indices.Distinct().Count());
                Assert.True(cells.Select(c => (c.X, c.Z)).Distinct().Count() == cells.Length, $"{full.Name}: a cell twice");
                Assert.Equal(0, cells[0].FirstIndex);
                for (int i = 1; i < cells.Length; i++)
                {
                    Assert.Equal(cells[i - 1].FirstIndex + cells[i - 1].IndexCount, cells[i].FirstIndex);
                }

                Mesh simple = MeshDetail.Simpler(full)?.Mesh ?? throw new InvalidOperationException($"{full.Name} has no simpler copy");
                var fullKeys = cells.Select(c => (c.X, c.Z)).ToHashSet();
                Assert.All(MeshDetail.CellsOf(simple)!, c => Assert.Contains((c.X, c.Z), fullKeys));
            }
        }
    }

    // The fields hide what lies under them and the eye never goes below them (nor low enough to see
    // a face turned straight down), so the baked scenery carries none of it; the fields themselves
    // must all still be there, edge to edge.
    [Fact]
    public void Baked_scenery_keeps_its_whole_fields_and_nothing_under_them_or_face_down_on_them()
    {
        // In a host, so that the meshes made here go with it.
        using var host = RaceBoot.Headless(seed: 7);
        Assert.True(GameplayScene.PlayerViewPosition.Y > SceneryModels.LowestEye && GameplayScene.GameplayViewPosition.Y > SceneryModels.LowestEye);
        foreach (string theme in Themes)
        {
            for (int chunk = 0; chunk < SceneryModels.ChunkCount; chunk++)
            {
                foreach (int side in (int[])[-1, 1])
                {
                    Mesh full = SceneryModels.Chunk(theme, side, chunk);
                    foreach (Mesh mesh in new[] { full, MeshDetail.Simpler(full)!.Mesh })
                    {
                        float field = 0f;
                        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
                        {
                            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
                            float top = Math.Max(a.Y, Math.Max(b.Y, c.Y));
                            Vector3 normal = mesh.Normals[mesh.Indices[t]];
                            Assert.True(top >= SceneryModels.FieldTop - 1e-3f, $"{mesh.Name}: triangle {t / 3} lies under the field");
                            Assert.False(top < SceneryModels.LowestEye && normal.Y < -0.9999f, $"{mesh.Name}: triangle {t / 3} is turned down below the eye");
                            if (top <= SceneryModels.FieldTop + 1e-3f)
                            {
                                Assert.True(normal.Y > 0f, $"{mesh.Name}: triangle {t / 3} lies face down on the field");
                                field += Vector3.Cross(b - a, c - a).Length() / 2f;
                            }
                        }

                        const float area = SceneryModels.FieldWidth * SceneryModels.ChunkLength;
                        Assert.InRange(field, area * 0.999f, area * 1.001f);
                    }
                }
            }
        }
    }

    // Nothing in a headless game draws, so its models wait until something reads them; read, they
    // are what a drawing host makes when the level is built, simpler copies and cells included.
    [Fact]
    public void A_headless_level_makes_its_models_only_when_read_and_then_as_a_drawing_host_does()
    {
        List<(string Name, Vector3[] Vertices, int[] Indices, Color[]? Colors, int? Simpler, int Cells)> Read(List<Mesh> meshes) =>
            meshes.Select(m => (m.Name, m.Vertices, m.Indices, m.Colors, MeshDetail.Simpler(m)?.Mesh.Vertices.Length, MeshDetail.CellsOf(m)?.Length ?? 0)).ToList();

        List<(string Name, Vector3[] Vertices, int[] Indices, Color[]? Colors, int? Simpler, int Cells)> later;
        using (var host = RaceBoot.Headless(seed: 7))
        {
            host.Step();
            var meshes = SceneMeshes().Distinct().OrderBy(m => m.Name, StringComparer.Ordinal).ToList();
            Assert.Contains(meshes, m => m.Name.StartsWith("Scenery.", StringComparison.Ordinal));
            Assert.All(meshes.Where(m => m.Name.StartsWith("Scenery.", StringComparison.Ordinal)), m => Assert.False(m.IsMade, m.Name));
            later = Read(meshes);
            Assert.All(meshes, m => Assert.True(m.IsMade, m.Name));
        }

        using var drawing = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        Mesh.DeferGeometry = false;
        RaceBoot.StartGame(drawing.Step);
        drawing.Step();
        var made = SceneMeshes().Distinct().OrderBy(m => m.Name, StringComparer.Ordinal).ToList();
        Assert.All(made, m => Assert.True(m.IsMade, m.Name));
        var now = Read(made);
        Assert.Equal(later.Select(m => m.Name), now.Select(m => m.Name));
        for (int i = 0; i < now.Count; i++)
        {
            Assert.Equal(now[i].Vertices, later[i].Vertices);
            Assert.Equal(now[i].Indices, later[i].Indices);
            Assert.Equal(now[i].Colors, later[i].Colors);
            Assert.Equal((now[i].Simpler, now[i].Cells), (later[i].Simpler, later[i].Cells));
        }
    }

    private static List<Mesh> SceneMeshes() =>
        World.Current!.Rendering.MeshRenderers.Select(r => r.Mesh).OfType<Mesh>().ToList();

    private static IEnumerable<Mesh> Scenery() =>
        Themes.SelectMany(theme => Enumerable.Range(0, SceneryModels.ChunkCount).SelectMany(chunk => new[] { SceneryModels.Chunk(theme, -1, chunk), SceneryModels.Chunk(theme, 1, chunk) }))
            .Concat([ObstacleModels.Tree, ObstacleModels.Mineral, ObstacleModels.Zombie, ObstacleModels.Sandune, ObstacleModels.Boat, ObstacleModels.SkeletonBody]);

    private static (Vector3 Min, Vector3 Max) Box(Mesh mesh) =>
        (mesh.Vertices.Aggregate(new Vector3(float.MaxValue), Vector3.Min), mesh.Vertices.Aggregate(new Vector3(float.MinValue), Vector3.Max));
}
