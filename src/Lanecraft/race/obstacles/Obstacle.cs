using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// An obstacle in a racer's lane. Trees, minerals, zombies, boats and sand dunes are plain
/// obstacles; bridges, holes and skeletons add their own parts.
/// </summary>
public class Obstacle : SceneBehaviour
{
    /// <summary>Type of the obstacle; authored on its template.</summary>
    public OBSTACLES ID;

    public int Level;

    public float MaxHP;

    /// <summary>Hit points left; not held at 0, a last blow may take it below.</summary>
    public float HP;

    /// <summary>Optional: plays at every blow.</summary>
    public ParticleEffect? fxHit;

    /// <summary>Optional: spawned where the obstacle breaks.</summary>
    public Template? fxDestruct;

    public ObstacleConfig? MyConfig;

    public void Init(int level)
    {
        MyConfig = Cfg.GetObstacleConfig(ID);
        Level = level;
        MaxHP = HP = Cfg.GetHP(level);
    }

    /// <summary>One blow; the caller decides what happens once HP is 0 or less.</summary>
    public void GetHit(Tool tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        HP -= CalculateDamage(tool);
        fxHit?.Play();
        if (tool.OwnerID == 0)
        {
            RaceEvents.PlayerStruck();
        }
    }

    /// <summary>
    /// A suitable tool strikes with its level's damage times the effectiveness factor plus its
    /// upgrade bonus; any other tool with the level-1 damage, whatever its own level. The
    /// player's effectiveness buff adds on top in both cases.
    /// </summary>
    public float CalculateDamage(Tool tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        var cfg = Cfg;
        float d;
        float bonus;
        if (tool.MyConfig is not null && tool.MyConfig.EffectiveObstacle == ID)
        {
            d = cfg.GetDamage(tool.Level) * cfg.Stats.EffectiveDmgFactor;
            bonus = d * cfg.GetUpgradeStat(tool.Level) / 100f;
        }
        else
        {
            d = cfg.GetDamage(1);
            bonus = 0f;
        }

        var gm = GM;
        if (gm is not null && gm.Buff == BUFFS.Effective && tool.OwnerID == 0)
        {
            bonus += d * gm.BuffValue / 100f;
        }

        return d + bonus;
    }

    /// <summary>What the obstacle does when a shot passes it; nothing for most.</summary>
    public virtual void Action()
    {
    }
}
