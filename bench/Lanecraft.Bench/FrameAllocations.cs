using System.Globalization;
using Lanecraft.Platform;

namespace Lanecraft.Bench;

/// <summary>
/// "allocs [races]": plays level-1 races and sorts every race frame into quiet frames, where no
/// rule of the race fires (no racer changes state, obstacle, tool or life, no obstacle takes a
/// hit, no object is made, destroyed, switched on or off), and frames where one does, then prints what each kind
/// allocates. A quiet frame that allocates at all is a fault in a per-frame path.
/// </summary>
public static class FrameAllocations
{
    public static int Run(int races)
    {
        using var race = new RaceBenchHost();

        // The first race warms the pools, the caches and the JIT; it is not counted.
        race.WholeRace();

        var before = new Signature[4];
        var after = new Signature[4];
        long quiet = 0, quietAllocating = 0, quietBytes = 0, quietMax = 0;
        long eventful = 0, eventfulBytes = 0, eventfulMax = 0;
        int target = race.RacesEnded + races;
        while (race.RacesEnded < target)
        {
            bool racing = LevelController.GameStarted;
            World world = race.Host.World;
            (int, long, long) comings = (world.ObjectCount, world.ObjectsMade, world.ActivationChanges);
            Take(before);
            long start = GC.GetAllocatedBytesForCurrentThread();
            race.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (!racing)
            {
                continue;
            }

            Take(after);
            bool ruleFired = comings != (world.ObjectCount, world.ObjectsMade, world.ActivationChanges) || !Same(before, after);
            if (ruleFired)
            {
                eventful++;
                eventfulBytes += bytes;
                eventfulMax = Math.Max(eventfulMax, bytes);
            }
            else
            {
                quiet++;
                quietBytes += bytes;
                quietMax = Math.Max(quietMax, bytes);
                if (bytes > 0)
                {
                    if (Environment.GetEnvironmentVariable("ALLOCS_TRACE") is not null)
                    {
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  quiet frame {race.Host.World.FrameCount} allocated {bytes} B; racers: {string.Join(", ", after)}"));
                    }

                    quietAllocating++;
                }
            }
        }

        long frames = quiet + eventful;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{races} races, {frames} race frames"));
        Console.WriteLine(string.Create(inv, $"quiet frames:    {quiet} ({100.0 * quiet / frames:0.0} %), {quietAllocating} of them allocated, {quietBytes} B in all, at most {quietMax} B in one"));
        Console.WriteLine(string.Create(inv, $"eventful frames: {eventful} ({100.0 * eventful / frames:0.0} %), {(eventful == 0 ? 0 : (double)eventfulBytes / eventful):0.0} B on average, at most {eventfulMax} B in one"));
        Console.WriteLine(string.Create(inv, $"all race frames: {(double)(quietBytes + eventfulBytes) / frames:0.0} B on average"));
        return quietAllocating == 0 ? 0 : 1;
    }

    private static void Take(Signature[] into)
    {
        var level = LevelController.Instance;
        for (int i = 0; i < into.Length; i++)
        {
            into[i] = level is not null && i < level.Players.Count ? Signature.Of(level.Players[i]) : default;
        }
    }

    private static bool Same(Signature[] a, Signature[] b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            if (!a[i].Equals(b[i]))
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
