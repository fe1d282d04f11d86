/*
 * Checks a GameConfig as a whole and throws one ConfigException listing what it found, or returns
 * silently. Validate creates an instance, and the Check methods each walk one part of the
 * configuration, adding to a shared error list instead of stopping at the first problem. Control
 * runs in a fixed sequence because the progression check yields the unlock ranks that the zone
 * check compares. The name check comes last and asks ContentLibrary what the content code builds,
 * so a content source must be installed before validation starts. Small helpers hold the recurring
 * list, number and name rules.
 */
using System.Globalization;

namespace Lanecraft.Core;

/// <summary>
/// The rules the game's code relies on without checking at run time: a record for every key it
/// asks for, lists long enough for every level in use, and zones whose obstacles can be passed
/// with tools the player is sure to own when the zone appears. Every violation is reported, one
/// per line, so an author fixes them in one go.
/// </summary>
internal sealed class ConfigValidator
{
    private readonly GameConfig cfg;
    /// <summary>
    /// Filled only through Error and read once at the end of Validate. Its order is the order of
    /// the checks, so messages about one table may appear in several places.
    /// </summary>
    private readonly List<string> errors = [];

    /// <summary>
    /// Private so that Validate is the way in: each validation gets its own instance and starts
    /// with an empty error list.
    /// </summary>
    private ConfigValidator(GameConfig cfg)
    {
        this.cfg = cfg;
    }

    /// <summary>
    /// Returns normally only when no check added an error. Otherwise the exception message has one
    /// line for each error, in the form "fileName: path: rule". A failed check does not stop the
    /// later ones, so every check must cope with data that an earlier one has already rejected.
    /// </summary>
    public static void Validate(GameConfig cfg, string fileName)
    {
        var validator = new ConfigValidator(cfg);
        validator.CheckTools();
        validator.CheckObstacles();
        validator.CheckSkins();
        validator.CheckBuffs();
        validator.CheckStats();
        // Must run before CheckZones, which needs the ranks. The map is returned even when the
        // progression record has errors, so the zone check still runs, using the entries that
        // could be ranked.
        Dictionary<TOOLS, int> unlockRank = validator.CheckProgress();
        validator.CheckZones(unlockRank);
        validator.CheckNames();
        if (validator.errors.Count > 0)
        {
            throw new ConfigException(string.Join('\n', validator.errors.Select(e => fileName + ": " + e)));
        }
    }

    private void CheckTools()
    {
        for (int i = 0; i < cfg.Tools.Count; i++)
        {
            // Records are read by position rather than by key, so the index in a path such as
            // "Tools[2]" is the record's place in the collection, counted from 0.
            ToolConfig tool = cfg.Tools.GetAt(i).Value;
            string path = $"Tools[{i}]";
            if (tool.ID == TOOLS.NONE)
            {
                Error(path + ".ID", "NONE means \"no tool\" and cannot have a record");
            }

            if (tool.EffectiveObstacle == OBSTACLES.NONE)
            {
                Error(path + ".EffectiveObstacle", "NONE suits nothing; name the obstacle kind this tool suits");
            }

            // The link is checked in this direction only: a zone that no tool names is accepted,
            // and CheckPlacedObstacle skips its tool rules.
            if (!cfg.Zones.ContainsKey(tool.AvaiableZone))
            {
                Error(path + ".AvaiableZone", $"zone {tool.AvaiableZone} has no record in Zones (a level offering {tool.ID} contains that zone)");
            }

            if (tool.ListMats.Count == 0)
            {
                Error(path + ".ListMats", "needs at least one material");
            }

            // Only the bow is required to have a projectile. Another tool may leave it null, and
            // CheckNames verifies the template name wherever one is given.
            if (tool.ID == TOOLS.BOW && tool.Projectile is null)
            {
                Error(path + ".Projectile", "the bow needs the arrow template it shoots");
            }
        }
    }

