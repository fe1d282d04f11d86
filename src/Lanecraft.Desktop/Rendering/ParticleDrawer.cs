using System.Numerics;
using Lanecraft.Platform;
using Raylib_cs;

namespace Lanecraft.Desktop.Rendering;

/// <summary>
/// Draws particle effects as small spinning cubes, every particle of every effect in one batch of
/// triangles (shaded face by face from a fixed light, so they read as solid without a draw call each).
/// Nothing is stored per particle: every particle's start, direction and spin come from a hash of the
/// effect's seed and the particle's number, and its place from its age, so drawing is a pure function
/// of the effect's state and replays identically.
/// </summary>
internal sealed class ParticleDrawer
{
    // The faces of the unit cube as corner indices (corner bits: x, y, z), with their normals.
    private static readonly int[] faces = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];
    private static readonly Vector3[] faceNormals = [-Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX];
    private static readonly Vector3 light = Vector3.Normalize(new Vector3(-0.4f, 0.85f, -0.35f));

    private readonly Vector3[] corners = new Vector3[8];
    /// <summary>A runaway emission rate must not cost the frame; beyond this an effect draws no more.</summary>
    private const int MaxParticlesPerEffect = 400;

    private int drawnForEffect;

    /// <summary>Particles drawn in the last call.</summary>
    public int LastParticleCount { get; private set; }

    public void Draw(IReadOnlyList<ParticleEffect> effects)
    {
        LastParticleCount = 0;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < effects.Count; i++)
        {
            ParticleEffect e = effects[i];
            if (e.IsPlaying && e.IsActiveAndEnabled)
            {
                DrawEffect(e);
            }
        }

        Rlgl.End();
    }

    private void DrawEffect(ParticleEffect e)
    {
        drawnForEffect = 0;
        float t = e.Elapsed;
        float life = Math.Max(0.01f, e.Lifetime);
        Vector3 origin = e.Transform.Position;
        Quaternion rotation = e.Transform.Rotation;
        int burst = Math.Max(0, e.BurstCount);

        if (e.Loop)
        {
            // A looping effect bursts again at the start of every cycle.
            float cycle = Math.Max(0.05f, e.Duration);
            int firstCycle = Math.Max(0, (int)MathF.Floor((t - life) / cycle));
            int lastCycle = (int)MathF.Floor(t / cycle);
            for (int c = firstCycle; c <= lastCycle; c++)
            {
                DrawBurst(e, (uint)(c * burst), burst, t - (c * cycle), life, origin, rotation);
            }
        }
        else
        {
            DrawBurst(e, 0, burst, t, life, origin, rotation);
        }

        if (e.EmissionRate > 0f)
        {
            float rate = e.EmissionRate;
            float emitUntil = e.Loop ? t : Math.Min(t, e.Duration);
            int first = Math.Max(0, (int)MathF.Ceiling((t - life) * rate));
            int last = (int)MathF.Floor(emitUntil * rate);
            for (int k = first; k <= last; k++)
            {
                // Emitted particles are numbered after every burst particle so the two never share a hash.
                DrawParticle(e, 0x8000_0000u + (uint)k, t - (k / rate), life, origin, rotation);
            }
        }
    }

    private void DrawBurst(ParticleEffect e, uint firstId, int count, float age, float life, Vector3 origin, Quaternion rotation)
    {
        if (age < 0f || age >= life)
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            DrawParticle(e, firstId + (uint)i, age, life, origin, rotation);
        }
    }

    private void DrawParticle(ParticleEffect e, uint id, float age, float life, Vector3 origin, Quaternion rotation)
    {
        if (age < 0f || age >= life || drawnForEffect >= MaxParticlesPerEffect)
        {
            return;
        }

        drawnForEffect++;
        uint h = Hash((uint)e.Seed, id);
        Start(e, ref h, out Vector3 localStart, out Vector3 localDirection);
        float speed = e.Speed * (0.6f + (0.8f * Next(ref h)));
        Vector3 start = origin + Vector3.Transform(localStart, rotation);
        Vector3 direction = Vector3.Transform(localDirection, rotation);
        Vector3 position = start + (direction * (speed * age)) + (PhysicsWorld.Gravity * (0.5f * e.Gravity * age * age));

        float fraction = age / life;
        Platform.Color color = Platform.Color.Lerp(e.Color, e.EndColor, fraction);
        float size = Math.Max(0.001f, e.Size * (1f - (0.5f * fraction)));
        float spin = (Next(ref h) * 6.2831855f) + (age * 4f);
        Matrix4x4 world = Matrix4x4.CreateScale(size)
            * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, 0f)
            * Matrix4x4.CreateTranslation(position);
        Cube(world, color);
        LastParticleCount++;
    }

    private void Cube(Matrix4x4 world, Platform.Color color)
    {
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
            corners[c] = Vector3.Transform(local, world);
        }

        byte alpha = color.A8;
        for (int f = 0; f < 6; f++)
        {
            // A little light of their own, so even the shaded faces glow.
            Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(faceNormals[f], world));
            float lit = 0.72f + (0.45f * Math.Max(0f, Vector3.Dot(normal, light)));
            Rlgl.Color4ub(Shade(color.R, lit), Shade(color.G, lit), Shade(color.B, lit), alpha);
            Vector3 a = corners[faces[f * 4]];
            Vector3 b = corners[faces[(f * 4) + 1]];
            Vector3 c = corners[faces[(f * 4) + 2]];
            Vector3 d = corners[faces[(f * 4) + 3]];
            Vertex(a);
            Vertex(b);
            Vertex(c);
            Vertex(a);
            Vertex(c);
            Vertex(d);
        }
    }

    private static byte Shade(float channel, float lit) => RaylibConvert.ToByte(channel * lit);

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static void Start(ParticleEffect e, ref uint h, out Vector3 start, out Vector3 direction)
    {
        float radius = Math.Max(0f, e.ShapeRadius);
        switch (e.Shape)
        {
            case ParticleShape.Point:
                start = Vector3.Zero;
                direction = OnSphere(ref h);
                break;
            case ParticleShape.Cone:
            {
                float angle = Next(ref h) * 6.2831855f;
                float r = MathF.Sqrt(Next(ref h)) * radius;
                start = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                float spread = Math.Clamp(e.ConeAngle, 0f, 90f) * (MathF.PI / 180f) * MathF.Sqrt(Next(ref h));
                float around = Next(ref h) * 6.2831855f;
                direction = new Vector3(MathF.Cos(around) * MathF.Sin(spread), MathF.Sin(around) * MathF.Sin(spread), MathF.Cos(spread));
                break;
            }

            case ParticleShape.Ring:
            {
                float angle = Next(ref h) * 6.2831855f;
                start = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
                direction = Vector3.Normalize(new Vector3((Next(ref h) - 0.5f) * 0.3f, 1f, (Next(ref h) - 0.5f) * 0.3f));
                break;
            }

            default:
                direction = OnSphere(ref h);
                start = direction * (radius * MathF.Cbrt(Next(ref h)));
                break;
        }
    }

    private static Vector3 OnSphere(ref uint h)
    {
        float z = (Next(ref h) * 2f) - 1f;
        float angle = Next(ref h) * 6.2831855f;
        float r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private static uint Hash(uint seed, uint id)
    {
        uint h = (seed * 0x9E3779B1u) ^ (id * 0x85EBCA77u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>Advances the particle's hash and returns a value in [0, 1).</summary>
    private static float Next(ref uint h)
    {
        h = Hash(h, 0x68E31DA4u);
        return (h >> 8) * (1f / 16777216f);
    }
}
