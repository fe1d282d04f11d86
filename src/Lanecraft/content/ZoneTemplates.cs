using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft;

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
        ZONES.WATER => "Ground.Grass",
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
            Prop.Shape(parent, "River" + name, PrimitiveShape.Cube, new Vector3(midX, -1.3f, midZ), new Vector3(maxX - minX, 0.1f, to - from), "River.Water", castShadow: false);
        }
        else
        {
            Prop.Shape(parent, "Void" + name, PrimitiveShape.Cube, new Vector3(midX, -2f, midZ), new Vector3(maxX - minX, 0.1f, to - from), "Hole.Void", castShadow: false);
        }

        Prop.Hitbox(parent, minX, maxX, from, to);
    }

    // A few still props at the track's edges, baked into one mesh per zone kind.
    private static void Decorate(Transform parent, ZONES kind) =>
        Prop.Baked(parent, "Decor", BakedMeshes.Get("Decor." + TemplateName(kind), kit =>
        {
            float edge = TrackLayout.HalfWidth + 0.6f;
            for (int i = 0; i < 2; i++)
            {
                float z = 5f + (i * 10f);
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var at = new Vector3(side * edge, 0f, z + (side * 1.5f));
                    _ = kind switch
                    {
                        ZONES.ICE => kit.Add(PrimitiveShape.Cube, at + new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), new Vector3(0f, 30f, 0f), "Ground.Ice"),
                        ZONES.ROCKFIELD => kit.Add(PrimitiveShape.Sphere, at + new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.8f, 0.9f), "Ground.Rock"),
                        ZONES.DARK => kit.Add(PrimitiveShape.Cylinder, at + new Vector3(0f, 1f, 0f), new Vector3(0.2f, 2f, 0.2f), new Vector3(0f, 0f, side * 12f), "Obstacle.Bark"),
                        ZONES.SAND => kit.Add(PrimitiveShape.Sphere, at, new Vector3(1.4f, 0.6f, 1.2f), "Obstacle.Dune"),
                        _ => kit.Add(PrimitiveShape.Sphere, at + new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), "Obstacle.Leaves"),
                    };
                }
            }
        }));
}
