using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// Where a host starts the game. Until the real start-up lands this shows a lit preview scene, so the
/// desktop window, its renderer and its UI have something true to draw.
/// </summary>
public static class GameEntry
{
    public const int PreviewScene = 0;

    public static void Boot()
    {
        SceneManager.Register(PreviewScene, "Preview", BuildPreview);
        SceneManager.LoadScene(PreviewScene);
    }

    private static IEnumerable<float> BuildPreview(Scene scene)
    {
        var sky = Color.FromHex("#9ED8F5");
        RenderSettings.AmbientColor = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = sky;
        RenderSettings.FogStart = 35f;
        RenderSettings.FogEnd = 80f;

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 7f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        lens.ClearColor = sky;

        var sun = new GameObject("Sun");
        sun.Transform.Position = new Vector3(-6f, 10f, -4f);
        sun.Transform.LookAt(Vector3.Zero);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");

        Shape("Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 20f), new Vector3(10f, 1f, 60f), "#6CC24A");
        Shape("Crate", PrimitiveShape.Cube, new Vector3(-2.5f, 0.5f, 2f), Vector3.One, "#B07845");
        Shape("Ball", PrimitiveShape.Sphere, new Vector3(0f, 0.6f, 4f), new Vector3(1.2f), "#4CC9F0");
        Shape("Post", PrimitiveShape.Cylinder, new Vector3(2.5f, 1f, 2f), new Vector3(1f, 2f, 1f), "#EF476F");
        Shape("Peak", PrimitiveShape.Cone, new Vector3(-1.5f, 1f, 10f), new Vector3(2f), "#9A9A9A");
        Shape("Gem", PrimitiveShape.Capsule, new Vector3(1.5f, 1f, 8f), new Vector3(1f, 2f, 1f), "#F2C14E");
        yield return 0.5f;

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var title = new GameObject("Title");
        title.Transform.SetParent(canvasObject.Transform, false);
        var titleRect = title.AddComponent<RectTransform>();
        titleRect.AnchorMin = new Vector2(0f, 1f);
        titleRect.AnchorMax = new Vector2(1f, 1f);
        titleRect.Pivot = new Vector2(0.5f, 1f);
        titleRect.SizeDelta = new Vector2(0f, 220f);
        titleRect.AnchoredPosition = new Vector2(0f, -120f);
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Lanecraft";
        titleText.FontSize = 150f;
        titleText.Bold = true;
        titleText.Color = Color.White;

        var play = new GameObject("Play Button");
        play.Transform.SetParent(canvasObject.Transform, false);
        var playRect = play.AddComponent<RectTransform>();
        playRect.AnchorMin = playRect.AnchorMax = new Vector2(0.5f, 0f);
        playRect.SizeDelta = new Vector2(560f, 180f);
        playRect.AnchoredPosition = new Vector2(0f, 260f);
        var playImage = play.AddComponent<Image>();
        playImage.Color = Color.FromHex("#FFB800");
        playImage.CornerRadius = 48f;
        play.AddComponent<Button>();

        var label = new GameObject("Label");
        label.Transform.SetParent(play.Transform, false);
        label.AddComponent<RectTransform>().Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Value = "PLAY";
        labelText.FontSize = 80f;
        labelText.Bold = true;
        labelText.Color = Color.White;
        yield return 1f;
    }

    private static void Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, string color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(name, Color.FromHex(color));
    }
}
