namespace Lanecraft.Race;

/// <summary>Where the racers stand: who passed the goal in which order, and how far the player has come.</summary>
public sealed class Standings
{
    /// <summary>IDs of the racers that passed the goal, in order of arrival.</summary>
    public List<int> Arrivals { get; } = [];

    /// <summary>The player's progress along z from start point 0.</summary>
    public float PlayerProgress { get; private set; }

    /// <summary>The place of a newly arrived racer, from 0; −1 for a racer already placed.</summary>
    public int SetResult(int id)
    {
        if (Arrivals.Contains(id))
        {
            return -1;
        }

        int place = Arrivals.Count;
        Arrivals.Add(id);
        return place;
    }

    /// <summary>
    /// The racer's place right now, from 0 (0 = leading): a racer that has arrived keeps the place it
    /// was given; the others follow the arrived ones in order of how far along the track they are,
    /// a tie going to the racer earlier in <paramref name="players"/>, as at the goal. −1 for an ID
    /// that is not a racer's.
    /// </summary>
    public int PlaceOf(int id, List<Agent> players)
    {
        if (id < 0 || id >= players.Count)
        {
            return -1;
        }

        int arrived = Arrivals.IndexOf(id);
        if (arrived >= 0)
        {
            return arrived;
        }

        float z = players[id].Transform.Position.Z;
        int place = Arrivals.Count;
        for (int i = 0; i < players.Count; i++)
        {
            var other = players[i];
            if (i == id || Arrivals.Contains(other.ID))
            {
                continue;
            }

            float otherZ = other.Transform.Position.Z;
            if (otherZ > z || (otherZ == z && i < id))
            {
                place++;
            }
        }

        return place;
    }

    /// <summary>Measures the player's progress; gives its share of <paramref name="totalLength"/>.</summary>
    public float MeasureProgress(float playerZ, float startZ, float totalLength)
    {
        PlayerProgress = playerZ - startZ;
        return PlayerProgress / totalLength;
    }

    /// <summary>A new level: nobody has arrived.</summary>
    public void Clear() => Arrivals.Clear();
}
