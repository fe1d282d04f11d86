using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Builds a level's track: the environment scenery and sky, the zones laid end to end in shuffled
/// order (topped up with a second shuffle to the player's zone count), each racer's obstacles in
/// track order, and the goal behind the last zone. It keeps what it built until the next build.
/// </summary>
public sealed class TrackBuilder
{
    /// <summary>The level's zones in track order.</summary>
    public List<Zone> Zones { get; } = [];

    /// <summary>Each racer's obstacles in track order, keyed by racer ID (the lane).</summary>
    public Dictionary<int, List<Obstacle>> Obstacles { get; } = [];

    /// <summary>Number of zones in this level.</summary>
    public int ZoneCount { get; private set; }

    /// <summary>The zone kind placed last.</summary>
    public ZoneConfig? LastZoneKind { get; private set; }

    /// <summary>Track length along z, from start point 0 to the goal.</summary>
    public float TotalLength { get; private set; }

    /// <summary>The environment scenery now shown, from the pool.</summary>
    public GameObject? Scenery { get; private set; }

    /// <summary>Builds the track of <paramref name="level"/> from the zone kinds of its tool offer; the previous track goes.</summary>
    public void Build(LevelController level, ToolOffer offer, GameData? data, ConfigManager cfg)
    {
        if (Scenery is not null)
        {
            SimplePool.Despawn(Scenery);
            Scenery = null;
        }

        var themes = cfg.Progress.Themes;
        int theme = data?.CurrentTheme ?? 1;
        var themeName = theme >= 0 && theme < themes.Count ? themes[theme] : null;
        var themeTemplate = ContentLibrary.FindTemplate(themeName);
        if (themeTemplate is not null)
        {
            Scenery = SimplePool.Spawn(themeTemplate);
        }

        if (level.SkyMesh is not null && level.SkyColor.Count > 0)
        {
            level.SkyMesh.Material = Utils.PickRandom(level.SkyColor);
        }

        Zones.Clear();
        Obstacles.Clear();
        GameManager.DestroyChildren(level.LevelRoot);
        var pos = level.LevelRoot.Position;
        var kinds = offer.ZoneKinds;
        ZoneCount = Math.Max(data?.ZoneCount ?? 0, offer.Tools.Count);

        ListUtil.Shuffle(kinds);
        var order = new List<ZoneConfig>(kinds);
        if (order.Count < ZoneCount && kinds.Count > 0)
        {
            // The zone count asks for more zones than there are tools: top up with the same
            // kinds in a second random order, repeated.
            ListUtil.Shuffle(kinds);
            for (int next = 0; order.Count < ZoneCount; next = (next + 1) % kinds.Count)
            {
                order.Add(kinds[next]);
            }
        }

        for (int i = 0; i < order.Count; i++)
        {
            LastZoneKind = order[i];
            var copy = GameObject.Instantiate(ContentLibrary.GetTemplate(LastZoneKind.Template), pos, Quaternion.Identity, level.LevelRoot);
            var zone = copy.GetComponent<Zone>()
                ?? throw new InvalidOperationException($"The zone template '{LastZoneKind.Template}' has no Zone component.");
            zone.Init();
            Zones.Add(zone);
            foreach (var (lane, obstacles) in zone.ObstaclesDic)
            {
                if (!Obstacles.TryGetValue(lane, out var list))
                {
                    list = [];
                    Obstacles.Add(lane, list);
                }

                list.AddRange(obstacles);
            }

            pos += new Vector3(0f, 0f, LevelController.ZoneLength);
        }

        level.Goal.Position = pos + new Vector3(0f, 0f, LevelController.GoalBehindLastZone);
        TotalLength = level.Goal.Position.Z - level.StartPoints[0].Position.Z;
    }
}
