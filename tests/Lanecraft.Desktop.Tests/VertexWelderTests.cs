using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Desktop.Rendering;
using Lanecraft.Platform;
using Color = Lanecraft.Platform.Color;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// Corners shared before upload must leave every triangle where it was, turned the same way, showing
/// the same light and paint: a flat mesh through each triangle's last corner, a blended one through
/// every corner. The game's own models are welded and checked triangle by triangle.
/// </summary>
public sealed class VertexWelderTests
{
    public static TheoryData<string> Models => ["Tree", "Mineral", "Zombie", "Boat", "Gallows", "Cube", "Fan"];

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_triangle_keeps_its_corners_winding_and_look_with_fewer_vertices(string name)
    {
        Mesh mesh = Named(name);
        var welder = new VertexWelder();
        bool flat = welder.Weld(mesh, mesh.Indices);

        ReadOnlySpan<int> position = welder.PositionFrom;
        ReadOnlySpan<int> look = welder.AttributesFrom;
        ReadOnlySpan<int> indices = welder.Indices;
        Assert.Equal(mesh.Indices.Length, indices.Length);
        for (int t = 0; t < indices.Length; t += 3)
        {
            // The same corners in the same turning order, starting anywhere.
            Vector3[] was = [.. mesh.Indices.AsSpan(t, 3).ToArray().Select(i => mesh.Vertices[i])];
            Vector3[] now = [mesh.Vertices[position[indices[t]]], mesh.Vertices[position[indices[t + 1]]], mesh.Vertices[position[indices[t + 2]]]];
            int shift = Array.IndexOf(was, now[2]) - 2;
            Assert.True(Enumerable.Range(0, 3).All(k => was[(k + shift + 3) % 3] == now[k]), $"{name}: triangle {t / 3} moved or turned");

            for (int k = 0; k < 3; k++)
            {
                // Drawn flat, only the last corner's look shows; otherwise each corner's does.
                if (!flat || k == 2)
                {
                    int source = mesh.Indices[t + ((k + shift + 3) % 3)];
                    Assert.Equal(mesh.Normals[source], mesh.Normals[look[indices[t + k]]]);
                    Assert.Equal(Paint(mesh, source), Paint(mesh, look[indices[t + k]]));
                }
            }
        }

        // Meshes shared their corners: a flat solid needs about one vertex a facet, not three.
        int limit = flat ? (mesh.Vertices.Length * 2 / 3) : mesh.Vertices.Length / 2;
        Assert.True(position.Length <= limit, $"{name}: {position.Length} vertices of {mesh.Vertices.Length}");
    }

    [Fact]
    public void A_mesh_blended_across_its_faces_is_not_drawn_flat_and_a_faceted_one_is()
    {
        var welder = new VertexWelder();
        Assert.False(welder.Weld(Fan(), Fan().Indices));
        Assert.True(welder.Weld(Cube(), Cube().Indices));
    }

    private static Mesh Named(string name) => name switch
    {
        "Tree" => ObstacleModels.Tree,
        "Mineral" => ObstacleModels.Mineral,
        "Zombie" => ObstacleModels.Zombie,
        "Boat" => ObstacleModels.Boat,
        "Gallows" => ObstacleModels.Gallows,
        "Fan" => Fan(),
        _ => Cube(),
    };

    private static (byte, byte, byte, byte) Paint(Mesh mesh, int i) =>
        mesh.Colors is { } c ? (c[i].R8, c[i].G8, c[i].B8, c[i].A8) : default;

    // A soft shadow: a fan of triangles, dark at the centre and fading out to the rim.
    private static Mesh Fan()
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        const int sides = 12;
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            vertices.AddRange([Vector3.Zero, new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)), new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0))]);
            colors.AddRange([new Color(0f, 0f, 0f, 1f), new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0f)]);
        }

        return new Mesh("Fan", [.. vertices], [.. vertices.Select(_ => Vector3.UnitY)], [.. Enumerable.Range(0, vertices.Count)], [.. colors]);
    }

    // A unit cube, flat-shaded the way the models are: six faces, each its own corners and paint.
    private static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int f = 0; f < axes.Length; f++)
        {
            Vector3 n = axes[f];
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3[] quad = [(n - u - v) / 2, (n + u - v) / 2, (n + u + v) / 2, (n - u + v) / 2];
            foreach (int k in (int[])[0, 1, 2, 0, 2, 3])
            {
                vertices.Add(quad[k]);
                normals.Add(n);
                colors.Add(new Color(f / 6f, 1f - (f / 6f), 0.5f));
            }
        }

        return new Mesh("Cube", [.. vertices], [.. normals], [.. Enumerable.Range(0, vertices.Count)], [.. colors]);
    }
}
