using System.Diagnostics;
using Lanecraft.Core;
using Lanecraft.Platform;
using Lanecraft.Platform.Services;
using Lanecraft.Platform.Storage;
using Lanecraft.Race;

namespace Lanecraft.Tools;

/// <summary>
/// One headless campaign in this process: a host on a virtual clock, the game booted through its
/// splash to the main screen, the autopilot playing race after race through the screens. Every
/// race frame is measured for the managed bytes it allocates.
/// </summary>
public sealed class Campaign
{
    /// <summary>The host's frame: the game's 60 frames per second.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// The fewest races played before the managed heap is first measured; a longer campaign warms
    /// up for its first quarter, and until every theme has been raced once. Over a fresh record's
    /// first levels the tracks grow from three zones to ten and the first tutorials, unlocks, themes,
    /// skins and tool levels appear, and the pools, panels and shared meshes grow with them once (a
    /// theme's scenery alone is megabytes); from then on a race leaves nothing behind, so the heap
    /// should stay where it is. A campaign too short to see every theme measures at half-time.
    /// </summary>
    public const int WarmUpRaces = 20;

    private readonly int races;
    private readonly int seed;
    private readonly float playerSkill;
    private readonly float raceTimeout;
    private readonly string? dataDir;
    private readonly GameConfig? config;

    public Campaign(int races, int seed, float playerSkill, float raceTimeout = SimulationOptions.DefaultRaceTimeout, string? dataDir = null, GameConfig? config = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(races);
        this.races = races;
        this.seed = seed;
        this.playerSkill = playerSkill;
        this.raceTimeout = raceTimeout;
        this.dataDir = dataDir;
        this.config = config;
    }

    /// <summary>Called after every race with the number of races played so far.</summary>
    public Action<int, SimulationResult>? Progress { get; init; }

    /// <summary>The autopilot plays like a restless player (see <see cref="ChaosPlayer"/>).</summary>
    public bool Chaos { get; init; }

    /// <summary>
    /// Pose and sway the world as a window would. Off: nobody sees a campaign, so its world is one
    /// that nothing draws (<see cref="World.NothingDraws"/>); the results are the same either way.
    /// </summary>
    public bool Posed { get; init; }

    public SimulationResult Run()
    {
        var result = new SimulationResult { Seed = seed, PlayerSkill = playerSkill };
        IKeyValueStore? store = null;
        if (dataDir is not null)
        {
            var opened = FileStore.Open(dataDir, new MemoryLog());
            store = opened.Store;
        }

        HeadlessHost host;
        try
        {
            // The whole game with its screens, so every race goes through the screens' own code.
            #pragma warning disable CA2000 // disposed by the using below; the catch has no host to dispose
            host = GameEntry.Headless(seed, store, config, throwOnException: false, frameSeconds: FrameSeconds);
            #pragma warning restore CA2000
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.AddError("start-up: " + e.Message);
            return result;
        }

        host.World.NothingDraws = !Posed;
        SimulationTrace.Mark("game up");
        string? owed;
        using (host)
        {
            Play(host, result);

            // The headless main screen "shows" a notice about a save that was set aside, but no player
            // saw it: it stays owed until a window shows it.
            owed = GameManager.Instance?.LoadNotice;
        }

        if (store is not null && owed is not null)
        {
            KeepNoticeOwed(store, owed, result);
        }

        return result;
    }

    private static void KeepNoticeOwed(IKeyValueStore store, string notice, SimulationResult result)
    {
        if (store.GetString(Database.NoticeKey) == notice)
        {
            return;
        }

        store.SetString(Database.NoticeKey, notice);
        try
        {
            store.Flush();
        }
        catch (StoreWriteException e)
        {
            result.AddError("keeping the save notice: " + e.Message);
        }
    }

