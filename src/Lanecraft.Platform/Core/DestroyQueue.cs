namespace Lanecraft.Platform;

/// <summary>
/// Destroys in two steps: the call disables the object or component at once (nothing it scheduled
/// runs any more), and the destroy completes at the end of the frame, where OnDestroy runs and
/// the component leaves its systems. Objects given a delay wait in scaled time for their turn.
/// </summary>
internal sealed class DestroyQueue(Lifecycle lifecycle)
{
    private readonly List<object> queue = new(32);
    private readonly List<(GameObject Target, double Due)> delayed = [];
    private readonly List<GameObject> completeScratch = new(64);
    private readonly List<GameObject> subtreeScratch = new(64);
    private readonly Stack<List<GameObject>> doomedPool = new();

    public void Destroy(GameObject go)
    {
        if (go.IsDestroying || go.IsDestroyed)
        {
            return;
        }

        subtreeScratch.Clear();
        CollectSubtree(go, subtreeScratch);
        for (var i = 0; i < subtreeScratch.Count; i++)
        {
            subtreeScratch[i].IsDestroying = true;
        }

        // Copy before running hooks: OnDisable may destroy other objects and reuse the scratch list.
        var doomed = doomedPool.Count > 0 ? doomedPool.Pop() : new List<GameObject>(16);
        doomed.AddRange(subtreeScratch);
        for (var i = 0; i < doomed.Count; i++)
        {
            var list = doomed[i].Components;
            for (var j = 0; j < list.Count; j++)
            {
                if (list[j] is Behaviour b)
                {
                    lifecycle.Retire(b);
                }
            }
        }

        doomed.Clear();
        doomedPool.Push(doomed);
        queue.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroying || c.IsDestroyed)
        {
            return;
        }

        c.IsDestroying = true;
        if (c is Behaviour b)
        {
            lifecycle.Retire(b);
        }

        queue.Add(c);
    }

    public void DestroyAt(GameObject go, double due) => delayed.Add((go, due));

    /// <summary>Destroys the delayed objects whose time has come by <paramref name="now"/> (scaled).</summary>
    public void RunDue(double now)
    {
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].Due <= now + 1e-9)
            {
                var go = delayed[i].Target;
                delayed.RemoveAt(i);
                Destroy(go);
            }
        }
    }

    /// <summary>Completes every destroy called so far; true when something was destroyed, so the world's lists need compacting.</summary>
    public bool Complete()
    {
        var anyDestroyed = false;

        // OnDestroy may destroy more; those complete in this same pass.
        for (var q = 0; q < queue.Count; q++)
        {
            switch (queue[q])
            {
                case GameObject go:
                    anyDestroyed |= CompleteObject(go);
                    break;
                case Component c:
                    anyDestroyed |= CompleteComponent(c);
                    break;
            }
        }

        queue.Clear();
        return anyDestroyed;
    }

    public void Clear() => queue.Clear();

    private static void CollectSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectSubtree(t.GetChild(i).GameObject, into);
        }
    }

    private bool CompleteObject(GameObject root)
    {
        if (root.IsDestroyed)
        {
            return false;
        }

        var doomed = completeScratch;
        doomed.Clear();
        CollectSubtree(root, doomed);
        root.Transform.DetachForDestroy();
        for (var d = 0; d < doomed.Count; d++)
        {
            var go = doomed[d];
            var list = go.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (!list[i].IsDestroyed)
                {
                    lifecycle.Finish(list[i]);
                }
            }

            lifecycle.Finish(go);
        }

        doomed.Clear();
        return true;
    }

    private bool CompleteComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return false;
        }

        lifecycle.Finish(c);
        c.GameObject.RemoveComponent(c);
        return true;
    }
}
