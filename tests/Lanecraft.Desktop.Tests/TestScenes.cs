using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Desktop.Tests;

/// <summary>Small scenes whose pictures are known: where each thing must appear in a 540 × 960 window, and in what colour.</summary>
public static class TestScenes
{
    /// <summary>Window pixel of the red cube's centre (camera at z = -10 looking +Z, 60° vertical view).</summary>
    public static readonly (int X, int Y) CubeCentre = (395, 480);

    /// <summary>The white sphere sits where the cube would be if the view were mirrored.</summary>
    public static readonly (int X, int Y) SphereCentre = (145, 480);

    public const int SphereRadiusPixels = 83;

    /// <summary>The far white cube, seen only through fog that is complete before it.</summary>
    public static readonly (int X, int Y) FarCubeCentre = (270, 480);

    /// <summary>
    /// A red cube right of centre, a white sphere left of it lit from the front left, a far cube lost in
    /// green fog, a blue square in the top-left corner of the UI and a white title along the bottom.
    /// </summary>
    public static IEnumerable<float> Known(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = new Color(0f, 1f, 0f);
        RenderSettings.FogStart = 30f;
        RenderSettings.FogEnd = 50f;

        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColor = Color.Black;

        var sun = new GameObject("Sun");
        sun.Transform.LookAt(new Vector3(1f, 0f, 1f));
        sun.AddComponent<Light>();

        Solid("Cube", PrimitiveShape.Cube, new Vector3(1.5f, 0f, 0f), 1f, Color.Red);
        Solid("Sphere", PrimitiveShape.Sphere, new Vector3(-1.5f, 0f, 0f), 2f, Color.White);
        Solid("Far", PrimitiveShape.Cube, new Vector3(0f, 0f, 60f), 8f, Color.White);
        yield return 0.5f;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var corner = new GameObject("Corner");
        corner.Transform.SetParent(canvas.Transform, false);
        var cornerRect = corner.AddComponent<RectTransform>();
        cornerRect.SetAnchor(new Vector2(0f, 1f));
        cornerRect.SizeDelta = new Vector2(300f, 300f);
        corner.AddComponent<Image>().Color = Color.Blue;

        var title = new GameObject("Title");
        title.Transform.SetParent(canvas.Transform, false);
        var titleRect = title.AddComponent<RectTransform>();
        titleRect.AnchorMin = Vector2.Zero;
        titleRect.AnchorMax = new Vector2(1f, 0f);
        titleRect.Pivot = new Vector2(0.5f, 0f);
        titleRect.SizeDelta = new Vector2(0f, 300f);
        var text = title.AddComponent<Text>();
        text.Value = "Lanecraft";
        text.FontSize = 120f;
        text.Bold = true;
        text.Color = Color.White;
        yield return 1f;
    }

    /// <summary>
    /// Something of everything the renderer draws, moving: two renderers sharing one generated mesh,
    /// every built-in shape, a line, a trail, particles, rounded, filled and radial images, plain and
    /// rich text that changes every frame, and a button under a fading group.
    /// </summary>
    public static IEnumerable<float> Busy(Scene scene)
    {
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 4f, -8f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 4f));
        eye.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.Transform.LookAt(new Vector3(0.5f, -1f, 0.5f));
        sun.AddComponent<Light>();

        Mesh shared = Triangle();
        for (int i = 0; i < 2; i++)
        {
            var piece = new GameObject("Shared " + i);
            piece.Transform.Position = new Vector3((i * 2f) - 1f, 1f, 2f);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = shared;
            r.Material = new Material("Shared", Color.Yellow);
        }

        int n = 0;
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
        {
            Solid(shape.ToString(), shape, new Vector3((n++ * 1.2f) - 3.6f, 0.5f, 5f), 1f, Color.Gray);
        }

        var glass = Solid("Glass", PrimitiveShape.Cube, new Vector3(0f, 0.5f, 0f), 1f, new Color(0.3f, 0.6f, 1f, 0.5f));
        glass.AddComponent<Spinner>();

        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        rope.SetPositions([new Vector3(-2f, 0f, 0f), new Vector3(0f, 2f, 1f), new Vector3(2f, 0f, 0f)]);

        var runner = new GameObject("Runner");
        runner.AddComponent<TrailRenderer>().Time = 1f;
        runner.AddComponent<Spinner>().Radius = 2f;
        var sparks = runner.AddComponent<ParticleEffect>();
        sparks.Loop = true;
        sparks.EmissionRate = 30f;
        yield return 0.5f;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Child(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(800f, 600f));
        var group = panel.AddComponent<CanvasGroup>();
        var panelImage = panel.AddComponent<Image>();
        panelImage.CornerRadius = 40f;
        var bar = Child(panel, "Bar", new Vector2(0.5f, 0.8f), new Vector2(600f, 60f)).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.Color = Color.Green;
        var dial = Child(panel, "Dial", new Vector2(0.2f, 0.4f), new Vector2(150f, 150f)).AddComponent<Image>();
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.Color = Color.Red;
        var button = Child(panel, "Button", new Vector2(0.6f, 0.3f), new Vector2(300f, 120f));
        button.AddComponent<Image>().Color = Color.Yellow;
        button.AddComponent<Button>();
        var label = Child(button, "Label", new Vector2(0.5f, 0.5f), new Vector2(300f, 120f)).AddComponent<Text>();
        label.Value = "<b>GO</b> <color=#FF0000>now</color>";
        var counter = Child(canvas, "Counter", new Vector2(0.5f, 0.9f), new Vector2(1000f, 200f)).AddComponent<Text>();
        counter.WordWrap = true;
        var ticker = canvas.AddComponent<UITicker>();
        ticker.Counter = counter;
        ticker.Bar = bar;
        ticker.Dial = dial;
        ticker.Group = group;
        yield return 1f;
    }

    private static GameObject Solid(string name, PrimitiveShape shape, Vector3 position, float size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size);
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = new Material(name, color) { Transparent = color.A < 1f };
        return go;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        return go;
    }

    private static Mesh Triangle() => new(
        "Triangle",
        [new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0f, 1f, 0f)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [0, 1, 2],
        [Color.Red, Color.Green, Color.Blue]);
}