    private void Play(HeadlessHost host, SimulationResult result)
    {
        var pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        pilot.PlayerSkill = playerSkill;
        pilot.RaceTimeout = raceTimeout;
        pilot.Chaos = Chaos;

        // Its own stream, derived from the seed, so its draws never shift the race's.
        pilot.Random = new SeededRandom(unchecked((seed * 7919) + 17));
        int played = 0;
        long raceFrames = 0;
        long raceAlloc = 0;
        bool measureHeap = false;
        var themesSeen = new HashSet<int>();
        // Entry 0 of the themes is never raced.
        int themes = ConfigManager.Instance is { } config ? config.Progress.Themes.Count - 1 : 0;
        themesSeen.Add(GameManager.Instance?.Data?.CurrentTheme ?? 0);
        pilot.RaceEnded += outcome =>
        {
            played++;
            Record(result, outcome, raceFrames, raceAlloc);
            raceFrames = 0;
            raceAlloc = 0;

            // The headless services remember every log line, sound and rumble for tests to
            // inspect; a campaign inspects none, and keeping them would read as a growing heap.
            host.Log.Clear();
            host.Audio.ClearPlayed();
            host.Haptics.Clear();
            themesSeen.Add(GameManager.Instance?.Data?.CurrentTheme ?? 0);
            measureHeap = result.HeapStarts.Count == 0
                && played >= WarmUp(races)
                && (themesSeen.Count >= themes || played >= races / 2 || played == races);
            if (played >= races)
            {
                pilot.KeepRacing = false;
            }

            if (played == 1 || played == races)
            {
                SimulationTrace.Mark(played == 1 ? "first race played" : "last race played");
            }

            Progress?.Invoke(played, result);
        };

        int exceptionsSeen = host.World.ExceptionCount;
        var wall = Stopwatch.StartNew();
        long frames = 0;

        // A campaign that stops starting races would otherwise spin: allow every race its
        // timeout plus a margin, then give up.
        long frameBudget = (long)Math.Ceiling(races * (raceTimeout + 10f) / FrameSeconds) + 600;
        while (played < races && frames < frameBudget)
        {
            bool racing = LevelController.GameStarted;
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                host.Step();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                result.AddError(e.GetType().Name + ": " + e.Message);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (measureHeap)
            {
                // Between frames, outside the frame's allocation figure.
                measureHeap = false;
                result.HeapStarts.Add(MeasureHeap());
            }

            frames++;
            if (racing)
            {
                raceFrames++;
                raceAlloc += allocated;
                result.Frames++;
                result.MaxFrameAlloc = Math.Max(result.MaxFrameAlloc, allocated);
                if (allocated == 0)
                {
                    result.ZeroAllocFrames++;
                }
            }

            if (host.World.ExceptionCount != exceptionsSeen)
            {
                exceptionsSeen = host.World.ExceptionCount;
                var last = host.World.LastException;
                result.AddError(last is null ? "exception in a frame" : last.GetType().Name + ": " + last.Message);
            }
        }

        wall.Stop();
        if (result.HeapStarts.Count == 0)
        {
            result.HeapStarts.Add(MeasureHeap());
        }

        result.HeapEnds.Add(MeasureHeap());
        result.ChaosCounts.Add(pilot.ChaosCounts);
        if (played < races)
        {
            result.AddError($"the campaign stalled after {played} of {races} races");
        }

        result.SimSpeeds.Add(wall.Elapsed.TotalSeconds > 0 ? frames * (double)FrameSeconds / wall.Elapsed.TotalSeconds : 0);
        // Counted before the host goes: a failed save is the campaign's result too, not a log line.
        result.SaveFailures = SaveFailures.Count;
        result.LastSaveFailure = SaveFailures.LastReason;
        var data = GameManager.Instance?.Data;
        if (data is not null)
        {
            result.FinalLevel = data.Level;
            result.FinalMoney = data.Money;
            result.FinalDifficulty = data.LevelDifficult;
        }
    }

    /// <summary>After how many races the heap is first measured: a quarter of the campaign, at least <see cref="WarmUpRaces"/>, at most all of it.</summary>
    public static int WarmUp(int races) => Math.Min(races, Math.Max(WarmUpRaces, races / 4));

    /// <summary>The managed heap once everything unreachable is collected, finalisers included.</summary>
    private static long MeasureHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static void Record(SimulationResult result, RaceOutcome outcome, long raceFrames, long raceAlloc)
    {
        result.Races++;
        result.Deaths += outcome.Deaths;
        result.Revives += outcome.Revives;
        if (outcome.TimedOut)
        {
            result.Timeouts++;
        }
        else if (outcome.Abandoned)
        {
            result.Abandoned++;
        }
        else
        {
            result.RaceSeconds.Add(outcome.Seconds);
            if (outcome.Place == 0)
            {
                result.Wins++;
            }
            else
            {
                result.Losses++;
            }

            if (outcome.Place >= 0 && outcome.Place < SimulationResult.PlaceCount)
            {
                result.Places[outcome.Place]++;
            }
        }

        if (raceFrames > 0)
        {
            result.RaceAllocPerFrame.Add((double)raceAlloc / raceFrames);
        }

        var level = LevelController.Instance;
        if (level is null)
        {
            return;
        }

        var bots = result.BotsAt(outcome.Difficulty);
        for (int i = 0; i < level.Players.Count; i++)
        {
            if (level.Players[i] is Bot bot)
            {
                bots.Add(bot.DecisionStats);
                bot.DecisionStats.Clear();
            }
        }
    }
}
