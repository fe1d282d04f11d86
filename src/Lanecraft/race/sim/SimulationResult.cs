namespace Lanecraft;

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

    public int Races { get; set; }

    public int Wins { get; set; }

    public int Losses { get; set; }

    /// <summary>Races abandoned after the race timeout; they count as neither win nor loss.</summary>
    public int Timeouts { get; set; }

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
        Deaths += other.Deaths;
        Revives += other.Revives;
        Exceptions += other.Exceptions;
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
