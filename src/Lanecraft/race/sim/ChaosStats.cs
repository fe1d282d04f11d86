namespace Lanecraft.Tools;

/// <summary>What the restless player of a chaos campaign did, press by press that went through.</summary>
public sealed class ChaosStats
{
    /// <summary>Tool buttons pressed at random moments of a race, beside the autopilot's own choices.</summary>
    public long ToolPresses { get; set; }

    /// <summary>Deaths after which the revive countdown was left to run out.</summary>
    public long CountdownsRunOut { get; set; }

    /// <summary>Deaths answered with the revive screen's retry.</summary>
    public long ReviveRetries { get; set; }

    /// <summary>Losses answered with the defeat screen's skip.</summary>
    public long DefeatSkips { get; set; }

    /// <summary>Wins claimed five-fold.</summary>
    public long BigClaims { get; set; }

    /// <summary>Presses of the unlock popup's unlock-now button.</summary>
    public long UnlocksNow { get; set; }

    /// <summary>Skins bought, granted or worn in the shop.</summary>
    public long SkinPresses { get; set; }

    /// <summary>Tool upgrades bought or granted.</summary>
    public long UpgradePresses { get; set; }

    /// <summary>Buff levels bought or granted on the main screen.</summary>
    public long BuffUpgrades { get; set; }

    /// <summary>Races started with a buff.</summary>
    public long BuffRaces { get; set; }

    /// <summary>Sound or vibration switched in the settings.</summary>
    public long SettingSwitches { get; set; }

    /// <summary>New tools and track asked for on the main screen.</summary>
    public long Rerolls { get; set; }

    /// <summary>Every counter with its name in the JSON summary, in a fixed order.</summary>
    public IEnumerable<(string Name, long Value)> Counters()
    {
        yield return ("tool_presses", ToolPresses);
        yield return ("countdowns_run_out", CountdownsRunOut);
        yield return ("revive_retries", ReviveRetries);
        yield return ("defeat_skips", DefeatSkips);
        yield return ("big_claims", BigClaims);
        yield return ("unlocks_now", UnlocksNow);
        yield return ("skin_presses", SkinPresses);
        yield return ("upgrade_presses", UpgradePresses);
        yield return ("buff_upgrades", BuffUpgrades);
        yield return ("buff_races", BuffRaces);
        yield return ("setting_switches", SettingSwitches);
        yield return ("rerolls", Rerolls);
    }

    /// <summary>Sets the counter of that JSON name; false for a name it does not know.</summary>
    public bool Set(string name, long value)
    {
        switch (name)
        {
            case "tool_presses": ToolPresses = value; return true;
            case "countdowns_run_out": CountdownsRunOut = value; return true;
            case "revive_retries": ReviveRetries = value; return true;
            case "defeat_skips": DefeatSkips = value; return true;
            case "big_claims": BigClaims = value; return true;
            case "unlocks_now": UnlocksNow = value; return true;
            case "skin_presses": SkinPresses = value; return true;
            case "upgrade_presses": UpgradePresses = value; return true;
            case "buff_upgrades": BuffUpgrades = value; return true;
            case "buff_races": BuffRaces = value; return true;
            case "setting_switches": SettingSwitches = value; return true;
            case "rerolls": Rerolls = value; return true;
            default: return false;
        }
    }

    public void Add(ChaosStats other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ToolPresses += other.ToolPresses;
        CountdownsRunOut += other.CountdownsRunOut;
        ReviveRetries += other.ReviveRetries;
        DefeatSkips += other.DefeatSkips;
        BigClaims += other.BigClaims;
        UnlocksNow += other.UnlocksNow;
        SkinPresses += other.SkinPresses;
        UpgradePresses += other.UpgradePresses;
        BuffUpgrades += other.BuffUpgrades;
        BuffRaces += other.BuffRaces;
        SettingSwitches += other.SettingSwitches;
        Rerolls += other.Rerolls;
    }
}
