/*
 * Runs coroutines and named delayed calls on a test host and checks when they run, what ends them
 * and how much memory a start takes. A test calls Make for a fresh scene with one Seq component,
 * starts work on it, moves game time with Step or StepSeconds, and then reads the component's Log.
 * Log is the shared record: the sequences and the delayed call write to it in the order they run.
 * The allocation tests run one sequence to its end first, so that one-time costs fall outside the
 * measured span.
 */
using System.Collections;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Timing;

public class SequenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host and its game time
    /// are not shared between tests.
    /// </summary>
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Seq : Component
    {
        public List<string> Log = new();
        /// <summary>
        /// Writes "start" inside the StartCoroutine call, "after 1s" once a second of game time has
        /// passed, then "inner" and "end" after at least one more frame.
        /// </summary>
        public IEnumerator Run()
        {
            Log.Add("start");
            yield return new WaitForSeconds(1f);
            Log.Add("after 1s");
            // A bare enumerator is yielded here, not a started coroutine. The scheduler has to run
            // Inner to its end before it resumes Run, which is why "inner" comes before "end".
            yield return Inner();
            Log.Add("end");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }

        /// <summary>
        /// The tests reach this method through the string "Later", so renaming it breaks them at
        /// run time and not at compile time.
        /// </summary>
        public void Later() => Log.Add("later");

        /// <summary>
        /// Logs before it waits, so the first entry is written by the start itself. With frames = 2
        /// it logs at the start and on the first step, and ends on the second step, when it is
        /// resumed and leaves the loop.
        /// </summary>
        public IEnumerator Ticks(string name, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Log.Add(name);
                yield return null;
            }
        }

        public IEnumerator WaitFor(Coroutine other)
        {
            yield return other;
            Log.Add("waited");
        }
    }

    private sealed class Prepared : Component
    {
        /// <summary>
        /// Has to be filled before Start reads it, so the test sets it in the load callback right
        /// after adding the component.
        /// </summary>
        public string[] Names = Array.Empty<string>();
        public void Later() { }
        /// <summary>
        /// Exists with the right name but takes a parameter, which makes it unfit for a delayed
        /// call; preparing it is expected to log an error.
        /// </summary>
        public void WithArgument(int n) => _ = n;
        protected internal override void Start() => PrepareInvoke(Names);
    }

    [Fact]
    public void Delayed_call_names_are_checked_when_prepared_and_when_asked_an_unknown_name_is_an_error_not_a_silent_no_op()
    {
        _host.Load(_ => new GameObject("p").AddComponent<Prepared>().Names = new[] { "Later", "Missing", "WithArgument" });
        _host.Step();
        // "Later" passes the check, so two of the three prepared names leave an error line.
        var errors = _host.LogLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, l => l.Contains("'Missing'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("'WithArgument'", StringComparison.Ordinal));

        var s = Make();
        // An unknown name given straight to Invoke must leave nothing pending as well as log an
        // error.
        s.Invoke("Nowhere", 0.1f);
        Assert.False(s.IsInvoking("Nowhere"));
        Assert.Contains(_host.LogLines, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    private Seq Make()
    {
        _host.Load(_ => new GameObject("s").AddComponent<Seq>());
        return GameObject.Find("s")!.GetComponent<Seq>()!;
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_waits_game_time()
    {
        var s = Make();
        s.StartCoroutine(s.Run());
        // Read before any step, which proves that the sequence ran to its first wait inside
        // StartCoroutine.
        Assert.Equal(new[] { "start" }, s.Log);
        _host.StepSeconds(0.95f);
        Assert.Single(s.Log);
        _host.StepSeconds(0.1f);
        // Read by index: 1.05 s have passed by now, and the frames beyond the one-second mark may
        // already have added "inner".
        Assert.Equal("after 1s", s.Log[1]);
        _host.Step(3);
        Assert.Equal(new[] { "start", "after 1s", "inner", "end" }, s.Log);
    }

    [Fact]
    public void Sequences_and_delayed_calls_survive_a_disabled_component()
    {
        var s = Make();
        s.StartCoroutine(s.Run());
        s.Invoke("Later", 0.5f);
        s.enabled = false;
        // 1.2 s lies past both due times, 0.5 s for the delayed call and 1 s for the sequence.
        _host.StepSeconds(1.2f);
        Assert.Contains("after 1s", s.Log);
        Assert.Contains("later", s.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sequences_and_delayed_calls_stop_when_the_object_is_deactivated_or_destroyed(bool destroy)
    {
        var s = Make();
        s.StartCoroutine(s.Run());
        s.Invoke("Later", 0.5f);
        Assert.True(s.IsInvoking("Later"));
        if (destroy) EngineObject.Destroy(s.gameObject);
        else s.gameObject.SetActive(false);
        _host.StepSeconds(0.1f);
        // Reactivated after 0.1 s, before anything was due. Work that had only been paused would
        // then show up in the next 2 s; the log must still hold "start" alone.
        if (!destroy) s.gameObject.SetActive(true);
        _host.StepSeconds(2f);
        Assert.Equal(new[] { "start" }, s.Log);
        Assert.False(s.IsInvoking("Later"));
    }

    [Fact]
    public void Delayed_calls_repeat_and_cancel_by_name()
    {
        var s = Make();
        s.InvokeRepeating("Later", 0.1f, 0.2f);
        // Calls fall due at 0.1, 0.3 and 0.5 s, and the next would come at 0.7 s, so 0.55 s gives
        // three.
        _host.StepSeconds(0.55f);
        Assert.Equal(3, s.Log.Count);
        s.CancelInvoke("Later");
        _host.StepSeconds(1f);
        Assert.Equal(3, s.Log.Count);
    }

    [Fact]
    public void A_finished_sequence_stays_finished_when_a_new_one_takes_its_place()
    {
        var s = Make();
        var quick = s.StartCoroutine(s.Ticks("a", 1));
        var stopped = s.StartCoroutine(s.Ticks("b", 100));
        _host.Step(2);
        s.StopCoroutine(stopped);
        _host.Step(1);
        Assert.False(quick.IsRunning);
        Assert.False(stopped.IsRunning);

        // New sequences start after the old ones ended; the old handles neither run nor stop them.
        var later = s.StartCoroutine(s.Ticks("c", 100));
        // The inner StartCoroutine is evaluated first, so "d" is already running when the waiter
        // gets its handle.
        var waiter = s.StartCoroutine(s.WaitFor(s.StartCoroutine(s.Ticks("d", 2))));
        // The old handles may point at records that newer sequences now use. Stopping through them
        // must leave "c" and "d" running.
        s.StopCoroutine(quick);
        s.StopCoroutine(stopped);
        _host.Step(3);
        Assert.False(quick.IsRunning);
        Assert.False(stopped.IsRunning);
        Assert.True(later.IsRunning);
        Assert.False(waiter.IsRunning);
        // One entry from the start and one from each of the three steps.
        Assert.Equal(4, s.Log.Count(x => x == "c"));
        Assert.Equal(2, s.Log.Count(x => x == "d"));
        Assert.Contains("waited", s.Log);
    }

    [Fact]
    public void Starting_sequences_again_and_again_reuses_their_records()
    {
        var s = Make();
        s.StartCoroutine(s.Ticks("warm", 1));
        _host.Step(2);
        // Created before the count begins, because calling an iterator method allocates its
        // enumerator.
        var routine = s.Ticks("x", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The first pass logs "x" and ends the routine in its step; the other 19 start an
        // enumerator that has nothing left to run.
        for (int i = 0; i < 20; i++)
        {
            // The same finished enumerator: only the scheduler's own bookkeeping and the handle remain.
            s.StartCoroutine(routine);
            _host.Step(1);
        }
        // Integer division: a total of up to 659 bytes over the 20 passes still gives 32. The
        // host's own steps are inside the measured span too.
        long perStart = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        // A handle is all a start may allocate (a record and its stack used to come with every start).
        Assert.True(perStart <= 32, $"{perStart} bytes per start");
    }

    [Fact]
    public void A_kept_handle_follows_its_newest_run_and_a_prepared_start_allocates_nothing()
    {
        var s = Make();
        var handle = new Coroutine();
        var first = s.StartCoroutine(s.Ticks("a", 10), handle);
        Assert.Same(handle, first);
        _host.Step(2);
        // Given again, the handle stops the run it followed and follows the new one only.
        s.StartCoroutine(s.Ticks("b", 3), handle);
        _host.Step(1);
        // Counted after the handle was handed over, so any later "a" would mean the replaced run
        // was still alive.
        int aSoFar = s.Log.Count(x => x == "a");
        Assert.True(handle.IsRunning);
        _host.Step(5);
        Assert.Equal(aSoFar, s.Log.Count(x => x == "a"));
        Assert.Equal(3, s.Log.Count(x => x == "b"));
        Assert.False(handle.IsRunning);

        var prepared = s.Ticks("c", 1);
        // Room in the list is made before measuring, since a growing list would allocate and spoil
        // the exact zero below.
        s.Log.Capacity = 64;
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.StartCoroutine(prepared, handle);
        _host.Step(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, s.Log.Count(x => x == "c"));
    }

    [Fact]
    public void The_first_sequences_of_a_scene_find_records_made_ahead()
    {
        var s = Make();
        // One sequence run to its end first: its record goes back to the scheduler, and what a process does
        // once (compiling the start) is done before the measured starts.
        s.StartCoroutine(Frames(1));
        _host.Step(3);
        var routines = new IEnumerator[12];
        var handles = new Coroutine[routines.Length];
        for (int i = 0; i < routines.Length; i++) routines[i] = Frames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twelve at once, none run before: only their handles are new.
        for (int i = 0; i < routines.Length; i++) handles[i] = s.StartCoroutine(routines[i]);
        long perStart = (GC.GetAllocatedBytesForCurrentThread() - before) / routines.Length;
        Assert.True(perStart <= 32, $"{perStart} bytes per start");
        // Frames(3) reaches its first wait at the start and its other two on these steps, so the
        // sequences are still running. The next step ends them.
        _host.Step(2);
        Assert.All(handles, h => Assert.True(h.IsRunning));
        _host.Step(2);
        Assert.All(handles, h => Assert.False(h.IsRunning));
    }

    /// <summary>
    /// Writes to no log, so the measured starts cannot include the growth of a list.
    /// </summary>
    private static IEnumerator Frames(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
    }
}
