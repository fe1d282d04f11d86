using Lanecraft.Race;

namespace Lanecraft.Tools;

/// <summary>
/// What a headless campaign produced. Everything but <see cref="SimSpeeds"/> and the allocation
/// figures depends only on the seed and the options; those two measure the machine.
/// </summary>
public sealed class SimulationResult
{
    /// <summary>Racers in a race, and so the number of places.</summary>
    public const int PlaceCount = 4;

    /// <summary>Exception texts kept for the report; the count goes on beyond this.</summary>
    public const int MaxErrorsKept = 10;

    public int Seed { get; set; }

    public int Jobs { get; set; } = 1;

    public float PlayerSkill { get; set; }

    /// <summary>Whether the autopilot played like a restless player.</summary>
    public bool Chaos { get; set; }

    public int Races { get; set; }

    public int Wins { get; set; }

    public int Losses { get; set; }

    /// <summary>Races abandoned after the race timeout; they count as neither win nor loss.</summary>
    public int Timeouts { get; set; }

    /// <summary>Races the player gave up on the revive screen (retry, or the countdown run out); neither win nor loss.</summary>
    public int Abandoned { get; set; }

    /// <summary>Deaths of the player's racer.</summary>
    public int Deaths { get; set; }

    public int Revives { get; set; }

    public int Exceptions { get; set; }

    /// <summary>Races that ended in each place of the player's racer, 0 = first.</summary>
    public int[] Places { get; } = new int[PlaceCount];

    /// <summary>Game seconds of each finished race, in the order played (jobs one after the other).</summary>
    public List<double> RaceSeconds { get; } = [];

    /// <summary>Managed bytes allocated per race frame, one average per race.</summary>
    public List<double> RaceAllocPerFrame { get; } = [];

    /// <summary>The largest allocation of a single race frame.</summary>
    public long MaxFrameAlloc { get; set; }

    /// <summary>Race frames in which nothing was allocated.</summary>
    public long ZeroAllocFrames { get; set; }

    public long Frames { get; set; }

    /// <summary>Simulated game seconds per wall-clock second, one entry per job.</summary>
    public List<double> SimSpeeds { get; } = [];

    /// <summary>Managed heap after a forced collection once the warm-up races were played, one entry per job.</summary>
    public List<long> HeapStarts { get; } = [];

    /// <summary>Managed heap after a forced collection at the end of the campaign, one entry per job.</summary>
    public List<long> HeapEnds { get; } = [];

    /// <summary>What the restless player did; all zero without chaos.</summary>
    public ChaosStats ChaosCounts { get; } = new();

    /// <summary>Saves of the record that did not reach the data folder (a full disk, a folder gone read-only).</summary>
    public int SaveFailures { get; set; }

    /// <summary>Why the last failed save failed, or null.</summary>
    public string? LastSaveFailure { get; set; }

    public int FinalLevel { get; set; }

    public int FinalMoney { get; set; }

    public int FinalDifficulty { get; set; }

    /// <summary>The bots' decision loop by difficulty level.</summary>
    public SortedDictionary<int, BotDecisionStats> Bots { get; } = [];

    public List<string> Errors { get; } = [];

    public double RaceSecondsMean => RaceSeconds.Count == 0 ? 0 : Sum(RaceSeconds) / RaceSeconds.Count;

    public double RaceSecondsMedian
    {
        get
        {
            if (RaceSeconds.Count == 0)
            {
                return 0;
            }

            var sorted = RaceSeconds.ToArray();
            Array.Sort(sorted);
            int mid = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
    }

    public double FramesPerRace => Races == 0 ? 0 : (double)Frames / Races;

    public double AllocBytesPerFrame => RaceAllocPerFrame.Count == 0 ? 0 : Sum(RaceAllocPerFrame) / RaceAllocPerFrame.Count;

    /// <summary>The jobs' heaps after warm-up, added up: every job is a process of its own.</summary>
    public long HeapStartBytes => Sum(HeapStarts);

    /// <summary>The jobs' heaps at the end, added up.</summary>
    public long HeapEndBytes => Sum(HeapEnds);

    /// <summary>The mean of the jobs' speeds: each job runs on its own core.</summary>
    public double SimSpeed => SimSpeeds.Count == 0 ? 0 : Sum(SimSpeeds) / SimSpeeds.Count;

    public BotDecisionStats BotsAt(int difficulty)
    {
        if (!Bots.TryGetValue(difficulty, out var stats))
        {
            stats = new BotDecisionStats();
            Bots.Add(difficulty, stats);
        }

        return stats;
    }

    public void AddError(string text)
    {
        Exceptions++;
        if (Errors.Count < MaxErrorsKept)
        {
            Errors.Add(text);
        }
    }

    /// <summary>Adds a later job's campaign; its record is the one reported as final.</summary>
    public void Merge(SimulationResult other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Races += other.Races;
        Wins += other.Wins;
        Losses += other.Losses;
        Timeouts += other.Timeouts;
        Abandoned += other.Abandoned;
        Chaos |= other.Chaos;
        Deaths += other.Deaths;
        Revives += other.Revives;
        Exceptions += other.Exceptions;
        SaveFailures += other.SaveFailures;
        LastSaveFailure = other.LastSaveFailure ?? LastSaveFailure;
        for (int i = 0; i < PlaceCount; i++)
        {
            Places[i] += other.Places[i];
        }

        RaceSeconds.AddRange(other.RaceSeconds);
        RaceAllocPerFrame.AddRange(other.RaceAllocPerFrame);
        MaxFrameAlloc = Math.Max(MaxFrameAlloc, other.MaxFrameAlloc);
        ZeroAllocFrames += other.ZeroAllocFrames;
        Frames += other.Frames;
        SimSpeeds.AddRange(other.SimSpeeds);
        HeapStarts.AddRange(other.HeapStarts);
        HeapEnds.AddRange(other.HeapEnds);
        ChaosCounts.Add(other.ChaosCounts);
        FinalLevel = other.FinalLevel;
        FinalMoney = other.FinalMoney;
        FinalDifficulty = other.FinalDifficulty;
        foreach (var (difficulty, stats) in other.Bots)
        {
            BotsAt(difficulty).Add(stats);
        }

        foreach (string error in other.Errors)
        {
            if (Errors.Count < MaxErrorsKept)
            {
                Errors.Add(error);
            }
        }
    }

    private static long Sum(List<long> values)
    {
        long sum = 0;
        foreach (long v in values)
        {
            sum += v;
        }

        return sum;
    }

    private static double Sum(List<double> values)
    {
        double sum = 0;
        foreach (double v in values)
        {
            sum += v;
        }

        return sum;
    }
}
