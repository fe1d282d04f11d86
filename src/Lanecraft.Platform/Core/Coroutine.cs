using System.Collections;

namespace Lanecraft.Platform;

/// <summary>A running routine. Yielding it from another routine waits for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal Coroutine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    internal RoutineWait Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal int MinFrame { get; set; }

    internal Func<bool>? Until { get; set; }

    internal Coroutine? Awaited { get; set; }

    /// <summary>Start order across the world: routines go on in this order.</summary>
    internal long Sequence { get; set; }

    /// <summary>In the queue of sleepers, out of the frame's list, until its waking time.</summary>
    internal bool Asleep { get; set; }

    /// <summary>In the runner's list of the frame (a sleeper stays there until the list is next tidied).</summary>
    internal bool InList { get; set; }
}

internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    FixedStep,
    Until,
    Routine,
}
