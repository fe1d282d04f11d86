using System.Numerics;
using Lanecraft.Core;
using Lanecraft.Platform;

namespace Lanecraft.Race;

/// <summary>
/// A projectile that flies straight to a point fixed at the shot and calls back when it lands.
/// It does not follow a moving target. At the end of a match every arrow in flight vanishes
/// without calling back.
/// </summary>
public sealed class Arrow : SceneBehaviour
{
    /// <summary>Flight speed, units per second.</summary>
    public const float FlightSpeed = 15f;

    /// <summary>Closer than this to the goal counts as arrived.</summary>
    public const float ArriveDistance = 0.75f;

    /// <summary>The point it flies to.</summary>
    public Vector3 goal;

    public Action? myAction;

    public bool isGoing;

    /// <summary>Last measured distance to the goal.</summary>
    public float distance;

    private Action? clear;
    private EventGlobalManager? subscribedTo;

    #pragma warning disable CA1030 // Fire shoots: an action of the obstacle, not an event being raised
    public void Fire(Transform target, Action action)
    {
        ArgumentNullException.ThrowIfNull(target);
        myAction = action;
        Transform.LookAt(target.Position);
        goal = target.Position;
        isGoing = true;
    }
    #pragma warning restore CA1030

    public void Clear() => GameObject.Destroy(GameObject);

    // Subscribed as soon as the arrow exists rather than at its first frame: an arrow shot in the
    // very step that ends the match must be cleared with the others.
    protected override void Awake()
    {
        subscribedTo = EventGlobalManager.Instance;
        subscribedTo?.OnEndMatch.AddListener(clear ??= Clear);
    }

    protected override void Update()
    {
        if (!isGoing)
        {
            return;
        }

        var position = Transform.Position;
        distance = Vector3.Distance(position, goal);
        if (distance > ArriveDistance)
        {
            Transform.Position = MathUtil.MoveTowards(position, goal, FlightSpeed * Time.DeltaTime);
            return;
        }

        GameObject.SetActive(false);
        Transform.Position = goal;
        isGoing = false;
        myAction?.Invoke();
        GameObject.Destroy(GameObject);
        SimplePool.Spawn(ContentLibrary.GetTemplate(Cfg.Pool.HitFx), goal, Quaternion.Identity, true);
    }

    protected override void OnDestroy()
    {
        if (clear is not null && subscribedTo is not null && !subscribedTo.IsDestroyed)
        {
            subscribedTo.OnEndMatch.RemoveListener(clear);
        }
    }
}
