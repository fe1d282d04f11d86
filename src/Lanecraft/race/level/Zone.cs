using Lanecraft.Core;

namespace Lanecraft.Race;

/// <summary>
/// The root of a zone copy: its kind and, per racer lane, the obstacles it holds in the order a
/// racer meets them. Zones are 20 units long, laid end to end from their own origin.
/// </summary>
public sealed class Zone : SceneBehaviour
{
    public ZONES ID;

    public ZoneConfig? MyConfig;

    /// <summary>Authored with the template: key = racer ID, list = that lane's obstacles by increasing z.</summary>
    public OrderedDictionary<int, List<Obstacle>> ObstaclesDic = new();

    private Obstacle? temp;

    /// <summary>Sets every obstacle up at the saved difficulty and shows it.</summary>
    public void Init()
    {
        MyConfig = Cfg.GetZoneConfig(ID);
        int level = GM?.Data?.LevelDifficult ?? 1;
        foreach (var (_, lane) in ObstaclesDic)
        {
            for (int i = 0; i < lane.Count; i++)
            {
                temp = lane[i];
                temp.Init(level);
                temp.GameObject.SetActive(true);
            }
        }

        temp = null;
    }
}
