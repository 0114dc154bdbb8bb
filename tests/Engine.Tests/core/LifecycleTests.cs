/*
 * Checks when the engine calls component methods, when a destroyed object starts to compare equal
 * to null, and how fixed steps follow frame time. A test builds its scene in the callback given to
 * Load, moves time on with Step or StepSeconds, then compares results. Recorder, Early and Normal
 * append to the static Calls list, whose order is the evidence in the order tests. That list
 * outlives a test, so a test that reads it clears it first, and often again after loading to drop
 * the waking calls.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a host, and
    /// Dispose ends its run afterwards.
    /// </summary>
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Static so that the nested components can reach it without a reference to the test. Entries
    /// from an earlier test stay until someone clears them.
    /// </summary>
    public static readonly List<string> Calls = new();

    private class Recorder : Component
    {
        /// <summary>
        /// Set after AddComponent returns. Inside a Load callback that is still before Awake, but
        /// on a live object it is too late for the waking calls.
        /// </summary>
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".Fixed");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Id + ".Late");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// Lower than the order of Normal, which has no attribute, so Early must run first wherever it
    /// was created.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        protected internal override void Update() => Calls.Add("Early");
    }

    private sealed class Normal : Component
    {
        public string Id = "";
        protected internal override void Update() => Calls.Add("Normal" + Id);
    }

    /// <summary>
    /// Overrides nothing, so it must not add to the number of dispatched updates.
    /// </summary>
    private sealed class Quiet : Component { }

    [Fact]
    public void Calls_come_in_lifecycle_order_within_a_frame()
    {
        Calls.Clear();
        // Equal to the fixed step of 0.02 s, so one Step holds one FixedUpdate. At 1/60 s some
        // frames have none and the expected list would not be stable.
        _host.FrameTime = 0.02f;
        _host.Load(_ => new GameObject("r").AddComponent<Recorder>().Id = "r");
        // The Id is assigned after AddComponent and still shows in "r.Awake", so waking waits
        // until the load callback is done.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Calls);
        Calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "r.Start", "r.Fixed", "r.Update", "r.Late" }, Calls);
    }

    [Fact]
    public void A_disabled_component_is_awoken_but_not_started_or_updated_until_enabled()
    {
        Calls.Clear();
        Recorder? rec = null;
        _host.Load(_ =>
        {
            rec = new GameObject("r").AddComponent<Recorder>();
            rec.Id = "r";
            // Switched off before the object wakes: Awake still runs, while OnEnable, Start and
            // the updates are held back for all three frames.
            rec.enabled = false;
        });
        _host.Step(3);
        Assert.Equal(new[] { "r.Awake" }, Calls);
        Calls.Clear();
        rec!.enabled = true;
        Assert.Equal(new[] { "r.OnEnable" }, Calls);
        _host.Step();
        // Entry 0 is the OnEnable checked just above, as the list was not cleared, so entry 1 is
        // the first call of the new frame.
        Assert.Equal("r.Start", Calls[1]);
        Calls.Clear();
        // Deactivating the object calls OnDisable at once, with no Step in between.
        rec.gameObject.SetActive(false);
        Assert.Equal(new[] { "r.OnDisable" }, Calls);
    }

    [Fact]
    public void Lower_execution_order_runs_first_and_equal_order_in_creation_order()
    {
        Calls.Clear();
        _host.Load(_ =>
        {
            // Created before Early and yet expected after it, so the order value wins over
            // creation. "1" and "2" have equal order and fall back to creation order.
            new GameObject("n1").AddComponent<Normal>().Id = "1";
            new GameObject("e").AddComponent<Early>();
            new GameObject("n2").AddComponent<Normal>().Id = "2";
        });
        _host.Step();
        Assert.Equal(new[] { "Early", "Normal1", "Normal2" }, Calls);
    }

    [Fact]
    public void Only_components_that_override_update_are_dispatched()
    {
        _host.Load(_ =>
        {
            for (int i = 0; i < 10; i++) new GameObject("q").AddComponent<Quiet>();
            new GameObject("n").AddComponent<Normal>();
        });
        // Eleven components were loaded, but only the one Normal overrides Update.
        Assert.Equal(1, _host.Runtime.Lifecycle.UpdateCount);
    }

    [Fact]
    public void A_component_added_to_a_live_object_wakes_at_once()
    {
        _host.Load(_ => new GameObject("a"));
        Calls.Clear();
        GameObject.Find("a")!.AddComponent<Recorder>();
        // AddComponent wakes the component before it returns, so no Id has been set and the
        // entries begin with the dot.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_then_equals_null()
    {
        Recorder? rec = null;
        _host.Load(_ => { rec = new GameObject("r").AddComponent<Recorder>(); rec.Id = "r"; });
        _host.Step();
        Calls.Clear();
        var go = rec!.gameObject;
        EngineObject.Destroy(go);
        // Uses the != operator on purpose: engine objects compare equal to null once destroyed,
        // while the C# reference stays set, so Assert.NotNull could not tell the difference.
        Assert.True(go != null);
        Assert.NotNull(GameObject.Find("r"));
        _host.Step();
        Assert.True(go == null);
        Assert.True(rec == null);
        Assert.Null(GameObject.Find("r"));
        // The object still gets its updates in the frame that ends it. Fixed calls are filtered
        // out because whether a fixed step falls in this one frame depends on the clocks.
        Assert.Equal(new[] { "r.Update", "r.Late", "r.OnDisable", "r.OnDestroy" }, Calls.Where(c => c != "r.Fixed"));
    }

    [Fact]
    public void A_list_removes_the_destroyed_object_it_is_given_not_another_destroyed_one()
    {
        GameObject? a = null, b = null, c = null;
        _host.Load(_ => { a = new GameObject("a"); b = new GameObject("b"); c = new GameObject("c"); });
        _host.Step();
        var list = new List<GameObject> { a!, b!, c! };
        EngineObject.Destroy(a!);
        EngineObject.Destroy(b!);
        _host.Step();
        // List.Remove searches with Equals, not with ==. If Equals treated all destroyed objects
        // as the same, a at index 0 would be removed in place of b.
        Assert.True(list.Remove(b!));
        Assert.Same(a, list[0]);
        Assert.Same(c, list[1]);
        Assert.False(a!.Equals(b));
        Assert.True(a.Equals(null));
        // The == operator sees both as null and therefore equal, whereas Equals above keeps them
        // apart.
        Assert.True(a == b);
    }

    private sealed class DestroyedInFixedStep : Component
    {
        /// <summary>
        /// Limits the component to one Destroy call, and tells the test in which frame that call
        /// was made.
        /// </summary>
        public bool Asked;
        protected internal override void FixedUpdate()
        {
            if (Asked) return;
            Asked = true;
            Destroy(gameObject);
        }
    }

    [Fact]
    public void Destroy_asked_in_a_fixed_step_takes_effect_at_the_end_of_that_frame()
    {
        _host.Load(_ => new GameObject("clock"));
        // Ten seconds in, the fixed clock (sums of 0.02) runs a hair ahead of the frame clock (sums of 1/60) on
        // every sixth frame; a destroy asked then used to wait for the next frame.
        _host.Step(600);
        int asked = 0;
        // A fixed step of 0.02 s is longer than a frame of 1/60 s, so some frames have none and
        // the inner loop steps until one comes. Each object takes at least one frame, so 18 of
        // them span three or more six-frame cycles.
        for (int i = 0; i < 18; i++)
        {
            var go = new GameObject("d" + i);
            var c = go.AddComponent<DestroyedInFixedStep>();
            while (!c.Asked) _host.Step();
            // The loop ends right after the frame that asked, so a destroy that slipped to the
            // next frame fails here.
            Assert.True(go == null, $"destroyed at the end of frame {Time.frameCount}");
            asked++;
        }
        Assert.Equal(18, asked);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_that_much_game_time()
    {
        _host.Load(_ => new GameObject("d"));
        var go = GameObject.Find("d")!;
        EngineObject.Destroy(go, 0.5f);
        // 0.45 s is short of the 0.5 s delay; the further 0.1 s brings the total to 0.55 s and
        // passes it.
        _host.StepSeconds(0.45f);
        Assert.True(go != null);
        _host.StepSeconds(0.1f);
        Assert.True(go == null);
    }

    [Fact]
    public void Fixed_steps_follow_elapsed_time_and_the_frame_time_is_capped()
    {
        // An array, so that the test and the component share one counter.
        var counter = new int[1];
        _host.Load(_ => new GameObject("f").AddComponent<FixedCounter>().Count = counter);
        _host.FrameTime = 1f / 60f;
        _host.Step(60);
        // 60 frames of 1/60 s make one second, which is 50 steps of 0.02 s. One step either way is
        // allowed for rounding in the sums.
        Assert.InRange(counter[0], 49, 51);
        counter[0] = 0;
        _host.FrameTime = 2f;
        _host.Step();
        // 1/3 divided by 0.02 is 16.67, so 16 whole steps fit; the uncapped 2 s would give about
        // 100.
        Assert.Equal(16, counter[0]); // 1/3 s of game time at most
        Assert.Equal(1f / 3f, Time.deltaTime, 4);
    }

    private sealed class FixedCounter : Component
    {
        public int[] Count = new int[1];
        protected internal override void FixedUpdate()
        {
            // During a fixed step Time.deltaTime reads the fixed step, whatever the frame time is.
            Assert.Equal(0.02f, Time.deltaTime);
            Count[0]++;
        }
    }
}

/// <summary>
/// Checks that disposing the host ends its objects too, even when nobody called Destroy on them.
/// </summary>
public class RuntimeEndTests
{
    /// <summary>
    /// Keeps the C# reference past the end of the host, so the last comparison tests the engine's
    /// == operator and not a cleared variable.
    /// </summary>
    private static GameObject? s_kept;

    [Fact]
    public void Objects_of_a_finished_run_compare_equal_to_null()
    {
        using (var host = new TestHost())
        {
            host.Load(_ => s_kept = new GameObject("kept"));
            Assert.True(s_kept != null);
        }
        Assert.True(s_kept == null);
    }
}
