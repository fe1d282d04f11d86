/*
 * Checks the state that trails, particle effects, cameras, render settings and meshes expose,
 * without looking at any picture. Tests that need a running game create their own HeadlessHost,
 * build objects inside it, and move time on with Step or RunFor before they read the component.
 * Camera.Main and RenderSettings are static, so they are read while a host is alive.
 */
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters because
/// the static camera and settings would be shared between tests running at once.
/// </summary>
[Collection("Game")]
public sealed class RenderingDataTests
{
    [Fact]
    public void A_trail_records_the_path_forgets_old_points_and_clears()
    {
        using var host = new HeadlessHost();
        var arrow = new GameObject("Arrow");
        var trail = arrow.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;

        for (var i = 0; i < 10; i++)
        {
            arrow.Transform.Position = new Vector3(0f, 0f, i);
            host.Step(0.1f);
        }

        // Points at most 0.35 s old: the last four positions, oldest first.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 6f), trail.GetPoint(0));
        Assert.Equal(new Vector3(0f, 0f, 9f), trail.GetPoint(3));
        // Ages run 0.3, 0.2, 0.1 and 0 s, so the point at z = 5, already 0.4 s old, is gone.
        Assert.Equal(0f, trail.GetPointAge(3), 4);

        // Standing still adds nothing new.
        host.Step(0.1f);
        // The step ages the four points to 0.4, 0.3, 0.2 and 0.1 s; the first passes 0.35 and
        // drops out, which leaves three.
        Assert.Equal(3, trail.PointCount);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        arrow.Transform.Position = new Vector3(50f, 0f, 0f);
        host.Step(0.1f);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(50f, 0f, 0f), trail.GetPoint(0));
    }

    [Fact]
    public void A_trail_grows_past_its_first_buffer_without_losing_order()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Comet");
        var trail = go.AddComponent<TrailRenderer>();
        // Far longer than the 100 steps of 0.01 s, so no point expires and a missing one can only
        // come from the storage.
        trail.Time = 100f;
        for (var i = 0; i < 100; i++)
        {
            go.Transform.Position = new Vector3(i, 0f, 0f);
            host.Step(0.01f);
        }

        Assert.Equal(100, trail.PointCount);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(i, trail.GetPoint(i).X);
        }
    }

    [Fact]
    public void A_one_shot_effect_plays_until_its_last_particle_dies_and_a_looping_one_until_stopped()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Fx");
        // Kept inactive while it is set up, because activation starts the effect and it should
        // start with these durations.
        go.SetActive(false);
        var burst = go.AddComponent<ParticleEffect>();
        burst.Duration = 0.5f;
        burst.Lifetime = 0.5f;
        go.SetActive(true);
        Assert.True(burst.IsPlaying);

        // Emission ends at 0.5 s, but a particle born just before that lives until about 1 s: at
        // 0.6 s the effect still plays, at 1.1 s it does not.
        host.RunFor(0.6f);
        Assert.True(burst.IsPlaying);
        Assert.False(burst.IsEmitting);
        host.RunFor(0.5f);
        Assert.False(burst.IsPlaying);

        burst.Loop = true;
        burst.Play();
        host.RunFor(3f);
        Assert.True(burst.IsEmitting);
        burst.Stop();
        Assert.False(burst.IsPlaying);

        burst.Play();
        go.SetActive(false);
        Assert.False(burst.IsPlaying);
        // The three starts are the activation and the two Play calls.
        Assert.Equal(3, burst.PlayCount);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_with_the_highest_depth()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var game = new GameObject("Game").AddComponent<Camera>();
        var ui = new GameObject("UI").AddComponent<Camera>();
        ui.Depth = 1f;
        Assert.Same(ui, Camera.Main);

        ui.Enabled = false;
        Assert.Same(game, Camera.Main);
        GameObject.Destroy(game.GameObject);
        host.Step();
        Assert.Null(Camera.Main);
        // The camera left is the disabled UI one: it stays listed although Camera.Main skips it.
        Assert.Single(host.World.Rendering.Cameras);
    }

    [Fact]
    public void Render_settings_start_from_their_defaults_in_each_new_host()
    {
        float fogEnd;
        using (new HeadlessHost())
        {
            // Read from a fresh host instead of written as a number, so the test need not change
            // with the default.
            fogEnd = RenderSettings.FogEnd;
            RenderSettings.FogEnabled = true;
            RenderSettings.FogEnd = 5f;
        }

        using var next = new HeadlessHost();
        Assert.False(RenderSettings.FogEnabled);
        Assert.Equal(fogEnd, RenderSettings.FogEnd);
    }

    [Fact]
    public void A_mesh_refuses_indices_outside_its_vertices()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        var ok = new Mesh("Tri", v, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
        Assert.Equal(1, ok.TriangleCount);
        // Three vertices allow indices 0 to 2, so 3 is the first one refused.
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", v, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 3]));
        // The indices are valid here; the refusal comes from one vector being given for three
        // vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("Short", v, [Vector3.UnitZ], [0, 1, 2]));
    }
}
