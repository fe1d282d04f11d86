using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

/// <summary>
/// The gameplay scene: the level controller with the start points, the goal and the zone root,
/// the player's racer and three bots, the camera with its two views, the sky and the sun.
/// </summary>
public static class GameplayScene
{
    public const int BuildIndex = 1;
    public const string Name = "Gameplay";

    /// <summary>The gameplay view: behind and above the start line, looking down the track.</summary>
    public static readonly Vector3 GameplayViewPosition = new(0f, 7f, TrackLayout.StartZ - 8.5f);
    public static readonly Vector3 GameplayViewEuler = new(32f, 0f, 0f);

    /// <summary>The after-race view, relative to the player's racer: in front of it, looking back at it.</summary>
    public static readonly Vector3 PlayerViewPosition = new(0.6f, 2.2f, 4.5f);
    public static readonly Vector3 PlayerViewEuler = new(18f, 180f, 0f);

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static IEnumerable<float> Build(Scene scene)
    {
        _ = scene;
        SetLighting();
        var levelObject = new GameObject("LevelController");
        var level = levelObject.AddComponent<LevelController>();
        var lt = levelObject.Transform;
        level.LevelRoot = Prop.Child(lt, "LevelRoot", new Vector3(0f, 0f, TrackLayout.LevelRootZ)).Transform;
        var starts = Prop.Child(lt, "StartPoints", Vector3.Zero).Transform;
        for (int i = 0; i < TrackLayout.LaneCount; i++)
        {
            level.StartPoints.Add(Prop.Child(starts, $"Start{i}", TrackLayout.StartPoint(i)).Transform);
        }

        BuildStartArea(lt);
        level.Goal = BuildGoal(lt, out var fxWin);
        level.FxWin = fxWin;
        yield return 0.25f;

        for (int i = 0; i < TrackLayout.LaneCount; i++)
        {
            Agent racer = i == 0 ? RacerTemplates.Build<Player>("Player") : RacerTemplates.Build<Bot>($"Bot{i}");
            racer.ID = i;
            racer.Transform.Position = TrackLayout.StartPoint(i);
            level.Players.Add(racer);
        }

        yield return 0.5f;

        var player = (Player)level.Players[0];
        BuildCamera(player);
        yield return 0.75f;

        var sky = new GameObject("Sky");
        sky.Transform.LocalScale = new Vector3(600f, 600f, 600f);
        var skyMesh = sky.AddComponent<MeshRenderer>();
        skyMesh.Shape = PrimitiveShape.Sphere;
        skyMesh.CastShadow = false;
        skyMesh.Material = ContentLibrary.GetMaterial(ContentMaterials.SkyNames[0]);
        level.SkyMesh = skyMesh;
        foreach (var name in ContentMaterials.SkyNames)
        {
            level.SkyColor.Add(ContentLibrary.GetMaterial(name));
        }

        var sun = new GameObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Intensity = 1.05f;
        yield return 1f;
    }

    private static void SetLighting()
    {
        RenderSettings.AmbientColor = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Color.FromHex("#DFF3FF");
        RenderSettings.FogStart = 35f;
        RenderSettings.FogEnd = 80f;
    }

    private static void BuildStartArea(Transform parent)
    {
        var area = Prop.Child(parent, "StartArea", Vector3.Zero).Transform;
        Prop.Ground(area, "Ground", -TrackLayout.HalfWidth, TrackLayout.HalfWidth, TrackLayout.LevelRootZ - 16f, TrackLayout.LevelRootZ, "Ground.Grass");

        Prop.Shape(area, "StartLine", PrimitiveShape.Cube, new Vector3(0f, 0.01f, TrackLayout.StartZ + 0.6f), new Vector3(TrackLayout.HalfWidth * 2f, 0.02f, 0.25f), "Ground.Start", castShadow: false);
    }

    // The goal carries its own stretch of ground: it moves behind the last zone of every level,
    // and racers run on past it until they stop.
    private static Transform BuildGoal(Transform parent, out ParticleEffect fxWin)
    {
        var goal = Prop.Child(parent, "Goal", Vector3.Zero).Transform;
        Prop.Ground(goal, "Ground", -TrackLayout.HalfWidth, TrackLayout.HalfWidth, -LevelController.GoalBehindLastZone, 14f, "Ground.Grass");

        Prop.Shape(goal, "FinishLine", PrimitiveShape.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(TrackLayout.HalfWidth * 2f, 0.02f, 0.6f), "Ground.Goal", castShadow: false);
        Prop.Shape(goal, "PostL", PrimitiveShape.Cylinder, new Vector3(-TrackLayout.HalfWidth - 0.3f, 1.75f, 0f), new Vector3(0.25f, 3.5f, 0.25f), "Ground.Goal");
        Prop.Shape(goal, "PostR", PrimitiveShape.Cylinder, new Vector3(TrackLayout.HalfWidth + 0.3f, 1.75f, 0f), new Vector3(0.25f, 3.5f, 0.25f), "Ground.Goal");
        Prop.Shape(goal, "Banner", PrimitiveShape.Cube, new Vector3(0f, 3.3f, 0f), new Vector3((TrackLayout.HalfWidth * 2f) + 0.8f, 0.6f, 0.1f), "Ground.Goal");
        fxWin = Prop.Child(goal, "FxWin", new Vector3(0f, 1.5f, 1f)).AddComponent<ParticleEffect>();
        fxWin.PlayOnEnable = false;
        fxWin.Loop = true;
        fxWin.BurstCount = 60;
        fxWin.EmissionRate = 30f;
        fxWin.Shape = ParticleShape.Cone;
        fxWin.ConeAngle = 40f;
        fxWin.Speed = 6f;
        fxWin.Gravity = 1f;
        fxWin.Lifetime = 1.5f;
        fxWin.Size = 0.15f;
        fxWin.Color = Color.FromHex("#FFD23F");
        fxWin.EndColor = Color.FromHex("#EF476F").WithAlpha(0f);
        fxWin.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        return goal;
    }

    private static void BuildCamera(Player player)
    {
        var view = new GameObject("GameplayView");
        view.Transform.Position = GameplayViewPosition;
        view.Transform.LocalEulerAngles = GameplayViewEuler;
        var playerView = Prop.Child(player.Transform, "PlayerView", PlayerViewPosition);
        playerView.Transform.LocalEulerAngles = PlayerViewEuler;

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = GameplayViewPosition;
        cameraObject.Transform.LocalEulerAngles = GameplayViewEuler;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 700f;
        camera.ClearColor = Color.FromHex("#8FD3FF");
        var follow = cameraObject.AddComponent<CameraController>();
        follow.transitionSpeed = 6f;
        follow.TargetFollow = player;
        follow.viewGameplay = view.Transform;
        follow.viewPlayer = playerView.Transform;
    }
}
