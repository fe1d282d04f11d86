using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// Where the race raises its <see cref="IRaceEvents"/>. The listeners are kept in an array that
/// is copied only when one starts or stops listening, so raising an event every frame allocates
/// nothing, and a listener may stop while an event is being raised. With no listener the race
/// runs on its own; a host shutdown drops every listener so a following game in the same process
/// does not call into the screens of the previous one.
/// </summary>
public static class RaceEvents
{
    private static IRaceEvents[] listeners = [];

    static RaceEvents()
    {
        PlatformResets.Register(typeof(RaceEvents), Reset, nameof(listeners));
    }

    /// <summary>Starts telling <paramref name="listener"/>; a listener already told is not told twice.</summary>
    public static void Listen(IRaceEvents listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Array.IndexOf(listeners, listener) < 0)
        {
            listeners = [.. listeners, listener];
        }
    }

    /// <summary>Stops telling <paramref name="listener"/>; one that was not listening changes nothing.</summary>
    public static void Stop(IRaceEvents listener)
    {
        int index = Array.IndexOf(listeners, listener);
        if (index >= 0)
        {
            var left = new IRaceEvents[listeners.Length - 1];
            Array.Copy(listeners, 0, left, 0, index);
            Array.Copy(listeners, index + 1, left, index, left.Length - index);
            listeners = left;
        }
    }

    public static bool IsListening(IRaceEvents listener) => Array.IndexOf(listeners, listener) >= 0;

    /// <summary>True while some listener shows racer 0's progress.</summary>
    public static bool ProgressShown
    {
        get
        {
            foreach (var listener in listeners)
            {
                if (listener.ShowsProgress)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public static void LevelReset()
    {
        foreach (var listener in listeners)
        {
            listener.LevelReset();
        }
    }

    public static void RaceBegun()
    {
        foreach (var listener in listeners)
        {
            listener.RaceBegun();
        }
    }

    public static void PlayerWon()
    {
        foreach (var listener in listeners)
        {
            listener.PlayerWon();
        }
    }

    public static void PlayerLost()
    {
        foreach (var listener in listeners)
        {
            listener.PlayerLost();
        }
    }

    public static void PlayerDied()
    {
        foreach (var listener in listeners)
        {
            listener.PlayerDied();
        }
    }

    public static void TutorialWanted(TOOLS tool)
    {
        foreach (var listener in listeners)
        {
            listener.TutorialWanted(tool);
        }
    }

    /// <summary>Tells the progress to the listeners that show it.</summary>
    public static void ProgressChanged(float fraction)
    {
        foreach (var listener in listeners)
        {
            if (listener.ShowsProgress)
            {
                listener.ProgressChanged(fraction);
            }
        }
    }

    public static void SoundWanted(TYPE_SOUND type)
    {
        foreach (var listener in listeners)
        {
            listener.SoundWanted(type);
        }
    }

    public static void PlayerBrokeObstacle()
    {
        foreach (var listener in listeners)
        {
            listener.PlayerBrokeObstacle();
        }
    }

    public static void PlayerStruck()
    {
        foreach (var listener in listeners)
        {
            listener.PlayerStruck();
        }
    }

    /// <summary>Drops every listener.</summary>
    public static void Reset() => listeners = [];
}
