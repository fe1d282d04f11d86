/*
 * Checks the renderer from three sides: the counters it keeps, single pixels of captured frames,
 * and the mean colours of icon textures read back from the graphics card. The first test boots the
 * whole game and steps it until its screens are up; the other two hand a small scene to a window
 * session, step it and capture a frame. GameObject.Find, RenderSettings and IconAtlas are reached
 * as statics, so each test disposes its host or session at its end, and the shared collection
 * keeps the tests from running side by side.
 */
using System.Numerics;
using Lanecraft.Desktop.Rendering.UI;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.UI;
using Raylib_cs;
using Color = Lanecraft.Platform.Color;
using Material = Lanecraft.Platform.Material;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The race's renderer in a real window: icons drawn from the models at start-up in the colours of
/// their levels, what the camera cannot see left out, and the sky drawn only when the view reaches it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoRenderingTests
{
    /// <summary>
    /// Ordered by level: index 0 is level 1, which is why the test compares the nearest index with
    /// level - 1.
    /// </summary>
    private static readonly string[] LevelColours = ["#A0703C", "#B8C0C8", "#F2C14E", "#2ECC71", "#E0245E"];

    [DisplayFact]
    public void The_booted_game_has_a_picture_of_its_model_for_every_icon_and_draws_steady_frames_without_allocating()
    {
        using var host = new DesktopHost(new DesktopHostOptions { Store = new MemoryStore(), Log = new MemoryLog(), Seed = 5 });
        GameEntry.Boot();
        // The game comes up over a number of frames, so the loop steps until it has, and gives up
        // after 600 so that a failed boot ends in the assertion below instead of hanging.
        for (int i = 0; i < 600 && !GameScreens.IsUp(); i++)
        {
            host.Step();
        }

        Assert.True(GameScreens.IsUp(), "the game did not come up");
        var sprites = IconAtlas.Atlas.Sprites.ToList();
        Assert.True(sprites.Count >= (8 * 5) + 7, $"{sprites.Count} icons");
        Assert.All(sprites, s => Assert.IsType<SpriteTexture>(s.Texture));
        Assert.Equal(sprites.Count, host.Renderer.Icons.RenderedCount);

        // A shield is mostly its board, which wears the level's material: each level's picture is
        // nearest in colour to its own level of the five.
        for (int level = 1; level <= 5; level++)
        {
            Vector3 mean = MeanColour((SpriteTexture)IconAtlas.Atlas.Get($"SHIELD_Lv{level}")!.Texture!);
            // Picks the index of the smallest distance in RGB space. For level 3 that must be
            // index 2, #F2C14E or (242, 193, 78); a picture nearer to any other entry fails.
            int nearest = Enumerable.Range(0, 5).MinBy(i => Vector3.Distance(mean, Rgb(LevelColours[i])));
            Assert.True(nearest == level - 1, $"SHIELD_Lv{level} looks like level {nearest + 1}: mean {mean}");
        }

        // Skins differ by their colours, so their pictures do too.
        Vector3 red = MeanColour((SpriteTexture)IconAtlas.Atlas.Get("BLACK_RED_BLACK")!.Texture!);
        Vector3 yellow = MeanColour((SpriteTexture)IconAtlas.Atlas.Get("AQUA_YELLOW_YELLOW")!.Texture!);
        Assert.True(Vector3.Distance(red, yellow) > 40f, $"{red} against {yellow}");

        // The main screen over the waiting race: once everything has been seen, drawing costs no garbage.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
        }

        // The counter runs on from the start, so it is read after the 30 settling frames and only
        // the growth over the next 120 counts.
        long before = host.Renderer.DrawAllocatedBytes;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
        }

        Assert.Equal(0, host.Renderer.DrawAllocatedBytes - before);
        // Guards the zero above: frames that drew next to nothing could also allocate nothing.
        Assert.True(host.Renderer.Scene.LastDrawCount > 40, $"{host.Renderer.Scene.LastDrawCount} parts drawn");
    }

    [DisplayFact]
    public void What_lies_behind_the_camera_beside_the_view_or_past_the_fog_is_left_out_and_the_rest_drawn()
    {
        using var session = new WindowSession(CullingScene);
        session.Steps(2);
        PngImage frame = session.Capture();

        // The three are Behind, Aside and Lost in the fog; a fourth would mean that the cube in
        // view was dropped too.
        Assert.Equal(3, session.Host.Renderer.Scene.LastCulledCount);
        // The clear colour is black, so a missing cube would leave red near 0. The bounds are
        // loose because lighting shades the cube.
        var centre = frame.Pixel(270, 480);
        Assert.True(centre.R > 150 && centre.G < 60 && centre.B < 60, $"the cube in view is not drawn: {centre}");
    }

    [DisplayTheory]
    [InlineData(0f, true)]
    [InlineData(80f, false)]
    public void The_sky_is_drawn_behind_everything_only_when_the_view_reaches_the_horizon(float pitch, bool skyShows)
    {
        using var session = new WindowSession(SkyScene);
        var eye = GameObject.Find("Camera")!.Transform;
        eye.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        // Forward is read after the pitch is set, so the cube stands 6 units ahead in the middle
        // of the view at both angles.
        GameObject.Find("Cube")!.Transform.Position = eye.Position + (eye.Forward * 6f);
        session.Steps(2);
        PngImage frame = session.Capture();

        var top = frame.Pixel(270, 40);
        var sky = (R: (byte)40, G: (byte)90, B: (byte)220);
        // Allows 11 steps a channel either way, so green passes from 79 to 101. The black clear
        // colour falls well outside, which tells a sky left out from one drawn.
        bool blue = Math.Abs(top.R - sky.R) < 12 && Math.Abs(top.G - sky.G) < 12 && Math.Abs(top.B - sky.B) < 12;
        Assert.True(blue == skyShows, $"top pixel {top} with the camera {pitch} degrees down");

        // The sky never hides what stands in front of it, however near the dome.
        var middle = frame.Pixel(270, 480);
        // The sky's own green is only 90, so a dome drawn over the cube fails the 150 bound.
        Assert.True(middle.G > 150 && middle.R < 80, $"the cube in front of the sky is hidden: {middle}");
    }

    private static IEnumerable<float> CullingScene(Scene scene)
    {
        RenderSettings.FogEnabled = true;
        // Same as the clear colour, so leaving out a cube past FogEnd does not show in the
        // picture.
        RenderSettings.FogColor = Color.Black;
        RenderSettings.FogStart = 20f;
        RenderSettings.FogEnd = 30f;
        var eye = new GameObject("Camera");
        eye.AddComponent<Camera>().ClearColor = Color.Black;
        new GameObject("Sun").AddComponent<Light>();
        Solid("Ahead", new Vector3(0f, 0f, 5f), Color.Red);
        Solid("Behind", new Vector3(0f, 0f, -5f), Color.White);
        // About 80 degrees off the view axis: 30 to the side at a depth of 5.
        Solid("Aside", new Vector3(30f, 0f, 5f), Color.White);
        // At 45, beyond the FogEnd of 30 though straight ahead.
        Solid("Lost in the fog", new Vector3(0f, 0f, 45f), Color.White);
        yield return 1f;
    }

    private static IEnumerable<float> SkyScene(Scene scene)
    {
        RenderSettings.FogEnabled = false;
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -6f);
        eye.AddComponent<Camera>().ClearColor = Color.Black;
        var sun = new GameObject("Sun");
        sun.Transform.LookAt(new Vector3(0.3f, -1f, 0.6f));
        sun.AddComponent<Light>();

        // A small dome right around the camera: as a backdrop it still lies behind the cube.
        var dome = new GameObject("Sky");
        dome.Transform.Position = eye.Transform.Position;
        // The dome's surface is nearer to the camera than the cube 6 units off, so plain depth
        // testing would hide the cube.
        dome.Transform.LocalScale = new Vector3(3f);
        var sky = dome.AddComponent<MeshRenderer>();
        sky.Shape = PrimitiveShape.Sphere;
        // Unlit keeps the colour free of shading, so the test can look for these same three
        // numbers in the frame; change both together.
        sky.Material = new Material("Sky", Color.FromBytes(40, 90, 220)) { Unlit = true };
        Solid("Cube", Vector3.Zero, Color.Green).Transform.LocalScale = new Vector3(2f);
        yield return 1f;
    }

    /// <summary>
    /// Leaves the renderer's shape at its default and returns the object so that a caller can go on
    /// to scale it.
    /// </summary>
    private static GameObject Solid(string name, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshRenderer>().Material = new Material(name, color);
        return go;
    }

    /// <summary>
    /// Gives channels on the 0..255 scale of MeanColour, so that distances between the two mean
    /// something: #A0703C becomes (160, 112, 60).
    /// </summary>
    private static Vector3 Rgb(string hex)
    {
        var c = Color.FromHex(hex);
        return new Vector3(c.R8, c.G8, c.B8);
    }

    /// <summary>The mean colour of the picture's opaque pixels, 0..255 a channel.</summary>
    private static Vector3 MeanColour(SpriteTexture sprite)
    {
        // Copies the texture into main memory, which the garbage collector does not manage; hence
        // the finally that unloads it even when the assertion fails.
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(sprite.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // The texture may be larger than the sprite, so only the sprite's own rectangle is
            // averaged.
            Raylib.ImageCrop(ref image, sprite.Source);
            var sum = Vector3.Zero;
            int count = 0;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    Raylib_cs.Color p = Raylib.GetImageColor(image, x, y);
                    // Leaves out the see-through background and soft edges, which would pull the
                    // mean away from the model's colours.
                    if (p.A > 200)
                    {
                        sum += new Vector3(p.R, p.G, p.B);
                        count++;
                    }
                }
            }

            // Also keeps the division below from meeting a count of zero.
            Assert.True(count > 1000, $"only {count} opaque pixels");
            return sum / count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
