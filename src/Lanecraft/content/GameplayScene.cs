using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Content;

/// <summary>
/// The gameplay scene: the level controller with the start points, the goal and the zone root,
/// the player's racer and three bots, the camera with its two views, the sky and the sun.
/// </summary>
public static class GameplayScene
{
    public const int BuildIndex = 1;
    public const string Name = "Gameplay";

    /// <summary>
    /// The gameplay view: behind and above the start line, 35 degrees down the track, in the middle
    /// of the four lanes. With the camera's fitted view (<see cref="CameraFit"/>) the racers stand
    /// about two thirds of the way down a portrait window with all four lanes across it, above the
    /// buttons, and some 30 units of track lie ahead before the fog closes in.
    /// </summary>
    public static readonly Vector3 GameplayViewPosition = new(0f, 10.1f, TrackLayout.StartZ - 9.5f);
    public static readonly Vector3 GameplayViewEuler = new(35f, 0f, 0f);

    /// <summary>
    /// The after-race view, relative to the player's racer: well in front of it at head height of the
    /// finish gate, looking back level along the track. The racer stands in the lower third of the
    /// window in its win or lose pose, beneath the result card that hangs from the top, with the
    /// finish line at its feet, the gate behind it and the neighbouring racer beside it; the camera is
    /// never inside the gate, whose banner stays small behind the card.
    /// </summary>
    public static readonly Vector3 PlayerViewPosition = new(0.6f, 3.9f, 8.5f);
    public static readonly Vector3 PlayerViewEuler = new(0f, 180f, 0f);

    /// <summary>The confetti of a won race, in the bright colours of the interface palette.</summary>
    public static readonly string[] ConfettiColours = ["#FFD23F", "#4CC9F0", "#EF476F", "#2ECC71"];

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
        sky.Transform.LocalScale = new Vector3(300f, 300f, 300f);
        var skyMesh = sky.AddComponent<MeshRenderer>();
        skyMesh.Mesh = SkyModel.Dome;
        skyMesh.CastShadow = false;
        skyMesh.Material = ContentLibrary.GetMaterial(ContentMaterials.SkyNames[0]);
        level.SkyMesh = skyMesh;
        foreach (var name in ContentMaterials.SkyNames)
        {
            level.SkyColor.Add(ContentLibrary.GetMaterial(name));
        }

        // The sun shines from the upper left, warm white.
        var sun = new GameObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF2DC");
        light.Intensity = 1.05f;
        var dusk = Prop.Child(sky.Transform, "Dusk", Vector3.Zero).AddComponent<MeshRenderer>();
        dusk.Mesh = SkyModel.Dome;
        dusk.CastShadow = false;
        dusk.Material = new Material("Sky.DuskVeil", Color.Clear) { Unlit = true, Transparent = true };
        dusk.Enabled = false;
        var air = sky.AddComponent<Atmosphere>();
        air.Sky = skyMesh;
        air.Overlay = dusk;
        air.Sun = light;
        yield return 1f;
    }

    private static void SetLighting()
    {
        RenderSettings.AmbientColor = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Color.FromHex("#DDF1FF");
        RenderSettings.FogStart = 35f;
        RenderSettings.FogEnd = 80f;
    }

    private static void BuildStartArea(Transform parent)
    {
        var area = Prop.Child(parent, "StartArea", Vector3.Zero).Transform;
        Prop.Ground(area, "Ground", -TrackLayout.HalfWidth, TrackLayout.HalfWidth, TrackLayout.LevelRootZ - 16f, TrackLayout.LevelRootZ, "Ground.Grass");

        Prop.Baked(area, "StartLine", TrackModels.Start, castShadow: false).Transform.LocalPosition = new Vector3(0f, 0f, TrackLayout.StartZ + 0.6f);
    }

    // The goal carries its own stretch of ground: it moves behind the last zone of every level,
    // and racers run on past it until they stop.
    private static Transform BuildGoal(Transform parent, out ParticleEffect fxWin)
    {
        var goal = Prop.Child(parent, "Goal", Vector3.Zero).Transform;
        Prop.Ground(goal, "Ground", -TrackLayout.HalfWidth, TrackLayout.HalfWidth, -LevelController.GoalBehindLastZone, 14f, "Ground.Grass");

        // Past the run-out the track goes on into the fog, so the view never looks over its end.
        Prop.Ground(goal, "Road", -TrackLayout.HalfWidth, TrackLayout.HalfWidth, 14f, 160f, "Ground.Grass");

        Prop.Baked(goal, "FinishLine", TrackModels.Finish, castShadow: false);
        // Confetti thrown high over the finish drifts down across the whole view, over the racers
        // below the result card too. Each colour is an emitter of its own under the one the level
        // controller plays; they start and stop with it.
        fxWin = Confetti(Prop.Child(goal, "FxWin", new Vector3(0f, 5.5f, -1.5f)), ConfettiColours[0], 1);
        fxWin.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        for (int i = 1; i < ConfettiColours.Length; i++)
        {
            var piece = Confetti(Prop.Child(fxWin.Transform, "Confetti" + i, Vector3.Zero), ConfettiColours[i], i + 1);
            piece.PlayOnEnable = true;
        }

        return goal;
    }

    private static ParticleEffect Confetti(GameObject at, string colour, int seed)
    {
        var fx = at.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.Loop = true;
        fx.Duration = 1.2f;
        fx.BurstCount = 30;
        fx.EmissionRate = 16f;
        fx.Shape = ParticleShape.Cone;
        fx.ShapeRadius = 4.5f;
        fx.ConeAngle = 50f;
        fx.Speed = 3.5f;
        fx.Gravity = 0.22f;
        fx.Lifetime = 3.6f;
        fx.Size = 0.14f;
        fx.Seed = seed;

        // Bright for their whole fall; they only thin out at the very end.
        var c = Color.FromHex(colour);
        fx.Color = c;
        fx.EndColor = c.WithAlpha(0.7f);
        return fx;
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
        camera.FieldOfView = 60f;
        camera.Near = 0.5f;
        camera.Far = 400f;
        camera.ClearColor = Color.FromHex("#DDF1FF");
        cameraObject.AddComponent<CameraFit>();
        var follow = cameraObject.AddComponent<CameraController>();
        // The camera trails a running racer by about speed / rate: under half a unit at the
        // racers' authored speed, so the framing holds however fast they run.
        follow.transitionSpeed = 10f;
        follow.TargetFollow = player;
        follow.viewGameplay = view.Transform;
        follow.viewPlayer = playerView.Transform;
    }
}