    private void CheckObstacles()
    {
        for (int i = 0; i < cfg.Obstacles.Count; i++)
        {
            ObstacleConfig obstacle = cfg.Obstacles.GetAt(i).Value;
            if (obstacle.ID == OBSTACLES.NONE)
            {
                Error($"Obstacles[{i}].ID", "NONE means \"no obstacle\" and cannot have a record");
            }

            // Written as a negated "greater than" so that NaN is rejected too: every comparison
            // with NaN is false, so "<= 0" would let it through.
            if (!(obstacle.InteractDistance > 0f))
            {
                Error($"Obstacles[{i}].InteractDistance", "must be greater than 0");
            }
        }
    }

    private void CheckSkins()
    {
        for (int i = 0; i < cfg.Skins.Count; i++)
        {
            SkinConfig skin = cfg.Skins.GetAt(i).Value;
            if (skin.ID == SKINS.NONE)
            {
                Error($"Skins[{i}].ID", "NONE is not a skin; the shop lists every record");
            }

            if (skin.GoldCost < 0)
            {
                Error($"Skins[{i}].GoldCost", "must not be negative");
            }
        }

        // Looked up by key because the loop above sees only records that exist and cannot notice
        // an absent one.
        if (!cfg.Skins.ContainsKey(SKINS.DEFAULT))
        {
            Error("Skins", "DEFAULT needs a record: every new player owns and wears it");
        }
    }

    private void CheckBuffs()
    {
        for (int i = 0; i < cfg.Buffs.Count; i++)
        {
            BuffConfig buff = cfg.Buffs.GetAt(i).Value;
            string path = $"Buffs[{i}]";
            if (buff.ID == BUFFS.None)
            {
                Error(path + ".ID", "None is the value between races and cannot have a record");
            }

            if (buff.BonusStats.Count == 0)
            {
                Error(path + ".BonusStats", "needs at least one entry, the value at level 0");
            }

            NotNegative(buff.BonusStats, path + ".BonusStats");
            // Levels count from 0, so the highest level is one less than the number of bonuses,
            // and that is also how many prices are needed. Four bonuses give levels 0 to 3 and
            // need three prices; a single bonus needs none. An empty list gives -1, which adds no
            // second error to the one above.
            int needed = buff.BonusStats.Count - 1;
            if (buff.GoldCost.Count < needed)
            {
                Error(path + ".GoldCost", $"needs at least {needed} entries, a price for every level below the highest ({needed}), has {buff.GoldCost.Count}");
            }

            NotNegative(buff.GoldCost, path + ".GoldCost");
        }

        // A missing record leaves no trace in the loop above, so the two required buffs are asked
        // for by key. Other buffs stay optional.
        foreach (BUFFS id in (ReadOnlySpan<BUFFS>)[BUFFS.Speed, BUFFS.Effective])
        {
            if (!cfg.Buffs.ContainsKey(id))
            {
                Error("Buffs", $"{id} needs a record: the main screen offers both buffs");
            }
        }
    }

    private void CheckStats()
    {
        StatConfig stats = cfg.Stats;
        // NaN fails this negated test as well as zero and negative numbers; the next check works
        // the same way.
        if (!(stats.DefaultSpeed > 0f))
        {
            Error("Stats.DefaultSpeed", "must be greater than 0");
        }

        if (!(stats.EffectiveDmgFactor > 0f))
        {
            Error("Stats.EffectiveDmgFactor", "must be greater than 0");
        }

        if (stats.UpgradeCost.Count == 0)
        {
            Error("Stats.UpgradeCost", "needs at least one entry: its length is the highest tool level");
        }

        NotNegative(stats.UpgradeCost, "Stats.UpgradeCost");

        // Players reach the tool level UpgradeCost.Count; bots hold levels up to one below the
        // highest difficulty whatever the upgrade table says.
        int botLevels = GameData.MaxLevelDifficult - 1;
        // The longer of the two ranges decides how many entries the level lists need. If the
        // upgrade table had 5 prices and the highest difficulty were 10, bots would reach level 9
        // and the lists would need 9 entries, although players stop at 5.
        int toolLevels = Math.Max(stats.UpgradeCost.Count, botLevels);
        string why = $"tool levels reach {stats.UpgradeCost.Count} (the length of Stats.UpgradeCost) and bots hold levels up to {botLevels}";
        // The lengths are minimums: surplus entries are accepted, but the value checks still cover
        // them, so an unused negative or zero damage entry is reported too.
        MinLength(stats.DamageByLevel, toolLevels, "Stats.DamageByLevel", why);
        Positive(stats.DamageByLevel, "Stats.DamageByLevel");
        MinLength(stats.UpgradeBonus, toolLevels, "Stats.UpgradeBonus", why);
        NotNegative(stats.UpgradeBonus, "Stats.UpgradeBonus");
        // Measured against the highest difficulty itself, not the highest bot level, so this list
        // can need one entry more than the two above.
        MinLength(stats.HpByLevel, GameData.MaxLevelDifficult, "Stats.HpByLevel", $"one per difficulty level 1 to {GameData.MaxLevelDifficult}");
        Positive(stats.HpByLevel, "Stats.HpByLevel");
    }

