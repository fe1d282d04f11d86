using System.Numerics;
using Raylib_cs;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// The one shader for 3D surfaces: a directional sun, ambient light and distance fog, over the
/// material's tints times the vertex colour. Lighting is computed in world space, so the view's
/// handedness never touches it.
/// </summary>
public sealed class LitShader : IDisposable
{
    // The vertex colour multiplies the material's colour, and its alpha picks between the material's
    // two tints (1: the colour, 0: the second tint), so one mesh can wear both colours of a skin and a
    // blob shadow or a sky can fade from one tint to the other across a face. Opacity comes from the
    // tints alone. Wrapped diffuse keeps the side away from the sun readable, and a hemisphere term
    // gives faces turned to the sky more ambient light than those turned to the ground, which suits
    // bright low-poly shapes.
    // The light is worked out once a vertex, not once a pixel: the models are flat-shaded (every
    // facet has one normal) and the sun is directional, so a facet's light is the same at each of its
    // corners and the picture is the same, for a fraction of the work where pixels are shaded on the
    // CPU. The distance to the eye goes on to the pixel, where fog is blended, so the fog's start and
    // end stay crisp across large faces.
    // The flat variant takes each triangle's colour from its last corner as it is, unblended: meshes
    // whose corners are shared between facets (see VertexWelder) carry each facet's normal and paint
    // on that corner alone.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 colSecondary;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec4 fragColor;
        out float fragDistance;
        void main()
        {
            vec4 tint = mix(colSecondary, colDiffuse, vertexColor.a);
            vec3 base = tint.rgb * vertexColor.rgb;
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            if (unlit > 0.5)
            {
                fragColor = vec4(base, tint.a);
                fragDistance = -1.0;
            }
            else
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                float facing = dot(n, -sunDirection);
                float diffuse = clamp((facing + 0.3) / 1.3, 0.0, 1.0);
                float skyward = 0.8 + (0.25 * n.y);
                fragColor = vec4(base * ((ambientColor * skyward) + (sunColor * diffuse)) + emissionColor, tint.a);
                fragDistance = length(viewPosition - position);
            }

            gl_Position = mvp * vec4(vertexPosition, 1.0);
            if (unlit > 0.5)
            {
                // A backdrop lies on the far plane, so it fills only the pixels nothing else has covered.
                gl_Position.z = gl_Position.w;
            }
        }
        """;

    // Unlit surfaces carry a negative distance: no fog for them.
    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in float fragDistance;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            float fog = fragDistance < 0.0 ? 0.0 : fogParams.z * clamp((fragDistance - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>
    /// Share of the sun's colour a surface facing it receives. With the scenes' ambient of about 0.45 a
    /// sunlit top then sits just above its material colour instead of washing out to white.
    /// </summary>
    public const float SunStrength = 0.7f;

    private readonly int secondaryColor;
    private readonly int unlitFlag;
    private readonly int sunDirection;
    private readonly int sunColor;
    private readonly int ambientColor;
    private readonly int emissionColor;
    private readonly int viewPosition;
    private readonly int fogColor;
    private readonly int fogParams;
    private Vector3 lastEmission = new(float.NaN);
    private Vector4 lastSecondary = new(float.NaN);
    private bool disposed;

    public unsafe LitShader(bool flatFacets = false)
    {
        Flat = flatFacets;
        Shader = flatFacets
            ? Raylib.LoadShaderFromMemory(VertexSource.Replace("out vec4 fragColor;", "flat out vec4 fragColor;", StringComparison.Ordinal), FragmentSource.Replace("in vec4 fragColor;", "flat in vec4 fragColor;", StringComparison.Ordinal))
            : Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The 3D shader did not compile; the graphics driver needs OpenGL 3.3.");
        }

        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        secondaryColor = Raylib.GetShaderLocation(Shader, "colSecondary");
        unlitFlag = Raylib.GetShaderLocation(Shader, "unlit");
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        emissionColor = Raylib.GetShaderLocation(Shader, "emissionColor");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
    }

    public Shader Shader { get; }

    /// <summary>Whether each triangle shows the colour worked out at its last corner (for meshes with shared corners).</summary>
    public bool Flat { get; }

    /// <summary>Sets what stays the same for every surface of one frame.</summary>
    public void SetFrame(Vector3 eye, Vector3 sunTravel, Vector3 sun, Vector3 ambient, bool fogOn, Vector3 fog, float fogStart, float fogEnd)
    {
        Vector3 direction = sunTravel.LengthSquared() > 1e-12f ? Vector3.Normalize(sunTravel) : -Vector3.UnitY;
        Set(sunDirection, direction);
        Set(sunColor, sun * SunStrength);
        Set(ambientColor, ambient);
        Set(viewPosition, eye);
        Set(fogColor, fog);
        Set(fogParams, new Vector3(fogStart, fogEnd, fogOn ? 1f : 0f));
    }

    // Surfaces in a row often share these, and every uniform sent costs a driver call: only changes go out.
    public void SetEmission(Vector3 emission)
    {
        if (emission != lastEmission)
        {
            lastEmission = emission;
            Set(emissionColor, emission);
        }
    }

    /// <summary>The second tint of the surface about to be drawn, with its opacity.</summary>
    public void SetSecondary(Vector4 color)
    {
        if (color != lastSecondary)
        {
            lastSecondary = color;
            Raylib.SetShaderValue(Shader, secondaryColor, color, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Whether the surface about to be drawn shows its colours as they are, without light or fog.</summary>
    public void SetUnlit(bool on) =>
        Raylib.SetShaderValue(Shader, unlitFlag, on ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.UnloadShader(Shader);
    }

    private void Set(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
