/*
 * Keeps live and finished tweens in one list and drives them from Update, which gives each active
 * tween the time step of its own clock. A tween that ends or is killed only turns inactive; its
 * entry stays until Compact removes it, so the other methods test IsActive. Completion callbacks
 * may add tweens while a loop runs, so Update, Kill and KillAll fix their count first and leave
 * the newcomers alone.
 */
namespace Lanecraft.Platform;

/// <summary>Runs every live tween once per frame on its clock. Tweens made during the update start on the next frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tweener> tweens = new(64);
    private bool updating;

    internal TweenRunner(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
    }

    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < tweens.Count; i++)
            {
                if (tweens[i].IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Tweener Add(Tweener tween)
    {
        tweens.Add(tween);
        return tween;
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        updating = true;
        try
        {
            var n = tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var tw = tweens[i];
                if (tw.IsActive)
                {
                    tw.Advance(tw.Unscaled ? unscaledDelta : scaledDelta);
                }
            }
        }
        finally
        {
            // Reset even when a tween throws, or KillAll would go on skipping its compaction.
            updating = false;
        }

        Compact();
    }

    internal int Kill(object target, bool complete)
    {
        var killed = 0;
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var tw = tweens[i];
            if (tw.IsActive && ReferenceEquals(tw.Target, target))
            {
                tw.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    internal bool IsTweening(object target)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (tweens[i].IsActive && ReferenceEquals(tweens[i].Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void KillAll(bool complete)
    {
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            tweens[i].Kill(complete);
        }

        // During Update, compacting here would shift entries under its running index; Update
        // compacts after its own loop instead.
        if (!updating)
        {
            Compact();
        }
    }

    internal void Clear()
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            tweens[i].Kill();
        }

        tweens.Clear();
    }

    /// <summary>
    /// Moves active tweens forward in order, then cuts the tail: [A, dead, B] becomes [A, B, B]
    /// with write at 2, and the last entry is removed.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < tweens.Count; read++)
        {
            var tw = tweens[read];
            if (tw.IsActive)
            {
                tweens[write++] = tw;
            }
        }

        tweens.RemoveRange(write, tweens.Count - write);
    }
}
