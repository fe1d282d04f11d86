using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

/// <summary>Writes its hooks into a shared log as "ObjectName.Hook"; only its LateUpdate serves the picture.</summary>
public class TestBehavioursPictureLate : Behaviour
{
    public TestBehavioursLog? Log { get; set; }

    /// <summary>A new object named <paramref name="name"/> with a <typeparamref name="T"/>, woken with the log already set.</summary>
    public static T Create<T>(string name, TestBehavioursLog log)
        where T : TestBehavioursPictureLate, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var b = go.AddComponent<T>();
        b.Log = log;
        go.SetActive(true);
        return b;
    }

    protected void Write(string hook) => Log?.Add($"{Name}.{hook}");

    protected override void Start() => Write("Start");

    protected override void Update() => Write("Update");

    [PictureOnly]
    protected override void LateUpdate() => Write("LateUpdate");

    protected override void FixedUpdate() => Write("FixedUpdate");
}

/// <summary>Overrides the marked LateUpdate without the mark: its own body is an ordinary hook.</summary>
public sealed class TestBehavioursPictureLateRedone : TestBehavioursPictureLate
{
    protected override void LateUpdate() => Write("LateUpdate");
}

/// <summary>Every per-frame hook of the type serves the picture; Start does not, as it is no per-frame hook.</summary>
[PictureOnly]
public sealed class TestBehavioursPictureAll : TestBehavioursPictureLate
{
    protected override void Update() => Write("Update");

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void FixedUpdate() => Write("FixedUpdate");
}
