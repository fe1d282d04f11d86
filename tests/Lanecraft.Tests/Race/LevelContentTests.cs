/*
 * Checks that the content built in code agrees with the configuration tables and carries the parts
 * the race relies on. Each test builds a scene, then looks names up in ContentLibrary,
 * instantiates templates, or inspects the level and racers the scene has made. No race is started
 * and no frame is stepped, so a failure here points at the content or the tables and not at race
 * logic.
 */
using Lanecraft.Content;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tests.Race;

[Collection("Game")]
public sealed class LevelContentTests
{
    [Fact]
    public void Every_name_the_tables_use_is_built_by_the_content_code()
    {
        using var scene = new LevelTestsScene();
        var cfg = scene.Cfg;
        // Missing names are gathered and asserted once at the end, so a single run reports all of
        // them.
        var missing = new List<string>();
        void Template(string? name)
        {
            // A null name means the entry has no such part, for example a tool without a
            // projectile, and is not an error.
            if (name is not null && !ContentLibrary.HasTemplate(name))
            {
                missing.Add("template " + name);
            }
        }

        void Material(string name)
        {
            if (!ContentLibrary.HasMaterial(name))
            {
                missing.Add("material " + name);
            }
        }

        foreach (var (_, tool) in cfg.Tools)
        {
            Template(tool.Template);
            Template(tool.Projectile);
            tool.ListMats.ToList().ForEach(Material);
        }

        foreach (var (_, zone) in cfg.Zones)
        {
            Template(zone.Template);
        }

        foreach (var (_, obstacle) in cfg.Obstacles)
        {
            Template(obstacle.Template);
        }

        foreach (var (_, skin) in cfg.Skins)
        {
            Material(skin.BodyMat);
            Material(skin.HeadMat);
        }

        // The first theme entry is not looked up as a template, which is why the count check below
        // also takes one off.
        cfg.Progress.Themes.Skip(1).ToList().ForEach(Template);
        Template(cfg.Pool.HitFx);
        Template(cfg.Pool.DestructFx);
        Template(cfg.Pool.ChangeToolFx);

        Assert.Empty(missing);
        Assert.True(cfg.Progress.Themes.Count - 1 >= 4, "at least four themes");
        Assert.True(scene.Level.SkyColor.Count >= 3, "several sky materials");
    }

    [Fact]
    public void Each_zone_template_carries_its_kind_and_the_authored_lanes()
    {
        using var scene = new LevelTestsScene();
        foreach (var (kind, config) in scene.Cfg.Zones)
        {
            var copy = GameObject.Instantiate(ContentLibrary.GetTemplate(config.Template));
            var zone = copy.GetComponent<Zone>()!;

            Assert.Equal(kind, zone.ID);
            // Sequences are compared in order, so the lanes must also come in the order of the
            // table.
            Assert.Equal(config.Lanes.Keys, zone.ObstaclesDic.Keys);
            foreach (var (lane, placements) in config.Lanes)
            {
                // Kinds and positions are compared item by item along the lane, so two swapped
                // obstacles fail even though the set is the same. Z is compared without tolerance.
                Assert.Equal(placements.Select(p => p.Obstacle), zone.ObstaclesDic[lane].Select(o => o.ID));
                Assert.Equal(placements.Select(p => p.Z), zone.ObstaclesDic[lane].Select(o => o.Transform.LocalPosition.Z));
            }

            // Removes the copy before the next kind is built, so the copies do not gather in the
            // scene.
            GameObject.Destroy(copy);
        }
    }

    [Fact]
    public void Hazards_have_what_the_race_needs_of_them()
    {
        // A zone count of 3 still gives each of the four tools its zone, so the lane holds a
        // bridge, a hole and a skeleton, and the track has water.
        using var scene = new LevelTestsScene(seed: 1, zoneCount: 3, TOOLS.BOW, TOOLS.ROPE, TOOLS.SHIELD, TOOLS.PADDLE);
        var obstacles = scene.Level.Obstacles[0];

        var bridge = Assert.IsType<Bridge>(obstacles.First(o => o.ID == OBSTACLES.BRIDGE));
        Assert.NotNull(bridge.Anim);
        Assert.True(bridge.Goal.Position.Y > 1f);

        var hole = Assert.IsType<Hole>(obstacles.First(o => o.ID == OBSTACLES.HOLE));
        // The rope's hang point must lie further along the track than the hole's own origin and
        // more than 3 units up.
        Assert.True(hole.HangRoot.Position.Z > hole.Transform.Position.Z && hole.HangRoot.Position.Y > 3f);

        var skeleton = Assert.IsType<Skeleton>(obstacles.First(o => o.ID == OBSTACLES.SKELETON));
        Assert.NotNull(skeleton.Projectile);
        Assert.NotNull(skeleton.BulletPos);
        // The arrow component is looked for on an instance, the way a fired projectile would
        // exist.
        var arrow = GameObject.Instantiate(skeleton.Projectile);
        Assert.NotNull(arrow.GetComponent<Arrow>());

        // Under every gap lies the deadly volume a fall reaches, below the lowest point of a swing.
        var hitboxes = new List<BoxCollider>();
        foreach (var zone in scene.Level.Zones.Where(z => z.ID is ZONES.BRIDGE or ZONES.HOLE))
        {
            var found = new List<BoxCollider>();
            zone.GameObject.GetComponentsInChildren(found);
            hitboxes.AddRange(found.Where(c => c.CompareTag(Agent.HitboxTag)));
        }

        // Assert.All would pass with no boxes found, so this keeps the next check from being
        // empty.
        Assert.NotEmpty(hitboxes);
        // Max.Y is the top face of the box, so the whole volume lies below -2.6.
        Assert.All(hitboxes, h => Assert.True(h.GetBounds().Max.Y < -2.6f && !h.IsTrigger && !h.IsGround));
        var water = scene.Level.Zones.First(z => z.ID == ZONES.WATER).Transform.Find("WaterEnd")!;
        // The tag is compared with the constant owned by UseBoatState, so content and state cannot
        // drift apart unnoticed.
        Assert.Equal(UseBoatState.WaterEndTag, water.GameObject.Tag);
        Assert.True(water.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void The_racers_are_built_with_everything_the_race_drives()
    {
        using var scene = new LevelTestsScene();
        var level = scene.Level;

        Assert.Equal(TrackLayout.LaneCount, level.Players.Count);
        Assert.IsType<Player>(level.Players[0]);
        for (int i = 0; i < level.Players.Count; i++)
        {
            var racer = level.Players[i];
            // The ID must equal the list index, because lanes and start points are looked up by
            // racer ID.
            Assert.Equal(i, racer.ID);
            Assert.True(i == 0 || racer is Bot);
            Assert.NotNull(racer.AnimController?.Controller);
            Assert.NotNull(racer.Rig);
            Assert.NotNull(racer.GetComponent<BoxCollider>());
            Assert.NotNull(racer.Shadow);
            Assert.NotNull(racer.Head);
            Assert.NotNull(racer.Body);
            Assert.NotNull(racer.RopeLine);
            Assert.True(racer.ToolRoot.IsChildOf(racer.Transform));
            // Walks the whole enum, so a new AgentAnimation value without a trigger in a racer's
            // controller fails here, with its name in the message.
            foreach (var anim in Enum.GetValues<AgentAnimation>())
            {
                Assert.True(racer.AnimController!.Controller!.HasTrigger(AgentAnimationNames.Of(anim)), anim.ToString());
            }
        }

        Assert.NotNull(scene.Player.SpeedBuff);
        Assert.NotNull(scene.Player.EffectiveBuff);
    }
}
