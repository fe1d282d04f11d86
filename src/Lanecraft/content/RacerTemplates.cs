/*
 * Assembles racers in code, from an empty object to a wired agent. AddAll stores one factory per
 * racer name, and both factories go through Build, which adds the agent and physics components,
 * hangs the figure, shadow and rope under the same transform, then hands those parts to the agent.
 * The animator controller is shared by the racers built here, so a change to it reaches them all.
 */
using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Content;

/// <summary>
/// The racers: an articulated figure on a physics body, a hand that holds the tool, a blob
/// shadow and a rope line. Racer 0 is the <see cref="Player"/> with its two buff auras; the
/// others are <see cref="Bot"/>s.
/// </summary>
internal static class RacerTemplates
{
    public const string PlayerName = "Racer.Player";
    public const string BotName = "Racer.Bot";

    /// <summary>The racer's body box: as wide and deep as the figure, from the feet up.</summary>
    public static readonly Vector3 BodySize = new(0.6f, 1.8f, 0.6f);

    private static readonly AnimatorController controller = RacerClips.Build();

    public static void AddAll(Dictionary<string, Template> into)
    {
        // Dictionary.Add throws on a name already present, so this can run only once per
        // dictionary.
        into.Add(PlayerName, new Template(PlayerName, static () => Build<Player>("Player").GameObject));
        into.Add(BotName, new Template(BotName, static () => Build<Bot>("Bot").GameObject));
    }

    public static T Build<T>(string name)
        where T : Agent, new()
    {
        var go = new GameObject(name);
        var racer = go.AddComponent<T>();
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = true;
        var box = go.AddComponent<BoxCollider>();
        // The centre sits at half the height, 1.8 / 2 = 0.9, so the box spans 0 to 1.8 and the
        // object's origin is at the feet.
        box.Center = new Vector3(0f, BodySize.Y / 2f, 0f);
        box.Size = BodySize;
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;

        var t = go.Transform;
        var figure = RacerModel.Build(t, "Skin.DEFAULT.Body", "Skin.DEFAULT.Head");
        var link = go.AddComponent<SkinLink>();
        link.Source = figure.Body;
        link.Followers = figure.BodyFollowers;

        var shadow = Shadows.Add(t, "Shadow", 0.45f);
        shadow.GetComponent<MeshRenderer>()!.Material = ContentLibrary.GetMaterial("Racer.Shadow");
        var rope = Prop.Child(t, "Rope", Vector3.Zero).AddComponent<LineRenderer>();
        rope.Width = 0.06f;
        rope.Color = ContentLibrary.GetMaterial("Racer.Rope").Color;
        // With no points the rope has nothing to draw until positions are given to it.
        rope.PositionCount = 0;

        racer.AnimController = animator;
        racer.ToolRoot = figure.ToolRoot;
        racer.Rig = body;
        racer.Shadow = shadow;
        racer.Head = figure.Head;
        racer.Body = figure.Body;
        racer.RopeLine = rope;

        // T is known only as an Agent here, so the type test is what gives access to the Player's
        // aura properties.
        if (racer is Player player)
        {
            player.SpeedBuff = Aura(t, "SpeedBuff", "#4CC9F0");
            player.EffectiveBuff = Aura(t, "EffectiveBuff", "#FFB800");
        }

        return racer;
    }

    private static ParticleEffect Aura(Transform parent, string name, string colour)
    {
        var fx = Prop.Child(parent, name, new Vector3(0f, 0.05f, 0f)).AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.Loop = true;
        fx.Shape = ParticleShape.Ring;
        fx.ShapeRadius = 0.5f;
        fx.BurstCount = 0;
        // With no burst, the ring fills by steady emission alone: 24 per second living 0.6 s keeps
        // about 14 particles alive.
        fx.EmissionRate = 24f;
        fx.Speed = 1.2f;
        fx.Size = 0.08f;
        fx.Lifetime = 0.6f;
        fx.Color = Color.FromHex(colour);
        // Reads the colour set just above, so it must stay after it; particles keep their hue and
        // fade to transparent.
        fx.EndColor = fx.Color.WithAlpha(0f);
        return fx;
    }
}
