/*
 * Fills a dictionary with named templates whose factories each assemble a particle burst that
 * fades out and then removes itself. AddAll holds the tuning values and hands each row to Add,
 * which stores a closure, so no game object is made until the template runs it. ObstacleTemplates
 * finds break effects again through BreakOf, so registration and lookup share one way of forming
 * the name.
 */
using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Content;

/// <summary>
/// The short particle effects: spawned from the pool where something happens and handed back
/// by their <see cref="AutoDestroy"/> once they have played.
/// </summary>
internal static class EffectTemplates
{
    public const string Hit = "Fx.Hit";
    public const string Destruct = "Fx.Destruct";
    public const string ChangeTool = "Fx.ChangeTool";
    public const string BridgeHit = "Fx.BridgeHit";

    /// <summary>The destruction effect of an obstacle kind that breaks.</summary>
    public static string BreakOf(OBSTACLES kind) => "Fx.Break." + EnumNames<OBSTACLES>.NameOf(kind);

    public static void AddAll(Dictionary<string, Template> into)
    {
        Add(into, Hit, "#FFE08A", burst: 14, speed: 3f, size: 0.12f, lifetime: 0.35f, gravity: 0.5f, trail: true);
        Add(into, Destruct, "#EDE6D6", burst: 26, speed: 4.5f, size: 0.2f, lifetime: 0.7f, gravity: 1f);
        Add(into, ChangeTool, "#FFFFFF", burst: 16, speed: 1.6f, size: 0.1f, lifetime: 0.4f, gravity: 0f, shape: ParticleShape.Ring);
        Add(into, BridgeHit, "#F2C14E", burst: 18, speed: 2.5f, size: 0.15f, lifetime: 0.5f, gravity: 0.8f, typeDestroy: TYPE_DESTROY.DESTROY);
        // ObstacleTemplates.Root looks up a break effect for exactly these four kinds; a kind
        // added to its list needs a row here as well.
        Add(into, BreakOf(OBSTACLES.TREE), "#2E8B3D", burst: 30, speed: 3.5f, size: 0.22f, lifetime: 0.8f, gravity: 1f);
        Add(into, BreakOf(OBSTACLES.MINERAL), "#6FA8DC", burst: 30, speed: 4f, size: 0.18f, lifetime: 0.7f, gravity: 1.2f);
        Add(into, BreakOf(OBSTACLES.ZOMBIE), "#7FB069", burst: 24, speed: 3f, size: 0.2f, lifetime: 0.7f, gravity: 0.8f);
        Add(into, BreakOf(OBSTACLES.SANDUNE), "#E8C170", burst: 36, speed: 2.5f, size: 0.25f, lifetime: 0.9f, gravity: 0.6f);
    }

    private static void Add(
        Dictionary<string, Template> into,
        string name,
        string colour,
        int burst,
        float speed,
        float size,
        float lifetime,
        float gravity,
        ParticleShape shape = ParticleShape.Sphere,
        bool trail = false,
        TYPE_DESTROY typeDestroy = TYPE_DESTROY.DESPAWN)
    {
        // The dictionary throws on a repeated name, so each effect can be registered only once.
        into.Add(name, new Template(name, () =>
        {
            var go = new GameObject(name);
            var fx = go.AddComponent<ParticleEffect>();
            fx.Color = Color.FromHex(colour);
            // Same colour at zero alpha, so particles fade out without shifting hue.
            fx.EndColor = fx.Color.WithAlpha(0f);
            fx.BurstCount = burst;
            fx.Speed = speed;
            fx.Size = size;
            fx.Lifetime = lifetime;
            fx.Duration = 0.1f;
            fx.Gravity = gravity;
            fx.Shape = shape;
            fx.Seed = StableSeed(name);
            if (trail)
            {
                var spark = Prop.Child(go.Transform, "Spark", new Vector3(0f, 0.3f, 0f));
                var streak = spark.AddComponent<TrailRenderer>();
                streak.Time = 0.2f;
                streak.Width = 0.05f;
                streak.Color = fx.Color;
                go.AddComponent<FixTrailEffect>().trails = [streak];
            }

            var timer = go.AddComponent<AutoDestroy>();
            // A particle born at the end of the emission window still needs its full lifetime,
            // hence the sum: Hit gets 0.1 + 0.35 = 0.45 seconds.
            timer.timeOut = fx.Duration + fx.Lifetime;
            timer.typeDestroy = typeDestroy;
            return go;
        }));
    }

    // Every copy of an effect looks the same: the particle seed comes from the name, not from
    // the run's random numbers, so effects never shift the race's draws.
    private static int StableSeed(string name)
    {
        var h = 17;
        foreach (var c in name)
        {
            // Wraps on overflow even in a checked build. "Fx" gives 17 * 31 + 70 = 597, then 597 *
            // 31 + 120 = 18627. String.GetHashCode would not do, as .NET randomises it per
            // process.
            h = unchecked((h * 31) + c);
        }

        return h;
    }
}
