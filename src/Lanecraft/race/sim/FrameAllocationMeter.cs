using Lanecraft.Platform;
using Lanecraft.Race;

namespace Lanecraft.Tools;

/// <summary>
/// Steps a headless host frame by frame and sorts every race frame into quiet frames, where no rule
/// of the race fires (no racer changes state, obstacle, tool or life, no obstacle takes a hit, no
/// object is made, destroyed, switched on or off), and eventful ones, with what each kind allocated
/// on this thread. A quiet frame that allocates at all is a fault in a per-frame path.
/// </summary>
public sealed class FrameAllocationMeter
{
    private const int Racers = 4;

    private readonly Signature[] before = new Signature[Racers];
    private readonly Signature[] after = new Signature[Racers];

    public long QuietFrames { get; private set; }

    /// <summary>Quiet frames that allocated anything.</summary>
    public long QuietAllocating { get; private set; }

    public long QuietBytes { get; private set; }

    public long QuietMax { get; private set; }

    public long EventfulFrames { get; private set; }

    public long EventfulBytes { get; private set; }

    public long EventfulMax { get; private set; }

    /// <summary>
    /// Quiet frames that seemed to allocate while a collection ran: a collection started by another
    /// thread retires this thread's allocation context, and the counter can jump by what was left
    /// of it. They are counted here, not as allocating.
    /// </summary>
    public long QuietBlurred { get; private set; }

    /// <summary>Frame number of the last quiet frame that allocated, for a maintainer to look at; -1 while there is none.</summary>
    public int LastAllocatingQuietFrame { get; private set; } = -1;

    public long RaceFrames => QuietFrames + EventfulFrames;

    public double MeanBytes => RaceFrames == 0 ? 0 : (QuietBytes + EventfulBytes) / (double)RaceFrames;

    public double MeanEventfulBytes => EventfulFrames == 0 ? 0 : EventfulBytes / (double)EventfulFrames;

    /// <summary>Runs one frame of <paramref name="host"/>; counts it when the race was running as it began.</summary>
    public void Step(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        bool racing = LevelController.GameStarted;
        World world = host.World;
        int objects = world.ObjectCount;
        long made = world.ObjectsMade, switched = world.ActivationChanges;
        Take(before);
        int collections = GC.CollectionCount(0);
        long start = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        bool collected = GC.CollectionCount(0) != collections;
        if (!racing)
        {
            return;
        }

        Take(after);
        bool ruleFired = objects != world.ObjectCount || made != world.ObjectsMade || switched != world.ActivationChanges || !Same();
        if (ruleFired)
        {
            EventfulFrames++;
            EventfulBytes += bytes;
            EventfulMax = Math.Max(EventfulMax, bytes);
            return;
        }

        QuietFrames++;
        if (bytes > 0 && collected)
        {
            QuietBlurred++;
            return;
        }

        QuietBytes += bytes;
        QuietMax = Math.Max(QuietMax, bytes);
        if (bytes > 0)
        {
            QuietAllocating++;
            LastAllocatingQuietFrame = world.FrameCount;
        }
    }

    private static void Take(Signature[] into)
    {
        var level = LevelController.Instance;
        for (int i = 0; i < into.Length; i++)
        {
            into[i] = level is not null && i < level.Players.Count ? Signature.Of(level.Players[i]) : default;
        }
    }

    private bool Same()
    {
        for (int i = 0; i < before.Length; i++)
        {
            if (!before[i].Equals(after[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What a rule of the race changes about a racer.</summary>
    private readonly record struct Signature(State? State, Obstacle? Obstacle, int ObstacleId, float ObstacleHp, Tool? Tool, bool Dead, bool Finished)
    {
        public static Signature Of(Agent agent) =>
            new(agent.currentState, agent.MyObstacle, agent.ObstacleID, agent.MyObstacle?.HP ?? 0f, agent.Tool, agent.IsDead, agent.Finished);
    }
}
