/*
 * Checks which lifecycle hooks a behaviour gets, when and how often, as objects are created,
 * switched on and off, moved, built from templates and destroyed. Most tests let probes write into
 * a log and compare it with an exact list; others use small behaviours that keep their own list or
 * count. Awake and OnEnable come during the call that makes an object live, while Start and Update
 * need a step of the host, so where a test steps matters as much as what it does.
 */
using System.Numerics;
using Lanecraft.Platform;

namespace Lanecraft.Tests.Platform;

[Collection("Game")]
public sealed class CoreLifecycleTests
{
    /// <summary>
    /// Awake is in the filter although no case expects it: a second Awake caused by switching on
    /// again would show up and fail the case.
    /// </summary>
    private static readonly string[] ActivationHooks = ["Awake", "OnEnable", "OnDisable"];

    /// <summary>
    /// C is a probe under P; O is an inactive root. Actions: P-/P+ and C-/C+ switch the objects, E-/E+ the
    /// behaviour, R moves C under O, O+ switches O on. After the actions, one frame shows whether C updates.
    /// </summary>
    [Theory]
    [InlineData("C-", "C.OnDisable", false)]
    [InlineData("C- C+", "C.OnDisable C.OnEnable", true)]
    [InlineData("C- C-", "C.OnDisable", false)]
    [InlineData("C+", "", true)]
    [InlineData("P- P+", "C.OnDisable C.OnEnable", true)]
    [InlineData("P- C- P+", "C.OnDisable", false)]
    [InlineData("P- C- P+ C+", "C.OnDisable C.OnEnable", true)]
    [InlineData("E- E+", "C.OnDisable C.OnEnable", true)]
    [InlineData("E- C- C+", "C.OnDisable", false)]
    [InlineData("P- E- P+ E+", "C.OnDisable C.OnEnable", true)]
    [InlineData("R", "C.OnDisable", false)]
    [InlineData("R O+", "C.OnDisable C.OnEnable", true)]
    public void OnEnable_and_OnDisable_follow_activation_of_the_object_its_parents_and_the_behaviour(
        string actions, string expectedHooks, bool updates)
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var parent = new GameObject("P");
        var other = new GameObject("O");
        other.SetActive(false);
        var probe = TestBehavioursProbe.Create("C", log, parent.Transform);
        host.Step();
        // Take empties the whole log, not just the hooks it names. The Update and LateUpdate of
        // this first frame are dropped here too, so they cannot pass for those of the last frame
        // below.
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start"], log.Take(["Awake", "OnEnable", "Start"]));

        // Hooks fire only when the combined state of behaviour, object and parents changes. In "P-
        // C- P+ C+", P- gives OnDisable, C- changes nothing, P+ changes nothing because C itself
        // is still off, and C+ gives OnEnable.
        foreach (var action in actions.Split(' '))
        {
            switch (action)
            {
                case "P-": parent.SetActive(false); break;
                case "P+": parent.SetActive(true); break;
                case "C-": probe.GameObject.SetActive(false); break;
                case "C+": probe.GameObject.SetActive(true); break;
                case "E-": probe.Enabled = false; break;
                case "E+": probe.Enabled = true; break;
                // Moving an active object under an inactive parent disables it at once, as if it
                // had been switched off.
                case "R": probe.Transform.SetParent(other.Transform); break;
                case "O+": other.SetActive(true); break;
                default: throw new ArgumentException($"Unknown action '{action}'.", nameof(actions));
            }
        }

        Assert.Equal(expectedHooks, string.Join(' ', log.Take(ActivationHooks)));
        Assert.Equal(updates, probe.IsActiveAndEnabled);

