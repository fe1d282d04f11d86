using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;
using Lanecraft.Tools;
using Lanecraft.UI;

namespace Lanecraft.Tests.Proof;

/// <summary>The real game booted on a given store, and races played on it by the autopilot through the screens.</summary>
internal static class ProofRig
{
    /// <summary>The record a new player starts with under the authored configuration, as stored.</summary>
    public static string FirstRecordText() => Database.ToJson(GameData.CreateFirst(ConfigManager.Authored));

    /// <summary>A store file holding <paramref name="record"/> under the game's key, as the game writes it.</summary>
    public static void WriteStoreFile(string folder, string record)
    {
        FileStore store = FileStore.Open(folder, new MemoryLog()).Store;
        store.SetString(Database.Key, record);
        store.Flush();
    }

    /// <summary>The game booted to its main screen and past the screen's fade-in; exceptions in a frame throw.</summary>
    public static HeadlessHost Boot(IKeyValueStore store, int seed = 1)
    {
        HeadlessHost host = GameEntry.Headless(seed, store);
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>
    /// Plays <paramref name="races"/> races with the autopilot through the screens (restless with
    /// <paramref name="chaos"/>) and returns their outcomes; fails when they do not end in time.
    /// </summary>
    public static List<RaceOutcome> Play(HeadlessHost host, int races, bool chaos = false, float timeout = 900f)
    {
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        pilot.Chaos = chaos;
        pilot.Random = new SeededRandom(7);
        var outcomes = new List<RaceOutcome>();
        pilot.RaceEnded += outcome =>
        {
            outcomes.Add(outcome);
            pilot.KeepRacing = outcomes.Count < races;
        };

        Assert.True(host.RunUntil(() => outcomes.Count >= races, timeout), $"{outcomes.Count} of {races} races ended within {timeout} game seconds");
        GameObject.Destroy(pilot.GameObject);
        host.Step();
        return outcomes;
    }

    /// <summary>The warning popup on top, if that is what is on top.</summary>
    public static PopupWarning? TopWarning() => GUIManager.Instance?.GetTopPopup() as PopupWarning;
}
