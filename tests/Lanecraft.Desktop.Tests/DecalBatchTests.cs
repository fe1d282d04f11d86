using System.Numerics;
using Lanecraft.Platform;
using Color = Lanecraft.Platform.Color;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// Copies of one small mesh in one material are drawn in one batch: blob shadows (flat see-through
/// discs lying level) and small opaque parts, turned and squashed. The picture is the one each drawn
/// on its own gives, a batch follows a copy that moves, a shadow tilted off the level is still drawn
/// (on its own), and steady frames allocate nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DecalBatchTests
{
    private const int LevelDiscs = 5;
    private const int Blocks = 4;

    [DisplayFact]
    public void Level_shadows_are_one_draw_with_the_picture_of_single_draws_and_follow_what_moves()
    {
        using var session = new WindowSession(ShadowScene);
        var scene = session.Host.Renderer.Scene;
        session.Steps(3);

        PngImage batched = session.Capture();
        int batchedDraws = scene.LastDrawCount;
        scene.BatchesDecals = false;
        scene.BatchesSmallMeshes = false;
        PngImage single = session.Capture();
        int singleDraws = scene.LastDrawCount;

        Assert.Equal(LevelDiscs - 1 + Blocks - 1, singleDraws - batchedDraws);
        AssertSame(single, batched, "still");

        // The discs are really there: hidden, the ground under them is lighter.
        GameObject[] discs = [.. Enumerable.Range(0, LevelDiscs + 1).Select(i => GameObject.Find("Disc " + i)!)];
        SetActive(discs, false);
        PngImage bare = session.Capture();
        SetActive(discs, true);
        discs[LevelDiscs].SetActive(false);
        PngImage untilted = session.Capture();
        discs[LevelDiscs].SetActive(true);
        Assert.True(Darker(bare, batched) > 2000, $"only {Darker(bare, batched)} pixels darkened by the shadows");
        Assert.True(Darker(untilted, batched) > 200, $"the tilted shadow darkened only {Darker(untilted, batched)} pixels");

        // A shadow and a block move and turn: the batches are rebuilt where they are now.
        discs[0].Transform.Position = new Vector3(0.5f, 0.02f, -2.5f);
        Transform block = GameObject.Find("Block 0")!.Transform;
        block.Position += new Vector3(0f, 0f, -2f);
        block.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0.2f);
        scene.BatchesDecals = true;
        scene.BatchesSmallMeshes = true;
        PngImage movedBatched = session.Capture();
        scene.BatchesDecals = false;
        scene.BatchesSmallMeshes = false;
        PngImage movedSingle = session.Capture();
        AssertSame(movedSingle, movedBatched, "moved");
        Assert.True(Differing(batched, movedBatched) > 1000, "the moved shadow and block stayed where they were");
    }

    [DisplayFact]
    public void Steady_frames_with_moving_shadows_allocate_nothing()
    {
        using var session = new WindowSession(ShadowScene);
        GameObject.Find("Disc 1")!.AddComponent<Drifter>();
        session.Steps(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        session.Steps(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, session.Host.World.ExceptionCount);
    }

    private static void AssertSame(PngImage expected, PngImage actual, string what)
    {
        // The batch moves corners on the CPU instead of the driver: a few edge pixels may round the
        // other way, by a shade.
        int off = 0;
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                var a = expected.Pixel(x, y);
                var b = actual.Pixel(x, y);
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d > 2)
                {
                    off++;
                }
            }
        }

        Assert.True(off <= 20, $"{what}: {off} pixels differ between the batched and the single draws");
    }

    private static int Darker(PngImage without, PngImage with)
    {
        int n = 0;
        for (int y = 0; y < with.Height; y++)
        {
            for (int x = 0; x < with.Width; x++)
            {
                if (with.Pixel(x, y).G + 10 < without.Pixel(x, y).G)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static int Differing(PngImage a, PngImage b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (Math.Abs(a.Pixel(x, y).G - b.Pixel(x, y).G) > 10)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static void SetActive(GameObject[] all, bool on)
    {
        foreach (GameObject go in all)
        {
            go.SetActive(on);
        }
    }

    /// <summary>
    /// A grey ground seen from above and in front, five overlapping shadow discs in a row across it
    /// (all one mesh and material), and a sixth farther off, tilted off the level.
    /// </summary>
    private static IEnumerable<float> ShadowScene(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.5f, 0.5f, 0.5f);
        RenderSettings.FogEnabled = false;
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 9f, -9f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 1f));
        eye.AddComponent<Camera>().ClearColor = Color.Black;
        var sun = new GameObject("Sun");
        sun.Transform.LookAt(new Vector3(0.3f, -1f, 0.4f));
        sun.AddComponent<Light>();

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
        ground.Transform.LocalScale = new Vector3(30f, 0.2f, 30f);
        var g = ground.AddComponent<MeshRenderer>();
        g.Shape = PrimitiveShape.Cube;
        g.Material = new Material("Ground", new Color(0.6f, 0.8f, 0.6f));

        Mesh disc = Disc();
        var shade = new Material("Shade", new Color(0f, 0f, 0f, 0.45f)) { SecondaryColor = new Color(0f, 0f, 0f, 0f), Transparent = true };
        for (int i = 0; i <= LevelDiscs; i++)
        {
            var go = new GameObject("Disc " + i);
            bool tilted = i == LevelDiscs;
            go.Transform.Position = tilted ? new Vector3(0f, 0.3f, 7f) : new Vector3((i - 2) * 1.6f, 0.02f, 0f);
            go.Transform.LocalScale = new Vector3(1.1f, 1f, 1.1f);
            go.Transform.Rotation = tilted ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f) : Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = disc;
            r.Material = shade;
        }

        // Small opaque blocks of one mesh and material, each turned and squashed its own way, so their
        // light comes out right only if their normals are turned as the driver would turn them.
        Mesh box = Box();
        var paint = new Material("Paint", new Color(0.9f, 0.5f, 0.2f));
        for (int i = 0; i < Blocks; i++)
        {
            var go = new GameObject("Block " + i);
            go.Transform.Position = new Vector3((i - 1.5f) * 2.2f, 0.6f, 3.5f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.6f, i * 0.3f, 0.1f);
            go.Transform.LocalScale = new Vector3(1f + (i * 0.2f), 0.6f, 0.8f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = paint;
        }

        yield return 1f;
    }

    // A unit cube, each face its own four corners and normal.
    private static Mesh Box()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in faces)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(n, u);
            int first = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                vertices.Add(((n + (u * a) + (w * b)) * 0.5f));
                normals.Add(n);
            }

            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        return new Mesh("Box", [.. vertices], [.. normals], [.. indices], [.. Enumerable.Repeat(Color.White, vertices.Count)]);
    }

    // Dark in the middle, fading out to its rim, every normal straight up: as the game's blob shadow.
    private static Mesh Disc()
    {
        const int sides = 16;
        var vertices = new List<Vector3> { Vector3.Zero };
        var colors = new List<Color> { Color.White };
        var indices = new List<int>();
        for (int s = 0; s < sides; s++)
        {
            float a = s * MathF.Tau / sides;
            vertices.Add(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
            colors.Add(Color.White.WithAlpha(0f));
            indices.AddRange([0, 1 + ((s + 1) % sides), 1 + s]);
        }

        return new Mesh("Disc", [.. vertices], [.. Enumerable.Repeat(Vector3.UnitY, vertices.Count)], [.. indices], [.. colors]);
    }

    /// <summary>Slides its object to and fro, level, so its shadow's batch changes every frame.</summary>
    private sealed class Drifter : Behaviour
    {
        protected override void Update() =>
            Transform.Position = new Vector3(MathF.Sin(Time.GameTime * 3f) * 2f, 0.02f, 0f);
    }
}
