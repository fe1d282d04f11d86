/*
 * Runs the gameplay scene without a window and measures its results as numbers. The scene tests
 * build a LevelTestsScene, change one thing, let its host run frames, and then read camera, fog,
 * light or materials. Much of that is static state, such as Camera.Main and RenderSettings, so the
 * class belongs to the "Game" collection, whose tests xUnit does not run in parallel with each
 * other. Framing is judged by ScreenProjection, which does the perspective arithmetic itself from
 * the camera's pose and field of view; the field-of-view rule is also checked alone, on a bare
 * CameraFit.
 */
using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Tests.Race;

namespace Lanecraft.Tests.Models;

/// <summary>
/// What the camera and the air make of the race in the real gameplay scene: the framing of the four
/// lanes for windows of several shapes, the fog that follows the sky, the dusk of a dark zone, and
/// the skin that reaches the sleeves and legs.
/// </summary>
[Collection("Game")]
public sealed class ModelViewTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(960, 540)]
    [InlineData(800, 800)]
    public void The_gameplay_view_shows_all_four_racers_whole_with_the_track_ahead(int width, int height)
    {
        using var scene = new LevelTestsScene();
        // The order matters: the size is set first, the step gives the scene a frame at that size,
        // and only then is the projection built, because it copies the camera's values once.
        scene.Host.Display.SetScreenSize(width, height);
        scene.Host.Step();
        var camera = Camera.Main!;
        var view = new ScreenProjection(camera, width / (float)height);

        foreach (var racer in scene.Level.Players)
        {
            var feet = racer.Transform.Position;
            // The corners of an upright box 0.8 wide and 1.9 high, standing on the racer's
            // position; each must land at least 2% of the window inside its edges.
            foreach (var corner in (ReadOnlySpan<Vector3>)[new(-0.4f, 0f, 0f), new(0.4f, 0f, 0f), new(-0.4f, 1.9f, 0f), new(0.4f, 1.9f, 0f)])
            {
                var (x, y) = view.Project(feet + corner);
                Assert.True(x is > 0.02f and < 0.98f && y is > 0.02f and < 0.98f, $"{racer.Name} at {feet + corner} shows at ({x:F3}, {y:F3}) in a {width}x{height} window");
            }

            // The racers stand in the lower half, above the buttons along the bottom.
            var (_, below) = view.Project(feet);
            Assert.InRange(below, 0.5f, 0.8f);
        }

        // Some 30 units of track lie ahead in sight, nearer than the end of the fog.
        var ahead = scene.Level.StartPoints[0].Position with { X = 0f, Z = scene.Level.StartPoints[0].Position.Z + 30f };
        var (_, far) = view.Project(ahead);
        // Heights count down from the top edge, so this range keeps the distant point in the upper
        // half, above the racers' feet, yet not against the top.
        Assert.InRange(far, 0.05f, 0.5f);
        Assert.True(Vector3.Distance(camera.Transform.Position, ahead) < RenderSettings.FogEnd, "the track 30 units ahead is lost in the fog");
        Assert.InRange(camera.Transform.EulerAngles.X, 30f, 40f);
    }

    [Fact]
    public void The_view_is_never_narrower_than_the_lanes_need_and_never_shorter_than_its_portrait_height()
    {
        var fit = new CameraFit();
        foreach (float aspect in (ReadOnlySpan<float>)[0.3f, 0.46f, 0.5625f, 1f, 1.78f, 3f])
        {
            float vertical = fit.FieldOfViewFor(aspect);
            // Width follows from height through the tangent of the half angle, not in proportion
            // to the angle: 60 degrees of height at aspect 0.5 gives 2 * atan(0.577 * 0.5), about
            // 32 degrees across.
            float horizontal = 2f * MathF.Atan(MathF.Tan(vertical * 0.5f * MathUtil.Deg2Rad) * aspect) * MathUtil.Rad2Deg;
            Assert.True(vertical >= fit.VerticalDegrees - 1e-3f && vertical <= fit.MaxVerticalDegrees + 1e-3f, $"aspect {aspect}: {vertical}");
            // In very narrow windows the vertical angle stops at its maximum, and the lanes' full
            // width is then no longer promised; below that cap it must be met.
            if (vertical < fit.MaxVerticalDegrees - 1e-3f)
            {
                Assert.True(horizontal >= fit.HorizontalDegrees - 0.01f, $"aspect {aspect}: only {horizontal} degrees across");
            }
        }

        Assert.Equal(fit.VerticalDegrees, fit.FieldOfViewFor(9f / 16f), 1);
        // An aspect that is not a number must still give a usable angle, the portrait one, rather
        // than pass NaN on to the camera.
        Assert.Equal(fit.VerticalDegrees, fit.FieldOfViewFor(float.NaN));
    }

    [Fact]
    public void The_fog_takes_the_sky_colour_of_the_level_and_turns_violet_in_a_dark_zone()
    {
        using var scene = new LevelTestsScene(seed: 2, zoneCount: 2, TOOLS.SWORD, TOOLS.AXE);
        var grass = scene.Level.Zones.First(z => z.ID == ZONES.GRASS);
        scene.Place(scene.Player, grass.Transform.Position.Z + 4f);
        scene.Host.RunFor(1.5f);
        var sky = scene.Level.SkyMesh!.Material!;
        var air = GameObject.FindObjectOfType<Atmosphere>()!;
        var sun = GameObject.FindObjectOfType<Light>()!;
        // Read before the dark zone is entered, as the sun's later intensity is judged against it.
        var daylight = sun.Intensity;
        Assert.Equal(0f, air.Dusk);
        Assert.Equal(sky.SecondaryColor, RenderSettings.FogColor);
        Assert.Equal(RenderSettings.FogColor, Camera.Main!.ClearColor);

        var dark = scene.Level.Zones.First(z => z.ID == ZONES.DARK);
        scene.StartWithQuietBots();
        LevelTestsScene.ClearObstacles(scene.Player);
        scene.Place(scene.Player, dark.Transform.Position.Z + 8f);
        scene.Host.RunFor(0.3f);
        // A short run must catch the dusk part way, which proves that it fades in rather than
        // switches.
        Assert.InRange(air.Dusk, 0.1f, 0.9f);
        // Put back to the same spot, so that the longer run starts 8 units into the zone whatever
        // ground was covered meanwhile.
        scene.Place(scene.Player, dark.Transform.Position.Z + 8f);
        scene.Host.RunFor(1.5f);

        // The fade has to arrive at exactly 1, not merely come near it.
        Assert.Equal(1f, air.Dusk);
        AssertClose(air.DuskFog, RenderSettings.FogColor);
        Assert.True(sun.Intensity < daylight * 0.7f, $"sun {sun.Intensity} against {daylight}");
    }

    [Fact]
    public void A_new_skin_on_the_body_reaches_the_sleeves_and_legs_by_the_next_frame()
    {
        using var scene = new LevelTestsScene();
        var bot = scene.Bot(2);
        var skin = ContentLibrary.GetMaterial("Skin.BLACK_GREEN_GREEN.Body");
        // Only the body's material is assigned; the limbs must pick it up during the one step that
        // follows.
        bot.Body!.Material = skin;
        scene.Host.Step();

        foreach (var part in (ReadOnlySpan<string>)["LegL.Mesh", "LegR.Mesh", "ArmL.Sleeve", "ArmR.Sleeve"])
        {
            Assert.Same(skin, bot.Transform.FindDeep(part)!.GetComponent<MeshRenderer>()!.Material);
        }

        // Guards against the skin spreading through something shared between racers: the player's
        // leg must keep its own material.
        Assert.NotSame(skin, scene.Player.Transform.FindDeep("LegL.Mesh")!.GetComponent<MeshRenderer>()!.Material);
    }

    /// <summary>
    /// Compares red, green and blue within 1e-4 and leaves alpha out.
    /// </summary>
    private static void AssertClose(Color expected, Color actual) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f && MathF.Abs(expected.B - actual.B) < 1e-4f,
            $"expected {expected}, got {actual}");

    /// <summary>Where world points land in a camera's picture, as fractions of the window from its top-left corner.</summary>
    private readonly struct ScreenProjection(Camera camera, float aspect)
    {
        /// <summary>
        /// The pose is copied at construction, so a projection made before the camera moves keeps
        /// showing the old view.
        /// </summary>
        private readonly Vector3 eye = camera.Transform.Position;
        private readonly Vector3 forward = camera.Transform.Forward;
        private readonly Vector3 right = camera.Transform.Right;
        private readonly Vector3 up = camera.Transform.Up;
        /// <summary>
        /// Half the height of the picture at distance 1; multiplied by depth, it gives the half
        /// height there.
        /// </summary>
        private readonly float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);

        public (float X, float Y) Project(Vector3 p)
        {
            var v = p - eye;
            // Depth along the view direction, not straight distance. The point must lie in front
            // of the camera, since x and y are divided by it.
            float z = Vector3.Dot(v, forward);
            float x = Vector3.Dot(v, right) / (z * tanY * aspect);
            float y = Vector3.Dot(v, up) / (z * tanY);
            // Turns -1..1 from the centre into 0..1 from the top left, with y flipped because up
            // means a smaller value. With tanY 0.5 and aspect 0.5, a point 10 ahead, 1 right and 2
            // up has x = y = 0.4 and lands at (0.7, 0.3).
            return (0.5f + (0.5f * x), 0.5f - (0.5f * y));
        }
    }
}