    /// <summary>Checks the progression record; returns, per tool a player can own, when it is owned at the latest.</summary>
    private Dictionary<TOOLS, int> CheckProgress()
    {
        ProgressionConfig p = cfg.Progress;
        NotNegative(p.IncreaseToolUnlock, "Progress.IncreaseToolUnlock");
        NotNegative(p.ChangeThemeDiff, "Progress.ChangeThemeDiff");
        NotNegative(p.LevelUpDiff, "Progress.LevelUpDiff");
        NotNegative(p.IncreaseZoneDiff, "Progress.IncreaseZoneDiff");

        if (p.DefaultTools.Count == 0)
        {
            Error("Progress.DefaultTools", "needs at least one tool: a level is built from the zones of the player's tools");
        }

        // Owned tools are always the default tools plus a prefix of the unlock order, so a tool's
        // rank says when it is owned at the latest: every tool of a lower rank is owned with it.
        var rank = new Dictionary<TOOLS, int>();
        var where = new Dictionary<TOOLS, string>();
        // Default tools all get rank 0, while the unlock order starts at 1. With two default tools
        // and the unlock order A, B, the ranks are 0, 0, 1, 2. Defaults go first, so a tool found
        // in both lists keeps rank 0 and its second listing is the one reported.
        CheckOwnable(p.DefaultTools, "Progress.DefaultTools", _ => 0, rank, where);
        CheckOwnable(p.UnlockToolProgress, "Progress.UnlockToolProgress", i => i + 1, rank, where);

        if (p.Themes.Count < 2)
        {
            Error("Progress.Themes", $"needs at least 2 entries (entry 0 is never used; a new player starts on theme 1), has {p.Themes.Count}");
        }

        // Starts at 1 because entry 0 may be null. With fewer than two entries the loop does
        // nothing, and the length error above stands alone.
        for (int i = 1; i < p.Themes.Count; i++)
        {
            if (p.Themes[i] is null)
            {
                Error($"Progress.Themes[{i}]", "must name a theme template; only entry 0 may be null");
            }
        }

        return rank;
    }

    /// <summary>
    /// Fills both maps for one list: rank for the zone check, and where so that a duplicate can
    /// name its first listing. Both maps are shared between the two calls, which is how a repeat
    /// across the lists is found. NONE gets no rank.
    /// </summary>
    private void CheckOwnable(
        IReadOnlyList<TOOLS> list, string path, Func<int, int> rankOf, Dictionary<TOOLS, int> rank, Dictionary<TOOLS, string> where)
    {
        for (int i = 0; i < list.Count; i++)
        {
            TOOLS tool = list[i];
            string itemPath = $"{path}[{i}]";
            if (tool == TOOLS.NONE)
            {
                Error(itemPath, "NONE is not a tool a player can own");
                continue;
            }

            // Does not skip the entry: a tool without a record is still ranked, so a repeat of it
            // is also reported.
            if (!cfg.Tools.ContainsKey(tool))
            {
                Error(itemPath, $"{tool} has no record in Tools");
            }

            if (where.TryGetValue(tool, out string? first))
            {
                Error(itemPath, $"{tool} is already listed at {first}; a tool is owned once");
                continue;
            }

            where.Add(tool, itemPath);
            // The rank comes from the position in the list, so skipped entries leave gaps. That is
            // harmless, as ranks are only compared with each other.
            rank.Add(tool, rankOf(i));
        }
    }

