using System.Numerics;
using Lanecraft.Content.Models;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Content;

/// <summary>
/// One 20-unit track segment per zone kind. The obstacles of every lane come from the authored
/// lane layouts of the zone table; the ground is cut where they need it: a river under each
/// bridge, a gap at each hole (both with a deadly volume below), water where a boat waits.
/// </summary>
internal static class ZoneTemplates
{
    public static void AddAll(Dictionary<string, Template> into)
    {
        foreach (var kind in Enum.GetValues<ZONES>())
        {
            var name = TemplateName(kind);
            into.Add(name, new Template(name, () => Build(kind)));
        }
    }

    /// <summary>"Zone.Grass", "Zone.Rockfield", ...: the names the zone table refers to.</summary>
    public static string TemplateName(ZONES kind)
    {
        var member = EnumNames<ZONES>.NameOf(kind);
        return "Zone." + member[0] + member[1..].ToLowerInvariant();
    }

    public static string GroundMaterial(ZONES kind) => kind switch
    {
        ZONES.GRASS => "Ground.Grass",
        ZONES.SAND => "Ground.Sand",
        ZONES.ICE => "Ground.Ice",
        ZONES.WATER => "Ground.Shore",
        ZONES.BRIDGE => "Ground.Bridge",
        ZONES.HOLE => "Ground.Hole",
        ZONES.ROCKFIELD => "Ground.Rock",
        ZONES.DARK => "Ground.Dark",
        _ => "Ground.Grass",
    };

    private static GameObject Build(ZONES kind)
    {
        var go = new GameObject(TemplateName(kind));
        var zone = go.AddComponent<Zone>();
        zone.ID = kind;
        var config = ConfigManager.Instance?.GetZoneConfig(kind)
            ?? throw new InvalidOperationException($"The zone table has no {kind} record for its template.");
        var ground = GroundMaterial(kind);

        // Neighbouring lanes with the same cuts share one strip of ground: fewer boxes for the
        // physics to test every step.
        bool anyWater = false;
        int first = 0;
        while (first < TrackLayout.LaneCount)
        {
            var cuts = Cuts(config, first);
            int last = first;
            while (last + 1 < TrackLayout.LaneCount && SameCuts(cuts, Cuts(config, last + 1)))
            {
                last++;
            }

            float minX = TrackLayout.LaneX(first) - (TrackLayout.LaneSpacing / 2f);
            float maxX = TrackLayout.LaneX(last) + (TrackLayout.LaneSpacing / 2f);
            anyWater |= BuildStrip(go.Transform, $"{first}-{last}", minX, maxX, cuts, ground);
            first = last + 1;
        }

        if (anyWater)
        {
            var end = Prop.Child(go.Transform, "WaterEnd", new Vector3(0f, 1.5f, TrackLayout.WaterEndZ + 0.25f));
            end.Tag = UseBoatState.WaterEndTag;
            var trigger = end.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(TrackLayout.HalfWidth * 2f, 3f, 0.5f);
        }

        foreach (var (lane, placements) in config.Lanes)
        {
            var laneList = new List<Obstacle>(placements.Count);
            for (int i = 0; i < placements.Count; i++)
            {
                var p = placements[i];
                var model = ObstacleTemplates.Build(p.Obstacle);
                model.Transform.SetParent(go.Transform, false);
                model.Transform.LocalPosition = new Vector3(TrackLayout.LaneX(lane), TrackLayout.GroundTop, p.Z);
                laneList.Add(model.GetComponent<Obstacle>()!);
            }

            zone.ObstaclesDic.Add(lane, laneList);
        }

        Decorate(go.Transform, kind);
        return go;
    }

