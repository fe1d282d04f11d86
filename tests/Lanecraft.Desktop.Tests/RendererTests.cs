using System.Numerics;
using Lanecraft.Platform;
using Raylib_cs;
using Image = Lanecraft.Platform.Image;
using Color = Lanecraft.Platform.Color;

namespace Lanecraft.Desktop.Tests;

/// <summary>
/// The renderer in a real window, checked pixel by pixel against scenes whose pictures are known:
/// things appear where the camera puts them (not mirrored), lit from the light's side, fogged with
/// distance, with the UI upright on top, and steady frames allocate nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RendererTests
{
    [DisplayTheory]
    [InlineData(1080, 1920)]
    [InlineData(270, 480)]
    public void The_known_scene_is_drawn_where_the_camera_puts_it_at_full_and_half_render_scale(int requestWidth, int requestHeight)
    {
        using var session = new WindowSession(TestScenes.Known);
        PlatformServices.Display.SetResolution(requestWidth, requestHeight, true);
        session.Steps(3);
        PngImage frame = session.Capture();

        Assert.Equal((540, 960), (frame.Width, frame.Height));

        // The red cube is right of centre and the white sphere left: the view is not mirrored.
        var cube = frame.Pixel(TestScenes.CubeCentre.X, TestScenes.CubeCentre.Y);
        Assert.True(cube.R > 120 && cube.G < 40 && cube.B < 40, $"cube pixel {cube}");
        var sphere = frame.Pixel(TestScenes.SphereCentre.X, TestScenes.SphereCentre.Y);
        Assert.True(sphere.R > 100 && Math.Abs(sphere.R - sphere.G) < 10 && Math.Abs(sphere.R - sphere.B) < 10, $"sphere pixel {sphere}");

        // The light comes from the front left, so the sphere's left flank is far brighter than its right.
        int offset = (int)(TestScenes.SphereRadiusPixels * 0.7f);
        var lit = frame.Pixel(TestScenes.SphereCentre.X - offset, TestScenes.SphereCentre.Y);
        var shaded = frame.Pixel(TestScenes.SphereCentre.X + offset, TestScenes.SphereCentre.Y);
        Assert.True(lit.R > shaded.R + 80, $"lit {lit} against shaded {shaded}");
        Assert.True(shaded.R > 20, $"ambient light missing: {shaded}");

        // The far cube is past the end of the fog, so it shows only the fog colour.
        var far = frame.Pixel(TestScenes.FarCubeCentre.X, TestScenes.FarCubeCentre.Y);
        Assert.True(far.G > 200 && far.R < 40 && far.B < 40, $"fogged pixel {far}");
        var sky = frame.Pixel(270, 300);
        Assert.Equal((0, 0, 0), (sky.R, sky.G, sky.B));

        // The UI is upright: its blue square sits in the top-left corner (300 units = 150 pixels) and only there.
        var corner = frame.Pixel(20, 20);
        Assert.True(corner.B > 240 && corner.R < 10 && corner.G < 10, $"top-left UI pixel {corner}");
        Assert.NotEqual(255, frame.Pixel(160, 20).B);
        Assert.NotEqual(255, frame.Pixel(20, 940).B);

        // The title is drawn inside its rect along the bottom, as solid white glyphs with soft edges.
        int white = 0, edge = 0;
        for (int y = 810; y < 960; y++)
        {
            for (int x = 0; x < 540; x++)
            {
                var p = frame.Pixel(x, y);
                if (p.R > 240 && p.G > 240 && p.B > 240)
                {
                    white++;
                }
                else if (p.R > 40 && Math.Abs(p.R - p.G) < 8 && Math.Abs(p.R - p.B) < 8)
                {
                    edge++;
                }
            }
        }

        Assert.True(white > 1500, $"only {white} white title pixels");
        Assert.True(edge > 100 && edge < white, $"{edge} edge pixels against {white} solid ones");
    }

    [DisplayFact]
    public void A_resized_window_is_drawn_whole_and_the_ui_keeps_to_its_corner_at_the_new_scale()
    {
        using var session = new WindowSession(TestScenes.Known);
        Raylib.SetWindowSize(960, 640);
        session.Steps(5);
        PngImage frame = session.Capture();

        Assert.Equal((960, 640), (frame.Width, frame.Height));
        Assert.Equal((960, 640), (PlatformServices.Display.ScreenWidth, PlatformServices.Display.ScreenHeight));

        // Landscape fits the 1920-unit reference height: 640 / 1920 pixels per unit, so 300 units are 100 pixels.
        Assert.True(frame.Pixel(5, 5).B > 240, $"corner {frame.Pixel(5, 5)}");
        Assert.True(frame.Pixel(95, 95).B > 240, $"inside {frame.Pixel(95, 95)}");
        Assert.True(frame.Pixel(106, 5).B < 200, $"outside {frame.Pixel(106, 5)}");

        // The cube stays right of centre and the sphere left of it, where the wider view now puts them.
        int shift = (int)MathF.Round(480f * 1.5f / (10f * MathF.Tan(MathF.PI / 6f) * (960f / 640f)));
        var cube = frame.Pixel(480 + shift, 320);
        var sphere = frame.Pixel(480 - shift, 320);
        Assert.True(cube.R > 120 && cube.G < 40, $"cube {cube}");
        Assert.True(sphere.G > 100 && Math.Abs(sphere.R - sphere.G) < 10, $"sphere {sphere}");
    }

    [DisplayFact]
    public void A_button_under_the_pointer_brightens_and_grows_and_leaves_its_neighbours_alone()
    {
        using var session = new WindowSession(ButtonScene);
        var button = GameObject.Find("Button")!.GetComponent<Button>()!;
        Vector2 centre = button.TargetGraphic!.GetScreenRect().Center;
        try
        {
            // A virtual display's pointer never moves by itself, so offsetting what Raylib reports
            // steers the pointer through the real input path without needing window focus.
            Raylib.SetMouseScale(1f, 1f);
            Raylib.SetMouseOffset(0, 0);
            session.Steps(3);
            Vector2 physical = Raylib.GetMousePosition();
            void PointAt(Vector2 p) => Raylib.SetMouseOffset((int)(p.X - physical.X), (int)(p.Y - physical.Y));

            PointAt(new Vector2(5f, 5f));
            session.Steps(2);
            Assert.False(button.IsHovered, $"physical {physical}, raylib {Raylib.GetMousePosition()}, engine {Input.MousePosition}, centre {centre}");
            var idle = session.Capture().Pixel((int)centre.X, (int)centre.Y);

            PointAt(centre);
            session.Steps(2);
            Assert.True(button.IsHovered, "the pointer did not reach the button through the window");
            PngImage hovered = session.Capture();
            var over = hovered.Pixel((int)centre.X, (int)centre.Y);

            Assert.Equal((255, 184, 0), (idle.R, idle.G, idle.B));
            Assert.True(over.G > idle.G && over.B > idle.B, $"hovered {over} against idle {idle}");

            // It grows about its centre: just outside its idle edge is now the button.
            Rect r = button.TargetGraphic!.GetScreenRect();
            var edge = hovered.Pixel((int)(r.X - 4f), (int)centre.Y);
            Assert.True(edge.R > 240 && edge.G > 180, $"beside the hovered button's idle edge: {edge}");
            var other = hovered.Pixel(270, 100);
            Assert.Equal((76, 201, 240), (other.R, other.G, other.B));
        }
        finally
        {
            Raylib.SetMouseOffset(0, 0);
        }
    }

    [DisplayFact]
    public void Steady_frames_allocate_nothing_and_a_shared_mesh_is_uploaded_once()
    {
        using var session = new WindowSession(TestScenes.Busy);

        // The window icon, drawn as the window opens, has uploaded the meshes of its models already.
        int iconMeshes = session.Host.Renderer.Scene.UploadedMeshCount;

        // Warm-up: fonts, layouts, meshes and the first particles are made on first sight.
        session.Steps(40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        session.Steps(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(iconMeshes + 1, session.Host.Renderer.Scene.UploadedMeshCount);
        Assert.True(session.Host.Renderer.Scene.LastDrawCount > 10, $"{session.Host.Renderer.Scene.LastDrawCount} parts drawn");
        Assert.True(session.Host.Renderer.UI.LastItemCount >= 6, $"{session.Host.Renderer.UI.LastItemCount} UI elements drawn");
        Assert.Equal(0, session.Host.World.ExceptionCount);
    }

    [DisplayFact]
    public void A_sliced_sprite_keeps_its_borders_and_a_filled_image_shows_only_its_part()
    {
        using var session = new WindowSession(ImageScene);
        Texture2D texture = BorderedTexture();
        try
        {
            var sprite = new Sprite("Frame", 32, 32) { Border = new Vector4(8f), Texture = new Desktop.Rendering.UI.SpriteTexture(texture) };
            var sliced = GameObject.Find("Sliced")!.GetComponent<Image>()!;
            sliced.Sprite = sprite;
            sliced.Type = ImageType.Sliced;
            session.Steps(2);
            PngImage frame = session.Capture();

            // 600 × 300 units at half scale: 300 × 150 pixels, whose 8-pixel sprite border becomes 4 pixels.
            Rect r = sliced.GetScreenRect();
            int left = (int)r.X, top = (int)r.Y;
            Assert.Equal((300f, 150f), (r.Width, r.Height));
            AssertColour(frame.Pixel(left + 1, top + 1), 255, 0, 0, "border corner");
            AssertColour(frame.Pixel(left + 20, top + 75), 0, 255, 0, "stretched middle near the edge");
            AssertColour(frame.Pixel(left + 150, top + 1), 255, 0, 0, "top border");

            Rect f = GameObject.Find("Filled")!.GetComponent<Image>()!.GetScreenRect();
            AssertColour(frame.Pixel((int)(f.X + (f.Width * 0.25f)), (int)f.Center.Y), 255, 255, 255, "filled part");
            Raylib_cs.Color empty = Desktop.Rendering.FrameRenderer.EmptyBackground;
            AssertColour(frame.Pixel((int)(f.X + (f.Width * 0.75f)), (int)f.Center.Y), empty.R, empty.G, empty.B, "unfilled part");
        }
        finally
        {
            Raylib.UnloadTexture(texture);
        }
    }

    private static void AssertColour((byte R, byte G, byte B, byte A) p, int r, int g, int b, string what) =>
        Assert.True(Math.Abs(p.R - r) < 8 && Math.Abs(p.G - g) < 8 && Math.Abs(p.B - b) < 8, $"{what}: {p}, expected ({r}, {g}, {b})");

    /// <summary>A 32-pixel red square with a green middle inside an 8-pixel border.</summary>
    private static Texture2D BorderedTexture()
    {
        Raylib_cs.Image image = Raylib.GenImageColor(32, 32, new Raylib_cs.Color(255, 0, 0, 255));
        Raylib.ImageDrawRectangle(ref image, 8, 8, 16, 16, new Raylib_cs.Color(0, 255, 0, 255));
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private static IEnumerable<float> ImageScene(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var sliced = AddBox(canvas, "Sliced", new Vector2(0.5f, 0.7f), Color.White);
        sliced.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600f, 300f);
        var filled = AddBox(canvas, "Filled", new Vector2(0.5f, 0.3f), Color.White).GetComponent<Image>()!;
        filled.Type = ImageType.Filled;
        filled.FillAmount = 0.5f;
        yield return 1f;
    }

    private static IEnumerable<float> ButtonScene(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        AddBox(canvas, "Button", new Vector2(0.5f, 0.5f), Color.FromHex("#FFB800")).AddComponent<Button>();
        AddBox(canvas, "Other", new Vector2(0.5f, 0.9f), Color.FromHex("#4CC9F0")).AddComponent<Button>();
        yield return 1f;
    }

    private static GameObject AddBox(GameObject canvas, string name, Vector2 anchor, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.SizeDelta = new Vector2(500f, 200f);
        go.AddComponent<Image>().Color = color;
        return go;
    }
}
