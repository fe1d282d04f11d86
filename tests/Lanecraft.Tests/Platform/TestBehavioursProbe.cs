using System.Collections;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>
/// Writes every hook it receives into a shared log as "ObjectName.Hook" and runs the optional
/// actions a test hangs on its hooks, so a test can act at an exact point of the frame.
/// </summary>
public sealed class TestBehavioursProbe : Behaviour
{
    public TestBehavioursLog? Log { get; set; }

    public Action<TestBehavioursProbe>? Awaking { get; set; }

    public Action<TestBehavioursProbe>? Starting { get; set; }

    public Action<TestBehavioursProbe>? Updating { get; set; }

    public Action<TestBehavioursProbe>? LateUpdating { get; set; }

    public Action<TestBehavioursProbe>? FixedUpdating { get; set; }

    /// <summary>Calls of <see cref="CountDown"/> left before it cancels itself.</summary>
    public int CountDownLeft { get; set; }

    /// <summary>
    /// A new object named <paramref name="name"/> with a probe. The probe is added while the object is
    /// inactive, so its Awake and OnEnable already reach the log when the object is switched on.
    /// </summary>
    public static TestBehavioursProbe Create(string name, TestBehavioursLog log, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        var probe = go.AddComponent<TestBehavioursProbe>();
        probe.Log = log;
        go.SetActive(true);
        return probe;
    }

    public void Write(string what) => Log?.Add($"{Name}.{what}");

    /// <summary>A target for delayed calls; records the frame it ran in.</summary>
    public void Delayed() => Write($"Delayed@{Time.FrameCount}");

    /// <summary>A second target for delayed calls, to tell cancelling by name from cancelling all.</summary>
    public void Other() => Write($"Other@{Time.FrameCount}");

    /// <summary>A delayed call that schedules itself again with no delay.</summary>
    public void DelayedAgain()
    {
        Write($"DelayedAgain@{Time.FrameCount}");
        Invoke(DelayedAgain, 0f);
    }

    /// <summary>A repeating call that cancels itself by name when its count runs out.</summary>
    public void CountDown()
    {
        Write($"CountDown@{Time.FrameCount}");
        if (--CountDownLeft == 0)
        {
            CancelInvoke(nameof(CountDown));
        }
    }

    public IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
            Write($"Routine@{Time.FrameCount}");
        }
    }

    public IEnumerator EveryFixedStep()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            Write("AfterFixed");
        }
    }

    protected override void Awake()
    {
        Write("Awake");
        Awaking?.Invoke(this);
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start()
    {
        Write("Start");
        Starting?.Invoke(this);
    }

    protected override void Update()
    {
        Write("Update");
        Updating?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        Write("LateUpdate");
        LateUpdating?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        Write("FixedUpdate");
        FixedUpdating?.Invoke(this);
    }

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");
}