    /// <summary>Where a lane's ground is cut, in track order: rivers under bridges, gaps at holes, water after boats.</summary>
    private static List<(float From, float To, OBSTACLES Kind)> Cuts(ZoneConfig config, int lane)
    {
        var cuts = new List<(float From, float To, OBSTACLES Kind)>();
        if (!config.Lanes.TryGetValue(lane, out var placements))
        {
            return cuts;
        }

        foreach (var p in placements)
        {
            switch (p.Obstacle)
            {
                case OBSTACLES.BRIDGE:
                    cuts.Add((p.Z - TrackLayout.BridgeRiverBefore, p.Z + TrackLayout.BridgeRiverAfter, p.Obstacle));
                    break;
                case OBSTACLES.HOLE:
                    cuts.Add((p.Z - TrackLayout.HoleGapBefore, p.Z + TrackLayout.HoleGapAfter, p.Obstacle));
                    break;
                case OBSTACLES.BOAT:
                    cuts.Add((p.Z + TrackLayout.WaterAfterBoat, TrackLayout.WaterEndZ, p.Obstacle));
                    break;
            }
        }

        cuts.Sort(static (a, b) => a.From.CompareTo(b.From));
        return cuts;
    }

    private static bool SameCuts(List<(float From, float To, OBSTACLES Kind)> a, List<(float From, float To, OBSTACLES Kind)> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Ground of a strip of lanes, cut around rivers and holes, water where a boat waits. True when it has water.</summary>
    private static bool BuildStrip(Transform parent, string name, float minX, float maxX, List<(float From, float To, OBSTACLES Kind)> cuts, string material)
    {
        float z = 0f;
        bool water = false;
        foreach (var (from, to, kind) in cuts)
        {
            float start = Math.Clamp(from, z, ZoneConfig.Length);
            float end = Math.Clamp(to, start, ZoneConfig.Length);
            if (start > z)
            {
                Prop.Ground(parent, "Ground" + name, minX, maxX, z, start, material);
            }

            if (kind == OBSTACLES.BOAT)
            {
                // The water carries racers like ground; the boat only sets the pace.
                Prop.Ground(parent, "Water" + name, minX, maxX, start, end, "Ground.Water");
                water = true;
            }
            else
            {
                BuildGap(parent, name, minX, maxX, start, end, kind);
            }

            z = end;
        }

        if (z < ZoneConfig.Length)
        {
            Prop.Ground(parent, "Ground" + name, minX, maxX, z, ZoneConfig.Length, water ? "Ground.Shore" : material);
        }

        return water;
    }

    private static void BuildGap(Transform parent, string name, float minX, float maxX, float from, float to, OBSTACLES kind)
    {
        float midX = (minX + maxX) / 2f;
        float midZ = (from + to) / 2f;
        if (kind == OBSTACLES.BRIDGE)
        {
            // The river runs a little below the banks; racers that fall in sink out of sight.
            var river = Prop.Child(parent, "River" + name, new Vector3(midX, RiverTop - 0.05f, midZ));
            var surface = river.AddComponent<MeshRenderer>();
            surface.Mesh = GroundModels.Slab(minX, maxX, from, to, 0.1f, GroundModels.Surface.Water);
            surface.Material = ContentLibrary.GetMaterial("River.Water");
            surface.CastShadow = false;
        }
        else
        {
            var pit = Prop.Child(parent, "Void" + name, new Vector3(midX, TrackLayout.GroundTop, midZ));
            var walls = pit.AddComponent<MeshRenderer>();
            walls.Mesh = GroundModels.PitWalls(maxX - minX, to - from, PitDepth);
            walls.Material = ContentLibrary.GetMaterial(ContentMaterials.VertexColour);
            walls.CastShadow = false;
        }

        Prop.Hitbox(parent, minX, maxX, from, to);
    }

    /// <summary>Where a river's surface lies, below the banks.</summary>
    private const float RiverTop = -0.55f;

    /// <summary>How deep a hole's walls go before the dark swallows them.</summary>
    private const float PitDepth = 2.4f;

    // A row of small props along both edges that tell the zone's kind at a glance.
    private static void Decorate(Transform parent, ZONES kind) =>
        Prop.Baked(parent, "Decor", ZoneDecor.For(kind), castShadow: false);
}