    private void CheckZones(Dictionary<TOOLS, int> unlockRank)
    {
        // Limits the obstacle check to once per zone and obstacle kind. Ten placements of one kind
        // in a zone give one set of errors, at the first placement met, while positions are still
        // checked for each placement.
        var reported = new HashSet<(ZONES, OBSTACLES)>();
        for (int i = 0; i < cfg.Zones.Count; i++)
        {
            ZoneConfig zone = cfg.Zones.GetAt(i).Value;
            string path = $"Zones[{i}].Lanes";
            // A missing lane 0 and an empty one give the same error. The other lanes may be empty.
            if (!zone.Lanes.TryGetValue(0, out IReadOnlyList<ObstaclePlacement>? playerLane) || playerLane.Count == 0)
            {
                Error(path, "lane 0, the player's lane, needs at least one obstacle (the tutorial reads the player's first obstacle)");
            }

            foreach (KeyValuePair<int, IReadOnlyList<ObstaclePlacement>> lane in zone.Lanes)
            {
                // Negative infinity lets the first obstacle of a lane pass the order test at any
                // position, including 0. It restarts for each lane, so lanes are not compared with
                // each other.
                float previous = float.NegativeInfinity;
                for (int j = 0; j < lane.Value.Count; j++)
                {
                    ObstaclePlacement placement = lane.Value[j];
                    string at = $"{path}.{lane.Key.ToString(CultureInfo.InvariantCulture)}[{j}]";
                    if (placement.Z < 0f || placement.Z > ZoneConfig.Length)
                    {
                        Error(at + ".Z", $"must lie within the zone, 0 to {ZoneConfig.Length}");
                    }
                    else if (placement.Z <= previous)
                    {
                        Error(at + ".Z", $"a lane lists its obstacles in the order racers meet them, so Z must grow (previous {previous})");
                    }

                    // Updated even after an error, so each obstacle is compared with its direct
                    // neighbour. For positions 5, 20, 10, 15, only 10 is reported, because 15 is
                    // then measured against 10. An equal position is an error too.
                    previous = placement.Z;
                    if (reported.Add((zone.ID, placement.Obstacle)))
                    {
                        CheckPlacedObstacle(zone, placement.Obstacle, at + ".Obstacle", unlockRank);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Tests whether the obstacle can be passed in this zone. The checks go from the obstacle
    /// itself, to any suitable tool, to the tools that bring the zone, and last to the unlock
    /// order. Most failures return at once because the later questions would have no useful answer.
    /// </summary>
    private void CheckPlacedObstacle(ZoneConfig zone, OBSTACLES obstacle, string path, Dictionary<TOOLS, int> unlockRank)
    {
        if (obstacle == OBSTACLES.NONE)
        {
            Error(path, "NONE is not an obstacle that can stand in a lane");
            return;
        }

        // Does not return: a missing obstacle record says nothing about the tools, so tool
        // problems are reported in the same run.
        if (!cfg.Obstacles.ContainsKey(obstacle))
        {
            Error(path, $"{obstacle} has no record in Obstacles");
        }

        TOOLS best = cfg.GetBetFitToolForObstacle(obstacle);
        if (best == TOOLS.NONE)
        {
            Error(path, $"no tool suits {obstacle} (no record in Tools has it as EffectiveObstacle)");
            return;
        }

        var bringers = new List<TOOLS>();
        bool suitedByBringer = false;
        for (int i = 0; i < cfg.Tools.Count; i++)
        {
            ToolConfig tool = cfg.Tools.GetAt(i).Value;
            if (tool.AvaiableZone == zone.ID)
            {
                bringers.Add(tool.ID);
                // The loop goes on after a match because bringers must be complete: the error
                // message lists it and the rank check below visits each entry. One suitable
                // bringer is enough here.
                suitedByBringer |= tool.EffectiveObstacle == obstacle;
            }
        }

        // A zone that no tool brings never appears on a track.
        if (bringers.Count == 0)
        {
            return;
        }

        if (!suitedByBringer)
        {
            Error(path, $"{obstacle} stands in zone {zone.ID}, but no tool that brings {zone.ID} ({string.Join(", ", bringers)}) suits it");
            return;
        }

        // Revives, bots and the tutorial hand out the best-fitting tool: it must be owned in
        // every level that can contain this zone.
        int bestRank = unlockRank.TryGetValue(best, out int r) ? r : int.MaxValue;
        foreach (TOOLS bringer in bringers)
        {
            // A bringer without a rank is skipped, since players never own it through progression.
            // Equal ranks pass, which covers two default tools at 0. If the bringer has rank 2, a
            // best tool of rank 3 is an error and one of rank 1 or 2 is fine.
            if (unlockRank.TryGetValue(bringer, out int bringerRank) && bestRank > bringerRank)
            {
                Error(path, $"{obstacle} stands in zone {zone.ID}, which {bringer} brings, but its best-fitting tool {best} (the first record in Tools suiting {obstacle}) " +
                    $"is not always owned when {bringer} is: make {best} a default tool or unlock it no later than {bringer}");
            }
        }
    }

    /// <summary>
    /// Every template, material and icon a record names must be one the content code builds, of the
    /// kind the field needs: the game looks them up only when a race reaches them, so a typo here
    /// would otherwise end every race instead of the load.
    /// </summary>
    private void CheckNames()
    {
        for (int i = 0; i < cfg.Zones.Count; i++)
        {
            Template(cfg.Zones.GetAt(i).Value.Template, $"Zones[{i}].Template", TemplateKind.Zone);
        }

        // Maps each icon name to the path of the tool that first used it. It is shared across the
        // tool loop so that a repeat can point back to that tool.
        var icons = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < cfg.Tools.Count; i++)
        {
            ToolConfig tool = cfg.Tools.GetAt(i).Value;
            string path = $"Tools[{i}]";
            Template(tool.Template, path + ".Template", TemplateKind.Tool);
            if (tool.Projectile is not null)
            {
                Template(tool.Projectile, path + ".Projectile", TemplateKind.Projectile);
            }

            for (int j = 0; j < tool.ListMats.Count; j++)
            {
                Material(tool.ListMats[j], $"{path}.ListMats[{j}]");
            }

            Icon(tool.Icon, path + ".Icon", icons);
        }

        for (int i = 0; i < cfg.Obstacles.Count; i++)
        {
            Template(cfg.Obstacles.GetAt(i).Value.Template, $"Obstacles[{i}].Template", TemplateKind.Obstacle);
        }

        for (int i = 0; i < cfg.Skins.Count; i++)
        {
            SkinConfig skin = cfg.Skins.GetAt(i).Value;
            Material(skin.BodyMat, $"Skins[{i}].BodyMat");
            Material(skin.HeadMat, $"Skins[{i}].HeadMat");
        }

        for (int i = 0; i < cfg.Progress.Themes.Count; i++)
        {
            // Null themes are skipped here because CheckProgress already decides where null is
            // allowed. Entry 0 is still checked when it does hold a name.
            if (cfg.Progress.Themes[i] is { } theme)
            {
                Template(theme, $"Progress.Themes[{i}]", TemplateKind.Theme);
            }
        }

        Template(cfg.Pool.HitFx, "Pool.HitFx", TemplateKind.Effect);
        Template(cfg.Pool.DestructFx, "Pool.DestructFx", TemplateKind.Effect);
        Template(cfg.Pool.ChangeToolFx, "Pool.ChangeToolFx", TemplateKind.Effect);
    }

    /// <summary>
    /// Expects a non-null name, as KindOf throws on null instead of answering. An unknown name
    /// yields a null kind, which equals no wanted kind, so it takes the error path along with names
    /// of the wrong kind.
    /// </summary>
    private void Template(string name, string path, TemplateKind wanted)
    {
        TemplateKind? kind = ContentLibrary.KindOf(name);
        if (kind == wanted)
        {
            return;
        }

        string choices = string.Join(", ", ContentLibrary.TemplateNames(wanted));
        Error(path, kind is null
            ? $"no template named \"{name}\" is built by the content code ({Words(wanted)} templates: {choices})"
            : $"\"{name}\" is {Article(kind.Value)} {Words(kind.Value)} template, not {Article(wanted)} {Words(wanted)} template ({choices})");
    }

    private void Material(string name, string path)
    {
        if (!ContentLibrary.HasMaterial(name))
        {
            Error(path, $"no material named \"{name}\" is made by the content code");
        }
    }

    // The icon atlas already draws a picture under every tool-level name ("AXE_Lv1") and skin name
    // ("DEFAULT"), and an unlock picture is found by its name: a name taken shows another picture.
    private void Icon(string name, string path, Dictionary<string, string> taken)
    {
        // Reserved names are tested first and never enter the taken map, so two tools that both
        // use "AXE_Lv1" each get this error rather than one about a duplicate.
        if (IsToolLevelPicture(name) || (EnumNames<SKINS>.TryParse(name, out SKINS skin) && skin != SKINS.NONE))
        {
            Error(path, $"\"{name}\" is the name of another picture in the icon atlas (a tool level or a skin); an unlock picture needs a name of its own, such as \"Icon.Axe\"");
        }
        else if (!taken.TryAdd(name, path))
        {
            Error(path, $"\"{name}\" is already the unlock picture of {taken[name]}; each tool needs a name of its own");
        }
    }

    // "AXE_Lv3", as the icon models read it.
    private static bool IsToolLevelPicture(string name)
    {
        // For "AXE_Lv3" the mark is at 3, so "AXE" is parsed as the tool and the text from
        // position 6, "3", as the level. A name that starts with "_Lv" has no tool part and fails.
        // NumberStyles.None admits digits only, so a sign or space fails, and level 0 is refused
        // by the last test.
        int mark = name.IndexOf("_Lv", StringComparison.Ordinal);
        return mark > 0
            && EnumNames<TOOLS>.TryParse(name[..mark], out TOOLS tool)
            && tool != TOOLS.NONE
            && int.TryParse(name.AsSpan(mark + 3), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            && level >= 1;
    }

    /// <summary>
    /// Any kind without an arm of its own reads as "racer", so a new TemplateKind needs an arm
    /// here, and one in Article if its word takes "an".
    /// </summary>
    private static string Words(TemplateKind kind) => kind switch
    {
        TemplateKind.Effect => "effect",
        TemplateKind.Tool => "tool",
        TemplateKind.Projectile => "projectile",
        TemplateKind.Obstacle => "obstacle",
        TemplateKind.Zone => "zone",
        TemplateKind.Theme => "theme",
        _ => "racer",
    };

    private static string Article(TemplateKind kind) => kind is TemplateKind.Effect or TemplateKind.Obstacle ? "an" : "a";

    /// <summary>
    /// The reason is passed in by the caller, because the required length usually comes from
    /// another setting that the author may have to change instead.
    /// </summary>
    private void MinLength<T>(IReadOnlyList<T> list, int needed, string path, string why)
    {
        if (list.Count < needed)
        {
            Error(path, $"needs at least {needed} entries ({why}), has {list.Count}");
        }
    }

    /// <summary>
    /// Reports each bad entry at its own index, and the negated test catches NaN. An empty list
    /// passes, so a required length must be checked separately.
    /// </summary>
    private void Positive(IReadOnlyList<float> list, string path)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!(list[i] > 0f))
            {
                Error($"{path}[{i}]", "must be greater than 0");
            }
        }
    }

    private void NotNegative(IReadOnlyList<float> list, string path)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] < 0f)
            {
                Error($"{path}[{i}]", "must not be negative");
            }
        }
    }

    /// <summary>
    /// Hands each entry to the single-value overload, so whole-number lists and single settings
    /// share one rule and one wording. Zero is allowed.
    /// </summary>
    private void NotNegative(IReadOnlyList<int> list, string path)
    {
        for (int i = 0; i < list.Count; i++)
        {
            NotNegative(list[i], $"{path}[{i}]");
        }
    }

    private void NotNegative(int value, string path)
    {
        if (value < 0)
        {
            Error(path, "must not be negative");
        }
    }

    /// <summary>
    /// Only records the problem and returns, so a caller that cannot sensibly go on must return or
    /// continue by itself. The file name is left out here because Validate puts it in front of each
    /// line.
    /// </summary>
    private void Error(string path, string rule) => errors.Add(path + ": " + rule);
}
