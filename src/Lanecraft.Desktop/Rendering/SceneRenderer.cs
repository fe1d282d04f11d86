using System.Numerics;
using Lanecraft.Platform;
using Raylib_cs;
using EngineMaterial = Lanecraft.Platform.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Draws the world's 3D rendering data through a camera: mesh renderers lit by the first light with
/// ambient and fog, then see-through surfaces and particles back to front, then lines and trails.
/// The engine's space is left-handed (+Z forward, as the game's transforms assume) while OpenGL's is
/// right-handed, so the view flips Z; culling is off because the flip reverses every winding.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly World world;
    private readonly LitShader shader;
    private readonly PrimitiveMeshes primitives;
    private readonly MeshUploads uploads = new();
    private readonly ParticleDrawer particles;
    private readonly List<MeshRenderer> seeThrough = new(64);
    private readonly DistanceComparer byDistance = new();
    private readonly EngineMaterial fallback = new("Default", new Platform.Color(0.8f, 0.8f, 0.8f));
    private RMaterial material;
    private bool disposed;

    public SceneRenderer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        shader = new LitShader();
        primitives = new PrimitiveMeshes();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        particles = new ParticleDrawer(this);
    }

    /// <summary>Meshes uploaded so far (generated meshes only; the built-in shapes are made up front).</summary>
    public int UploadedMeshCount => uploads.Count;

    /// <summary>Mesh parts drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>The view matrix (row-vector convention) that maps world space to OpenGL eye space for a camera transform.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>Draws into the bound target, which the caller has cleared; width and height give the aspect.</summary>
    public void Draw(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        LastDrawCount = 0;
        Platform.Transform eye = camera.Transform;
        Vector3 eyePosition = eye.Position;
        float near = Math.Max(0.01f, camera.Near);
        float far = Math.Max(near + 0.01f, camera.Far);
        double top = near * Math.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * Math.PI / 360.0);
        double right = top * Math.Max(1, width) / Math.Max(1, height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(ViewMatrix(eyePosition, eye.Rotation)));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        SetFrameLighting(eyePosition);
        DrawOpaque();
        DrawSeeThrough(eyePosition);
        DrawLines();
        DrawTrails(eyePosition);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        uploads.Dispose();
        primitives.Dispose();

        // UnloadMaterial would unload our shader too; give the material back the default one first.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        shader.Dispose();
    }

    /// <summary>Draws a built-in shape with the lit shader (particles use this).</summary>
    internal void DrawShape(PrimitiveShape shape, Matrix4x4 world, Platform.Color color, Platform.Color emission)
    {
        shader.SetEmission(RaylibConvert.Rgb(emission));
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(color);
        ReadOnlySpan<MeshPart> shapeParts = primitives.For(shape);
        for (int i = 0; i < shapeParts.Length; i++)
        {
            Raylib.DrawMesh(shapeParts[i].Mesh, material, RaylibConvert.ToRaylib(shapeParts[i].Fit * world));
            LastDrawCount++;
        }
    }

    private void SetFrameLighting(Vector3 eyePosition)
    {
        Light? sun = null;
        IReadOnlyList<Light> lights = world.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].IsActiveAndEnabled)
            {
                sun = lights[i];
                break;
            }
        }

        Vector3 sunColor = sun is null ? Vector3.Zero : RaylibConvert.Rgb(sun.Color) * Math.Max(0f, sun.Intensity);
        Vector3 sunTravel = sun?.Direction ?? -Vector3.UnitY;
        shader.SetFrame(
            eyePosition,
            sunTravel,
            sunColor,
            RaylibConvert.Rgb(RenderSettings.AmbientColor),
            RenderSettings.FogEnabled,
            RaylibConvert.Rgb(RenderSettings.FogColor),
            RenderSettings.FogStart,
            RenderSettings.FogEnd);
    }

    private void DrawOpaque()
    {
        seeThrough.Clear();
        IReadOnlyList<MeshRenderer> renderers = world.Rendering.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.Visible)
            {
                continue;
            }

            EngineMaterial m = r.Material ?? fallback;
            if (m.Transparent || m.Color.A < 0.999f)
            {
                seeThrough.Add(r);
                continue;
            }

            DrawRenderer(r, m);
        }
    }

    private void DrawSeeThrough(Vector3 eyePosition)
    {
        // Depth is tested but not written, so see-through surfaces never hide what lies behind them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        byDistance.Eye = eyePosition;
        seeThrough.Sort(byDistance);
        for (int i = 0; i < seeThrough.Count; i++)
        {
            MeshRenderer r = seeThrough[i];
            DrawRenderer(r, r.Material ?? fallback);
        }

        seeThrough.Clear();
        particles.Draw(world.Rendering.ParticleEffects);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawRenderer(MeshRenderer r, EngineMaterial m)
    {
        Matrix4x4 toWorld = r.Transform.LocalToWorldMatrix;
        if (r.Mesh is { } generated)
        {
            shader.SetEmission(RaylibConvert.Rgb(m.Emission));
            material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(m.Color);
            Raylib.DrawMesh(uploads.Get(generated), material, RaylibConvert.ToRaylib(toWorld));
            LastDrawCount++;
            return;
        }

        DrawShape(r.Shape, toWorld, m.Color, m.Emission);
    }

    private void DrawLines()
    {
        IReadOnlyList<LineRenderer> lines = world.Rendering.LineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer line = lines[i];
            if (!line.IsActiveAndEnabled || line.PositionCount < 2)
            {
                continue;
            }

            RColor color = RaylibConvert.ToRaylib(line.Color);
            float radius = Math.Max(0.005f, line.Width * 0.5f);
            for (int p = 1; p < line.PositionCount; p++)
            {
                Raylib.DrawCylinderEx(line.GetPosition(p - 1), line.GetPosition(p), radius, radius, 6, color);
            }
        }
    }

    private void DrawTrails(Vector3 eyePosition)
    {
        IReadOnlyList<TrailRenderer> trails = world.Rendering.TrailRenderers;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer trail = trails[i];
            if (trail.IsActiveAndEnabled && trail.PointCount > 0)
            {
                DrawTrail(trail, eyePosition);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void DrawTrail(TrailRenderer trail, Vector3 eyePosition)
    {
        float life = Math.Max(0.0001f, trail.Time);
        Vector3 head = trail.Transform.Position;
        Rlgl.Begin(DrawMode.Triangles);
        for (int p = 0; p < trail.PointCount; p++)
        {
            Vector3 from = trail.GetPoint(p);
            Vector3 to = p + 1 < trail.PointCount ? trail.GetPoint(p + 1) : head;
            if (Vector3.DistanceSquared(from, to) < 1e-8f)
            {
                continue;
            }

            // Fresher points are wider and more opaque, so the streak thins out behind the object.
            float fadeFrom = 1f - Math.Clamp(trail.GetPointAge(p) / life, 0f, 1f);
            float fadeTo = p + 1 < trail.PointCount ? 1f - Math.Clamp(trail.GetPointAge(p + 1) / life, 0f, 1f) : 1f;
            Vector3 along = to - from;
            Vector3 side = Vector3.Cross(along, eyePosition - from);
            if (side.LengthSquared() < 1e-10f)
            {
                continue;
            }

            side = Vector3.Normalize(side) * (trail.Width * 0.5f);
            Vector3 a0 = from - (side * fadeFrom);
            Vector3 a1 = from + (side * fadeFrom);
            Vector3 b0 = to - (side * fadeTo);
            Vector3 b1 = to + (side * fadeTo);
            Platform.Color c = trail.Color;
            byte alphaFrom = RaylibConvert.ToByte(c.A * fadeFrom);
            byte alphaTo = RaylibConvert.ToByte(c.A * fadeTo);
            Vertex(a0, c, alphaFrom);
            Vertex(a1, c, alphaFrom);
            Vertex(b1, c, alphaTo);
            Vertex(a0, c, alphaFrom);
            Vertex(b1, c, alphaTo);
            Vertex(b0, c, alphaTo);
        }

        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Platform.Color c, byte alpha)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, alpha);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