        host.Step();
        string[] nextFrame = updates ? ["C.Update", "C.LateUpdate"] : [];
        Assert.Equal(nextFrame, log.Take("Update", "LateUpdate"));
    }

    // The engine calls only the hooks a kind overrides: one whose overrides all sit in its base, or
    // one that hides a hook's name with a method of its own, still gets every one of its base's.
    [Fact]
    public void A_kind_gets_the_hooks_its_base_overrides_and_never_a_method_that_only_shares_a_name()
    {
        using var host = new HeadlessHost();
        var plain = new GameObject("Plain").AddComponent<TestBehavioursInheritedPlain>();
        var hiding = new GameObject("Hiding").AddComponent<TestBehavioursInheritedHiding>();
        host.Step();
        plain.GameObject.SetActive(false);
        GameObject.Destroy(hiding.GameObject);
        host.Step();

        // Plain is only switched off, so its list ends with OnDisable. Hiding is destroyed, which
        // gives OnDisable and then, by the end of the step, OnDestroy.
        Assert.Equal(["Awake", "OnEnable", "Update", "OnDisable"], plain.Log);
        Assert.Equal(["Awake", "OnEnable", "Update", "OnDisable", "OnDestroy"], hiding.Log);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void Awake_waits_for_the_first_activation_and_runs_once()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var hidden = new Template("Hidden", () =>
        {
            var root = new GameObject("Root");
            // The root is inactive when the builder returns, so the probe under it is not live
            // after Instantiate and has no hook to run, not even Awake.
            root.SetActive(false);
            TestBehavioursProbe.Create("C", log, root.Transform);
            return root;
        });

        var made = GameObject.Instantiate(hidden);
        host.Step();
        Assert.Empty(log.Take());

        made.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any frame. Start still waits for the
        // next step.
        Assert.Equal(["C.Awake", "C.OnEnable"], log.Take());
        host.Step();
        Assert.Equal(["C.Start", "C.Update", "C.LateUpdate"], log.Take("Start", "Update", "LateUpdate"));

        made.SetActive(false);
        made.SetActive(true);
        host.Step();
        // Switching off and on again repeats OnDisable and OnEnable only. Awake and Start are in
        // the filter to prove that they do not run a second time.
        Assert.Equal(["C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate"], log.Take(["Awake", "Start", "OnEnable", "OnDisable", "Update", "LateUpdate"]));
    }

    [Fact]
    public void Start_runs_once_just_before_the_first_Update_of_a_live_behaviour()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var late = TestBehavioursProbe.Create("Late", log);
        // Late woke when it was created, but it is switched off before any frame has run, so its
        // Start is still owed.
        late.Enabled = false;
        var maker = TestBehavioursProbe.Create("Maker", log);
        maker.Updating = p =>
        {
            // Limits the creation to one frame; without it there would be a new Made in every
            // step.
            if (Time.FrameCount == 1)
            {
                TestBehavioursProbe.Create("Made", p.Log!);
            }
        };
        log.Clear();

        host.Step();
        // Made during an Update: it wakes at once but starts with the next frame.
        Assert.Equal(
            ["Maker.Start", "Maker.Update", "Made.Awake", "Made.OnEnable", "Maker.LateUpdate"],
            log.Take());

        host.Step();
        Assert.Equal(["Made.Start", "Maker.Update", "Made.Update"], log.Take("Start", "Update"));

        // Start comes in the first frame that finds Late enabled, however old it is. Being created
        // first, Late then updates ahead of Maker. The second step shows that Start is not
        // repeated.
        late.Enabled = true;
        host.Step();
        host.Step();
        Assert.Equal(
            ["Late.OnEnable", "Late.Start", "Late.Update", "Maker.Update", "Made.Update", "Late.Update", "Maker.Update", "Made.Update"],
            log.Take("OnEnable", "Start", "Update"));
    }

    [Fact]
    public void A_template_tree_is_complete_before_any_of_its_hooks_run()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        TestBehavioursChildSeeker? seeker = null;
        TestBehavioursProbe? childProbe = null;
        // Starts at -1 so that the check for 0 also proves that the builder ran and reached the
        // end.
        var hooksDuringBuild = -1;
        var template = new Template("Seeker", () =>
        {
            var root = new GameObject("Root");
            seeker = root.AddComponent<TestBehavioursChildSeeker>();
            // Made after the seeker was added, yet the seeker's Awake must find it. That works
            // only because hooks are held back until the builder has returned.
            var child = new GameObject("Child");
            child.Transform.SetParent(root.Transform, false);
            childProbe = child.AddComponent<TestBehavioursProbe>();
            // The log is set after AddComponent and still receives Child.Awake, again because no
            // hook runs during the build. On a live object Awake would already have run by this
            // line.
            childProbe.Log = log;
            hooksDuringBuild = log.Count;
            return root;
        });

        var made = GameObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal(0, hooksDuringBuild);
        Assert.Equal(1, seeker!.AwakeCount);
        Assert.Same(made.Transform.GetChild(0), seeker.FoundChild);
        Assert.Same(childProbe, seeker.FoundProbe);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], log.Take());
        // The builder never moves the root, so this position can only come from the arguments of
        // Instantiate.
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
    }

    [Fact]
    public void Instantiating_from_an_Awake_finishes_the_outer_object_in_its_own_order()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var inner = new Template("Inner", () => TestBehavioursProbe.Create("Inner", log).GameObject);
        var outer = new Template("Outer", () =>
        {
            var root = TestBehavioursProbe.Create("Outer", log);
            root.Awaking = p =>
            {
                // Inner is built and woken completely inside Outer's Awake, so its hooks fall
                // between Outer.Awake and Outer.AwakeEnd. Outer's own OnEnable and its child's
                // hooks must then carry on where they stopped, without being lost or run early by
                // the nested call.
                GameObject.Instantiate(inner);
                p.Write("AwakeEnd");
            };
            TestBehavioursProbe.Create("OuterChild", log, root.Transform);
            return root.GameObject;
        });

        GameObject.Instantiate(outer);

        Assert.Equal(
            [
                "Outer.Awake", "Inner.Awake", "Inner.OnEnable", "Outer.AwakeEnd",
                "Outer.OnEnable", "OuterChild.Awake", "OuterChild.OnEnable",
            ],
            log.Take());
    }

    [Fact]
    public void A_template_that_throws_leaves_nothing_behind()
    {
        using var host = new HeadlessHost();
        var log = new TestBehavioursLog();
        var broken = new Template("Broken", () =>
        {
            // This object already exists when the builder fails. It has to be removed without a
            // single hook having run.
            TestBehavioursProbe.Create("Half", log);
            throw new InvalidOperationException("builder failed");
        });
        var good = new Template("Good", () => TestBehavioursProbe.Create("Good", log).GameObject);

        var e = Assert.Throws<InvalidOperationException>(() => GameObject.Instantiate(broken));
        Assert.Equal("builder failed", e.Message);
        // A second template proves that the failed build did not leave hooks held back: Good wakes
        // and starts as usual, and is the only object in the world.
        GameObject.Instantiate(good);
        host.Step();

        Assert.Equal(["Good.Awake", "Good.OnEnable", "Good.Start"], log.Take("Awake", "OnEnable", "Start"));
        Assert.Null(GameObject.Find("Half"));
        Assert.Equal(1, host.World.ObjectCount);
    }

    /// <summary>
    /// A behaviour that switches itself off or destroys itself in its Awake is not ready, however it
    /// woke: added to a live object, its object switched on, or built with a template.
    /// </summary>
    [Theory]
    [InlineData("added", false, "Awake")]
    [InlineData("switched on", false, "Awake")]
    [InlineData("built", false, "Awake")]
    [InlineData("added", true, "Awake OnDestroy")]
    [InlineData("switched on", true, "Awake OnDestroy")]
    [InlineData("built", true, "Awake OnDestroy")]
    public void A_behaviour_that_refuses_in_its_Awake_gets_no_OnEnable(string wokenBy, bool destroys, string expectedHooks)
    {
        using var host = new HeadlessHost();
        Refuser refuser = destroys ? Wake<DestroysItselfInAwake>(wokenBy) : Wake<SwitchesOffInAwake>(wokenBy);

        // Two frames give a wrongly scheduled Start or Update the chance to show. They also let
        // the destroyed behaviour reach its OnDestroy, which comes without an OnDisable because it
        // was never enabled.
        host.Step();
        host.Step();

        Assert.Equal(expectedHooks, string.Join(' ', refuser.Hooks));
    }

    /// <summary>
    /// Brings a T to its Awake in one of three ways and returns it afterwards, so the refusal has
    /// already happened when the caller gets it.
    /// </summary>
    private static T Wake<T>(string wokenBy)
        where T : Refuser, new()
    {
        switch (wokenBy)
        {
            case "added":
                return new GameObject("Live").AddComponent<T>();
            case "switched on":
                var go = new GameObject("Off");
                // Switched off before the component is added, so that SetActive below is what
                // triggers Awake, not AddComponent.
                go.SetActive(false);
                var added = go.AddComponent<T>();
                go.SetActive(true);
                return added;
            case "built":
                T? built = null;
                GameObject.Instantiate(new Template("Refusing", () =>
                {
                    var root = new GameObject("Built");
                    // Instantiate returns the object and not the behaviour, so the builder stores
                    // it in the outer variable. The builder runs within Instantiate, so the
                    // variable is set by the time it is returned.
                    built = root.AddComponent<T>();
                    return root;
                }));
                return built!;
            default:
                throw new ArgumentException($"Unknown way to wake '{wokenBy}'.", nameof(wokenBy));
        }
    }

    /// <summary>
    /// Records its hooks in the order they arrive, and calls Refuse from Awake. Awake is noted
    /// before refusing, so the list shows it whatever the subclass does.
    /// </summary>
    private abstract class Refuser : Behaviour
    {
        public List<string> Hooks { get; } = [];

        protected abstract void Refuse();

        protected override void Awake()
        {
            Hooks.Add("Awake");
            Refuse();
        }

        protected override void OnEnable() => Hooks.Add("OnEnable");

        protected override void Start() => Hooks.Add("Start");

        protected override void Update() => Hooks.Add("Update");

        protected override void OnDisable() => Hooks.Add("OnDisable");

        protected override void OnDestroy() => Hooks.Add("OnDestroy");
    }

    private sealed class SwitchesOffInAwake : Refuser
    {
        /// <summary>
        /// Runs before OnEnable is due, so the behaviour is never enabled. Its object stays active
        /// and it is not destroyed, so Awake remains its only hook.
        /// </summary>
        protected override void Refuse() => Enabled = false;
    }

    private sealed class DestroysItselfInAwake : Refuser
    {
        /// <summary>
        /// Destroys just this behaviour, not its object. OnDestroy still follows, because Awake has
        /// run.
        /// </summary>
        protected override void Refuse() => GameObject.Destroy(this);
    }
}
