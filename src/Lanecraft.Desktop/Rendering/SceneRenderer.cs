using System.Diagnostics;
using System.Numerics;
using Lanecraft.Platform;
using Raylib_cs;
using EngineMaterial = Lanecraft.Platform.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Draws the world's 3D rendering data through a camera: mesh renderers lit by the first light with
/// ambient and fog, then lines, then backdrops (unlit materials such as the sky) behind everything,
/// then see-through surfaces and particles back to front, then trails.
/// The engine's space is left-handed (+Z forward, as the game's transforms assume) while OpenGL's is
/// right-handed, so the view flips Z, which reverses every winding on screen: a face turned to the
/// eye reaches OpenGL clockwise, as a "back" face. Opaque surfaces are closed solids or ground seen
/// from above, so their faces turned away (OpenGL's "front" faces here) are culled; they are drawn
/// nearest first, so the depth test turns away most hidden pixels before they are shaded.
/// See-through surfaces, lines and backdrops (a sky seen from inside) are drawn both sides.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly World world;
    private readonly LitShader shader;
    private readonly LitShader flatShader;
    private readonly PrimitiveMeshes primitives;
    private readonly MeshUploads uploads = new();
    private readonly ParticleDrawer particles;
    private readonly List<MeshRenderer> seeThrough = new(64);
    private readonly List<MeshRenderer> backdrops = new(4);
    private OpaqueDraw[] opaque = new OpaqueDraw[512];
    private float[] opaqueDistances = new float[512];
    private int opaqueCount;
    private ViewVolume view;
    private readonly DistanceComparer byDistance = new();
    private Vector3 eyeNow;

    // rlgl's face names: which winding OpenGL culls.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // List.Sort with a comparer object wraps it in a fresh delegate on every call; one made up front costs nothing.
    private readonly Comparison<MeshRenderer> farthestFirst;
    private readonly EngineMaterial fallback = new("Default", new Platform.Color(0.8f, 0.8f, 0.8f));
    private RMaterial material;
    private RMaterial flatMaterial;
    private Platform.Color albedoNow;
    private Platform.Color secondaryNow;
    private Platform.Color emissionNow;
    private bool disposed;

    public SceneRenderer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        shader = new LitShader();
        primitives = new PrimitiveMeshes();
        flatShader = new LitShader(flatFacets: true);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        flatMaterial = Raylib.LoadMaterialDefault();
        flatMaterial.Shader = flatShader.Shader;
        particles = new ParticleDrawer();
        farthestFirst = byDistance.Compare;
    }

    /// <summary>Meshes uploaded so far (generated meshes only; the built-in shapes are made up front).</summary>
    public int UploadedMeshCount => uploads.Count;

    /// <summary>Mesh parts drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Vertices the driver was handed in the last frame (a mesh's own vertices, once per draw).</summary>
    public int LastVertexCount { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>
    /// Milliseconds the last frame's scene took on the calling thread: with a software driver the
    /// vertex work and the sorting of triangles into tiles happen there, as each draw is handed over.
    /// </summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Renderers left out of the last frame because the camera could not see them.</summary>
    public int LastCulledCount { get; private set; }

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
        long started = Stopwatch.GetTimestamp();
        LastDrawCount = 0;
        LastVertexCount = 0;
        LastTriangleCount = 0;
        Platform.Transform eye = camera.Transform;
        Vector3 eyePosition = eye.Position;
        float near = Math.Max(0.01f, camera.Near);
        float far = Math.Max(near + 0.01f, camera.Far);
        double top = near * Math.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * Math.PI / 360.0);
        double right = top * Math.Max(1, width) / Math.Max(1, height);

        BeginView(ViewProjection.Perspective(right, top, near, far), eyePosition, eye.Rotation);

        // Past the end of the fog everything is the fog's colour; when the background is that colour
        // too (as the game keeps it), what lies there can be left out without changing a pixel.
        bool fogHides = RenderSettings.FogEnabled && SameColour(RenderSettings.FogColor, camera.ClearColor);
        float fogEnd = fogHides ? Math.Max(RenderSettings.FogStart, RenderSettings.FogEnd) : float.PositiveInfinity;
        eyeNow = eyePosition;
        view = new ViewVolume(eyePosition, eye.Rotation, (float)(right / near), (float)(top / near), near, far, fogEnd);
        SetFrameLighting(eyePosition);
        SortRenderers();
        DrawOpaque();
        DrawLines();
        DrawBackdrops();
        DrawSeeThrough(eyePosition);
        DrawTrails(eyePosition);
        EndView();
        LastDrawMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Draws a still model (the given renderers, whatever their active state) into the bound target,
    /// looking along +z with an orthographic view that frames it with a margin, lit from the upper
    /// left in front, without fog: the pictures of the icons. <paramref name="upsideDown"/> draws it
    /// so that a render texture holds it the right way up.
    /// </summary>
    public void DrawStill(IReadOnlyList<MeshRenderer> parts, bool upsideDown = false, float margin = 0.08f)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (!Bounds(parts, out Vector3 min, out Vector3 max))
        {
            return;
        }

        Vector3 centre = (min + max) * 0.5f;
        float half = (Math.Max(max.X - min.X, max.Y - min.Y) * 0.5f * (1f + (2f * margin))) + 1e-3f;
        var eye = new Vector3(centre.X, centre.Y, min.Z - 5f);
        float depth = (max.Z - min.Z) + 10f;

        // A render texture keeps its rows bottom-up; drawn upside down, it reads the right way up as a texture.
        BeginView(ViewProjection.Orthographic(half, upsideDown, 0.1, depth), eye, Quaternion.Identity);

        SetFrame(eye, Vector3.Normalize(new Vector3(0.45f, -0.65f, 0.6f)), new Vector3(1.15f), new Vector3(0.58f), false, Vector3.Zero, 0f, 1f);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                MeshRenderer r = parts[i];
                EngineMaterial m = r.Material ?? fallback;
                bool clear = m.Transparent || m.Color.A < 0.999f;
                if (r.Enabled && !m.Unlit && clear == (pass == 1))
                {
                    DrawRenderer(r, m);
                }
            }
        }

        EndView();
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
        flatMaterial.Shader = material.Shader;
        Raylib.UnloadMaterial(flatMaterial);
        shader.Dispose();
        flatShader.Dispose();
    }

    /// <summary>Draws a built-in shape with the lit shader (lines use this).</summary>
    internal void DrawShape(PrimitiveShape shape, Matrix4x4 world, Platform.Color color, Platform.Color emission)
    {
        SetMaterial(color, color, emission);
        SubmitShape(shape, world);
    }

    // Every view is drawn the same way: what was batched before it is flushed, the projection is
    // pushed so the caller's 2D drawing gets its own back, the eye's view is loaded, depth is
    // tested, and surfaces are drawn both sides unless a pass asks otherwise.
    private static void BeginView(ViewProjection projection, Vector3 eye, Quaternion rotation)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        projection.Load();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(ViewMatrix(eye, rotation)));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    // Leaves rlgl as the 2D drawing after a view expects it: depth written again, faces culled as
    // raylib's default, the caller's projection back and no depth test.
    private static void EndView()
    {
        EndLit();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // Depth is tested but not written between these two, so what a pass draws (sky, see-through
    // surfaces, particles, trails) never hides what lies behind it or what is drawn after it.
    private static void BeginDepthReadOnly()
    {
        EndLit();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
    }

    private static void EndDepthReadOnly()
    {
        EndLit();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void Submit(MeshPiece piece, Matrix4x4 toWorld) => Submit(piece.Mesh, piece.Flat, toWorld);

    // The surface's tints go to the shader the mesh is drawn with; each sends only what changed.
    private void Submit(Raylib_cs.Mesh mesh, bool flat, Matrix4x4 toWorld)
    {
        LitShader with = flat ? flatShader : shader;
        with.SetEmission(RaylibConvert.Rgb(emissionNow));
        with.SetSecondary(RaylibConvert.Rgba(secondaryNow));
        if (mesh.Colors == null || !DrawLit(mesh, with.Shader, RaylibConvert.ToRaylib(albedoNow), RaylibConvert.ToRaylib(toWorld)))
        {
            RMaterial surface = flat ? flatMaterial : material;
            surface.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(albedoNow);
            Raylib.DrawMesh(mesh, surface, RaylibConvert.ToRaylib(toWorld));
        }

        LastDrawCount++;
        LastVertexCount += mesh.VertexCount;
        LastTriangleCount += mesh.TriangleCount;
    }

    // An uploaded mesh drawn with the lit shader as raylib's DrawMesh draws it (the same matrices and
    // uniforms), without what DrawMesh does around every draw that this shader never needs: binding
    // the white texture and switching back to no shader afterwards. On a software driver each of
    // those makes the next draw validate the whole pipeline again. False when the driver has no
    // vertex arrays, for DrawMesh to bind the buffers one by one.
    private static bool DrawLit(Raylib_cs.Mesh mesh, Shader lit, RColor albedo, Matrix4x4 transform)
    {
        Rlgl.EnableShader(lit.Id);
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return false;
        }

        Matrix4x4 view = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        Matrix4x4 model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        Matrix4x4 modelView = Raymath.MatrixMultiply(model, view);
        Vector4 tint = new Vector4(albedo.R, albedo.G, albedo.B, albedo.A) / 255f;
        Rlgl.SetUniform(lit.Locs[(int)ShaderLocationIndex.ColorDiffuse], &tint, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(lit.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        Rlgl.SetUniformMatrix(lit.Locs[(int)ShaderLocationIndex.MatrixModel], model);
        Rlgl.SetUniformMatrix(lit.Locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }

        return true;
    }

    // What DrawLit leaves bound goes before anything else draws: rlgl's own batches expect no shader or vertex array bound.
    private static void EndLit()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    // Both variants of the lit shader draw in the same light: what holds for a frame goes to each.
    private void SetFrame(Vector3 eye, Vector3 sunTravel, Vector3 sun, Vector3 ambient, bool fogOn, Vector3 fog, float fogStart, float fogEnd)
    {
        shader.SetFrame(eye, sunTravel, sun, ambient, fogOn, fog, fogStart, fogEnd);
        flatShader.SetFrame(eye, sunTravel, sun, ambient, fogOn, fog, fogStart, fogEnd);
    }

    private void SetUnlit(bool unlit)
    {
        shader.SetUnlit(unlit);
        flatShader.SetUnlit(unlit);
    }

    private static bool SameColour(Platform.Color a, Platform.Color b) =>
        a.R8 == b.R8 && a.G8 == b.G8 && a.B8 == b.B8;

    // The world-space box around every vertex of the parts (a built-in shape counts as its unit box).
    private static bool Bounds(IReadOnlyList<MeshRenderer> parts, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < parts.Count; i++)
        {
            MeshRenderer r = parts[i];
            if (!r.Enabled)
            {
                continue;
            }

            Matrix4x4 toWorld = r.Transform.LocalToWorldMatrix;
            if (r.Mesh is { } mesh)
            {
                Vector3[] vertices = mesh.Vertices;
                for (int v = 0; v < vertices.Length; v++)
                {
                    Vector3 p = Vector3.Transform(vertices[v], toWorld);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                    any = true;
                }

                continue;
            }

            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                Vector3 p = Vector3.Transform(local, toWorld);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                any = true;
            }
        }

        return any;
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
        Vector3 ambient = RaylibConvert.Rgb(RenderSettings.AmbientColor);
        Vector3 fog = RaylibConvert.Rgb(RenderSettings.FogColor);
        SetFrame(eyePosition, sunTravel, sunColor, ambient, RenderSettings.FogEnabled, fog, RenderSettings.FogStart, RenderSettings.FogEnd);
    }

    // One walk over the renderers sorts them into backdrops, opaque and see-through ones, leaving out
    // what the camera cannot see. Backdrops (skies) are kept only when the view rises to the horizon:
    // below it the background, which the scene keeps in the fog's colour, is all there is to see.
    private void SortRenderers()
    {
        seeThrough.Clear();
        backdrops.Clear();
        opaqueCount = 0;
        LastCulledCount = 0;
        bool skyShows = view.SeesHorizon;
        IReadOnlyList<MeshRenderer> renderers = world.Rendering.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.Visible)
            {
                continue;
            }

            EngineMaterial m = r.Material ?? fallback;
            if (m.Unlit)
            {
                if (skyShows)
                {
                    backdrops.Add(r);
                }

                continue;
            }

            Matrix4x4 toWorld = r.Transform.LocalToWorldMatrix;
            UploadedMesh? uploaded = r.Mesh is { } mesh ? uploads.Find(mesh) : null;
            Vector3 centre = Vector3.Transform(uploaded?.Centre ?? Vector3.Zero, toWorld);
            float scale = LargestScale(toWorld);
            if (!view.Sees(centre, (uploaded?.Radius ?? 0.8660254f) * scale))
            {
                LastCulledCount++;
                continue;
            }

            if (m.Transparent || m.Color.A < 0.999f || m.SecondaryColor.A < 0.999f)
            {
                seeThrough.Add(r);
            }
            else if (uploaded is null)
            {
                AddOpaque(new OpaqueDraw(r, null), Vector3.DistanceSquared(centre, eyeNow));
            }
            else
            {
                AddOpaqueCells(r, uploaded, toWorld, scale);
            }
        }
    }

    private static float LargestScale(Matrix4x4 toWorld) => MathF.Sqrt(Math.Max(
        Math.Max((toWorld.M11 * toWorld.M11) + (toWorld.M12 * toWorld.M12) + (toWorld.M13 * toWorld.M13), (toWorld.M21 * toWorld.M21) + (toWorld.M22 * toWorld.M22) + (toWorld.M23 * toWorld.M23)),
        (toWorld.M31 * toWorld.M31) + (toWorld.M32 * toWorld.M32) + (toWorld.M33 * toWorld.M33)));

    // A mesh in cells adds each cell the camera can see, so that each finds its own place in the
    // order; a cell whose nearest side is far enough from the eye is drawn as its simpler copy.
    private void AddOpaqueCells(MeshRenderer r, UploadedMesh mesh, Matrix4x4 toWorld, float scale)
    {
        MeshCell[] cells = mesh.Cells;
        for (int c = 0; c < cells.Length; c++)
        {
            Vector3 centre = Vector3.Transform(cells[c].Centre, toWorld);
            float radius = cells[c].Radius * scale;
            if (cells.Length > 1 && !view.Sees(centre, radius))
            {
                continue;
            }

            float distanceSquared = Vector3.DistanceSquared(centre, eyeNow);
            if (PieceAt(mesh, cells[c], MathF.Sqrt(distanceSquared), radius, out MeshPiece piece))
            {
                AddOpaque(new OpaqueDraw(r, piece), distanceSquared);
            }
        }
    }

    // What a cell is drawn with from this far: its simpler copy once its nearest side is past the
    // mesh's distance for that, and nothing (false) where the simpler copy is empty.
    private static bool PieceAt(UploadedMesh mesh, in MeshCell cell, float distance, float radius, out MeshPiece piece)
    {
        bool simpler = distance - radius >= mesh.SimplerFrom;
        piece = simpler ? cell.Simpler : cell.Mesh;
        return !simpler || !cell.SimplerIsEmpty;
    }

    private void AddOpaque(OpaqueDraw draw, float distanceSquared)
    {
        if (opaqueCount == opaque.Length)
        {
            // Grows once to the busiest scene seen, then stays.
            Array.Resize(ref opaque, opaque.Length * 2);
            Array.Resize(ref opaqueDistances, opaqueDistances.Length * 2);
        }

        opaque[opaqueCount] = draw;
        opaqueDistances[opaqueCount] = distanceSquared;
        opaqueCount++;
    }

    // Backdrops lie behind everything whatever their size: the shader puts them on the far plane,
    // and drawn after the opaque scene (depth tested, not written) they shade only the pixels still
    // showing the background, where a sky drawn first would be shaded under the whole picture.
    private void DrawBackdrops()
    {
        if (backdrops.Count == 0)
        {
            return;
        }

        BeginDepthReadOnly();
        SetUnlit(true);
        for (int i = 0; i < backdrops.Count; i++)
        {
            MeshRenderer r = backdrops[i];
            DrawRenderer(r, r.Material ?? fallback);
        }

        SetUnlit(false);
        backdrops.Clear();
        EndDepthReadOnly();
    }

    private void DrawOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        // Opaque surfaces cover what lies behind them: blending them over it (raylib blends everything
        // by default) would only make the driver read every pixel back first, for the same result.
        Rlgl.DisableColorBlend();
        Array.Sort(opaqueDistances, opaque, 0, opaqueCount);
        for (int i = 0; i < opaqueCount; i++)
        {
            OpaqueDraw draw = opaque[i];
            MeshRenderer r = draw.Renderer;
            EngineMaterial m = r.Material ?? fallback;
            if (draw.Mesh is { } mesh)
            {
                SetMaterial(m);
                Submit(mesh, r.Transform.LocalToWorldMatrix);
            }
            else
            {
                DrawRenderer(r, m);
            }
        }

        EndLit();
        Array.Clear(opaque, 0, opaqueCount);
        opaqueCount = 0;
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    private void SetMaterial(EngineMaterial m) => SetMaterial(m.Color, m.SecondaryColor, m.Emission);

    private void SetMaterial(Platform.Color albedo, Platform.Color secondary, Platform.Color emission)
    {
        albedoNow = albedo;
        secondaryNow = secondary;
        emissionNow = emission;
    }

    private void DrawSeeThrough(Vector3 eyePosition)
    {
        BeginDepthReadOnly();
        byDistance.Eye = eyePosition;
        seeThrough.Sort(farthestFirst);
        for (int i = 0; i < seeThrough.Count; i++)
        {
            MeshRenderer r = seeThrough[i];
            if (r.Mesh is { } generated)
            {
                DrawAtDetail(r, r.Material ?? fallback, uploads.Find(generated));
            }
            else
            {
                DrawRenderer(r, r.Material ?? fallback);
            }
        }

        seeThrough.Clear();
        EndLit();
        particles.Draw(world.Rendering.ParticleEffects);
        EndDepthReadOnly();
    }

    // A see-through mesh (a blob shadow) at the detail its distance calls for, as the opaque cells are
    // chosen: forty shadows lie under the obstacles down the track, most of them far from the eye.
    private void DrawAtDetail(MeshRenderer r, EngineMaterial m, UploadedMesh mesh)
    {
        Matrix4x4 toWorld = r.Transform.LocalToWorldMatrix;
        float scale = LargestScale(toWorld);
        SetMaterial(m);
        MeshCell[] cells = mesh.Cells;
        for (int c = 0; c < cells.Length; c++)
        {
            float distance = Vector3.Distance(Vector3.Transform(cells[c].Centre, toWorld), eyeNow);
            if (PieceAt(mesh, cells[c], distance, cells[c].Radius * scale, out MeshPiece piece))
            {
                Submit(piece, toWorld);
            }
        }
    }

    private void DrawRenderer(MeshRenderer r, EngineMaterial m)
    {
        Matrix4x4 toWorld = r.Transform.LocalToWorldMatrix;
        SetMaterial(m);
        if (r.Mesh is { } generated)
        {
            MeshCell[] cells = uploads.Find(generated).Cells;
            for (int c = 0; c < cells.Length; c++)
            {
                Submit(cells[c].Mesh, toWorld);
            }

            return;
        }

        SubmitShape(r.Shape, toWorld);
    }

    // A built-in shape is made of parts, each fitted into the shape's unit box.
    private void SubmitShape(PrimitiveShape shape, Matrix4x4 toWorld)
    {
        ReadOnlySpan<MeshPart> shapeParts = primitives.For(shape);
        for (int i = 0; i < shapeParts.Length; i++)
        {
            Submit(shapeParts[i].Mesh, false, shapeParts[i].Fit * toWorld);
        }
    }

    // Lines (the rope) are lit cylinders between their points, so they shade like everything else.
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

            float width = Math.Max(0.01f, line.Width);
            for (int p = 1; p < line.PositionCount; p++)
            {
                Vector3 from = line.GetPosition(p - 1);
                Vector3 to = line.GetPosition(p);
                if (Vector3.DistanceSquared(from, to) < 1e-8f)
                {
                    continue;
                }

                DrawShape(PrimitiveShape.Cylinder, Segment(from, to, width), line.Color, Platform.Color.Black);
            }
        }
    }

    /// <summary>The unit cylinder (along y, centred) stretched from one point to another, <paramref name="width"/> across.</summary>
    internal static Matrix4x4 Segment(Vector3 from, Vector3 to, float width)
    {
        Vector3 along = to - from;
        float length = along.Length();
        Vector3 axis = along / length;
        Quaternion turn = FromUp(axis);
        return Matrix4x4.CreateScale(width, length, width)
            * Matrix4x4.CreateFromQuaternion(turn)
            * Matrix4x4.CreateTranslation((from + to) * 0.5f);
    }

    private static Quaternion FromUp(Vector3 axis)
    {
        float d = Vector3.Dot(Vector3.UnitY, axis);
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        Vector3 cross = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(cross), MathF.Acos(d));
    }

    private void DrawTrails(Vector3 eyePosition)
    {
        IReadOnlyList<TrailRenderer> trails = world.Rendering.TrailRenderers;
        BeginDepthReadOnly();
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer trail = trails[i];
            if (trail.IsActiveAndEnabled && trail.PointCount > 0)
            {
                DrawTrail(trail, eyePosition);
            }
        }

        EndDepthReadOnly();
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

/// <summary>One opaque draw of a frame: a renderer, and for a generated mesh the uploaded piece to draw (a cell, at its level of detail).</summary>
internal readonly struct OpaqueDraw(MeshRenderer renderer, MeshPiece? mesh)
{
    public MeshRenderer Renderer { get; } = renderer;

    public MeshPiece? Mesh { get; } = mesh;
}
