using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// What a racer does from frame to frame. A state object is made anew at every change and
/// belongs to its racer alone.
/// </summary>
public abstract class State
{
    /// <summary>The colour of every state's log lines but the idle one.</summary>
    protected const string LogColor = "magenta";

    protected readonly Agent owner;

    protected State(Agent owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    public Agent Owner => owner;

    /// <summary>
    /// The change condition first; the action only when it did not hand over. A hand-over thus
    /// costs the racer one frame in which neither the old nor the new state acts.
    /// </summary>
    public virtual void Tick()
    {
        if (!CheckChangeStateCondition())
        {
            Action();
        }
    }

    public abstract void Action();

    public abstract void OnStateEnter();

    public abstract void OnStateExit();

    /// <summary>Changes the owner's state itself and answers true when it is time to hand over.</summary>
    public abstract bool CheckChangeStateCondition();

    public abstract void OnContact(Contact collision);

    public abstract void OnAreaEnter(Collider collider);
}
