/*
 * Drives a TestWorld by hand to check callback order, coroutine timing, scene changes, name lookup
 * and error handling. Each test builds its own world, adds behaviours to objects made in it,
 * advances time with Frame, RunFrames or RunSeconds, and then reads what the behaviours noted.
 * Recorder journals callbacks by name, while Sequencer keeps counters and the last delta times.
 * Some work happens inside the call itself, such as Awake in AddComponent or a coroutine's first
 * step, and the rest waits for a frame, so where a Frame call stands decides what an assert sees.
 */
using System.Collections;
using SirenCity.Platform.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_engine_order_within_a_frame()
    {
        using var w = new TestWorld();
        var r = w.Make("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        // Awake and OnEnable ran inside AddComponent, before any frame. Clearing them leaves the
        // next assert with the calls of one frame only.
        r.Journal.Clear();

        // 0.02 s is exactly one physics step, so FixedUpdate appears once. A shorter first frame
        // would leave it out of the journal.
        w.Rt.Frame(0.02f);
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, r.Journal);
    }

    [Fact]
    public void Start_runs_once_and_only_when_first_active_and_enabled()
    {
        using var w = new TestWorld();
        var go = w.Make("a");
        // Must come before AddComponent: on an active object Awake would run as the component is
        // added, and the journal would not stay empty.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        w.Rt.RunFrames(3);
        Assert.Empty(r.Journal);

        // Disabling first separates the two conditions: Awake needs only an active object, while
        // OnEnable and Start also need the behaviour enabled.
        r.enabled = false;
        go.SetActive(true);
        w.Rt.RunFrames(2);
        Assert.Equal(new[] { "r.Awake" }, r.Journal);

        r.enabled = true;
        w.Rt.Frame();
        // The second enabling must add another OnEnable but no second Start, hence the counts of 2
        // and 1 below.
        r.enabled = false;
        r.enabled = true;
        w.Rt.Frame();
        Assert.Equal(1, r.Journal.Count(j => j == "r.Start"));
        Assert.Equal(2, r.Journal.Count(j => j == "r.OnEnable"));
    }

    [Fact]
    public void Disabled_behaviour_gets_no_calls_but_its_sequences_run_on()
    {
        using var w = new TestWorld();
        var go = w.Make("a");
        var seq = go.AddComponent<Sequencer>();
        w.Rt.Frame();
        seq.StartCoroutine(seq.Tick(0.1f));
        seq.enabled = false;
        int updates = seq.Updates;
        w.Rt.RunSeconds(1f);
        Assert.Equal(updates, seq.Updates);
        // One tick comes at once and then one about every 0.1 s, so roughly ten in a second. The
        // range gives room because a wait ends on a frame, not at its exact time.
        Assert.InRange(seq.Ticks, 9, 11);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_and_leaving_the_scene_too()
    {
        using var w = new TestWorld();
        var go = w.Make("a");
        var seq = go.AddComponent<Sequencer>();
        seq.StartCoroutine(seq.Tick(0.1f));
        w.Rt.RunSeconds(0.5f);
        int before = seq.Ticks;
        // Switching off and on with no frame between shows that the sequence ends at deactivation
        // itself and that reactivation does not resume it.
        go.SetActive(false);
        go.SetActive(true);
        w.Rt.RunSeconds(1f);
        Assert.Equal(before, seq.Ticks);

        seq.StartCoroutine(seq.Tick(0.1f));
        w.Rt.Scenes.LoadScene("Other");
        // LoadScene only asks for the change; this frame carries it out, destroying the old
        // scene's object and its sequence with it.
        w.Rt.Frame();
        Assert.Equal(0, w.Rt.Coroutines.RunningCount);
        Assert.True(go.isDestroyed);
    }

    [Fact]
    public void A_sequence_runs_its_first_step_at_once_and_a_wait_ends_on_a_later_frame()
    {
        using var w = new TestWorld();
        var seq = w.Make("a").AddComponent<Sequencer>();
        // A period of 0 makes Tick yield null, which waits for the next frame: one tick here, the
        // second after Frame.
        seq.StartCoroutine(seq.Tick(0f));
        Assert.Equal(1, seq.Ticks);
        w.Rt.Frame();
        Assert.Equal(2, seq.Ticks);
    }

    [Fact]
    public void Waits_count_scaled_time_and_stand_still_at_time_scale_zero()
    {
        using var w = new TestWorld();
        var seq = w.Make("a").AddComponent<Sequencer>();
        w.Rt.Frame();
        seq.StartCoroutine(seq.Tick(1f));
        w.Rt.Clock.timeScale = 0f;
        // RunSeconds counts unscaled time, so five seconds of frames still pass. Scaled time gains
        // nothing, so the one-second wait and the physics steps both stand still.
        w.Rt.RunSeconds(5f);
        Assert.Equal(1, seq.Ticks);
        Assert.Equal(0, seq.Steps);
        Assert.True(seq.Updates > 250, "frames still run at time scale 0");
        Assert.Equal(0f, seq.LastDelta);

        w.Rt.Clock.timeScale = 0.5f;
        // 1.9 s at half speed is 0.95 s of scaled time, just short of the wait; 0.2 s more brings
        // it to 1.05 s.
        w.Rt.RunSeconds(1.9f);
        Assert.Equal(1, seq.Ticks);
        w.Rt.RunSeconds(0.2f);
        Assert.Equal(2, seq.Ticks);
    }

    [Fact]
    public void Frame_time_in_a_physics_step_is_the_fixed_step_and_frames_are_clamped()
    {
        using var w = new TestWorld();
        var seq = w.Make("a").AddComponent<Sequencer>();
        // Two frames of 1/60 s add up to 0.0333 s: one step of 0.02 s, with 0.0133 s carried over
        // to the next frame.
        w.Rt.RunFrames(2, 1f / 60f);
        Assert.Equal(1, seq.Steps);
        Assert.Equal(0.02f, seq.StepDelta);
        w.Rt.Frame(5f);
        Assert.Equal(1f / 3f, seq.LastDelta, 5);
        // a third of a second holds 16 whole steps
        int before = seq.Steps;
        // About 0.0067 s is carried in, which makes 0.34 s with this frame. That lies right at the
        // edge of the 17th step, so float rounding decides between 16 and 17.
        w.Rt.Frame(1f / 3f);
        Assert.InRange(seq.Steps - before, 16, 17);
    }

    [Fact]
    public void A_scene_load_asked_mid_frame_lets_the_rest_of_the_handler_run()
    {
        using var w = new TestWorld();
        var loader = w.Make("a").AddComponent<LoadsThenWrites>();
        // One frame covers both the request made in Update and the switch, which follows once the
        // handler has returned.
        w.Rt.Frame();
        Assert.True(loader.WroteAfterLoad);
        Assert.Equal("Other", w.Rt.Scenes.GetActiveScene().name);
        Assert.Equal(1, w.Rt.Prefs.GetInt("after"));
    }

    [Fact]
    public void Unknown_scene_is_reported_and_the_current_scene_goes_on()
    {
        using var w = new TestWorld();
        w.Rt.Scenes.LoadScene("Nowhere");
        w.Rt.Frame();
        Assert.Equal("Test", w.Rt.Scenes.GetActiveScene().name);
        Assert.Contains(w.Rt.Log.Lines, l => l.Contains("'Nowhere' is not in the build list", StringComparison.Ordinal));
    }

    [Fact]
    public void Keep_alive_objects_survive_scene_loads_and_others_are_destroyed()
    {
        using var w = new TestWorld();
        var kept = w.Make("kept").AddComponent<Recorder>();
        var gone = w.Make("gone").AddComponent<Recorder>();
        w.Rt.Scenes.KeepAlive(kept.gameObject);
        w.Rt.Frame();
        w.Rt.Scenes.LoadScene("Other");
        w.Rt.Frame();
        Assert.False(kept.gameObject.isDestroyed);
        Assert.True(kept.isActiveAndEnabled);
        // The journal also holds the start-up and frame calls, so only its end is compared:
        // OnDisable must come before OnDestroy.
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, gone.Journal.TakeLast(2));
        Assert.Same(kept.gameObject, w.Rt.Find("kept"));
        Assert.Null(w.Rt.Find("gone"));
    }

    [Fact]
    public void Async_load_progress_climbs_over_frames_and_never_goes_back()
    {
        using var w = new TestWorld();
        var op = w.Rt.Scenes.LoadSceneAsync("Other")!;
        var seen = new List<float> { op.progress };
        // The cap of 20 frames makes a load that never finishes fail the assert below instead of
        // hanging the test.
        for (int i = 0; i < 20 && !op.isDone; i++) { w.Rt.Frame(); seen.Add(op.progress); }
        Assert.True(op.isDone);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Count > 3);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.Equal("Other", w.Rt.Scenes.GetActiveScene().name);
    }

    [Fact]
    public void Sequences_and_delayed_calls_start_by_name()
    {
        using var w = new TestWorld();
        var seq = w.Make("a").AddComponent<Sequencer>();
        w.Rt.Frame();
        Assert.NotNull(seq.StartCoroutine("Named"));
        seq.Invoke("Ping", 0.5f);
        // 0.45 s falls short of the 0.5 s delay, and the next 0.1 s passes it. Named is still in
        // its 10 s wait by then, so Ticks stays at 1.
        w.Rt.RunSeconds(0.45f);
        Assert.Equal(0, seq.Pings);
        w.Rt.RunSeconds(0.1f);
        Assert.Equal(1, seq.Pings);
        Assert.Equal(1, seq.Ticks);
        Assert.Null(seq.StartCoroutine("Missing"));
        Assert.Contains(w.Rt.Log.Lines, l => l.Contains("no timed sequence named 'Missing'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        using var w = new TestWorld();
        w.Make("bad").AddComponent<Thrower>();
        var r = w.Make("good").AddComponent<Recorder>();
        w.Rt.RunFrames(2);
        // Two frames must give two updates: a throw in one behaviour costs the others no call, in
        // that frame or the next.
        Assert.Equal(2, r.Journal.Count(j => j == "r.Update"));
        Assert.Contains(w.Rt.Log.Lines, l => l.Contains("Thrower.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void Tag_search_finds_active_objects_only()
    {
        using var w = new TestWorld();
        var a = w.Make("a"); a.tag = "Way";
        var b = w.Make("b"); b.tag = "Way";
        b.SetActive(false);
        Assert.Same(a, w.Rt.FindWithTag("Way"));
        Assert.Single(w.Rt.FindGameObjectsWithTag("Way"));
        // The inactive object still carries the tag, so a null result shows both that retagging
        // takes effect at once and that inactive objects are passed over.
        a.tag = "Other";
        Assert.Null(w.Rt.FindWithTag("Way"));
    }

    private sealed class Sequencer : Behaviour
    {
        public int Ticks, Updates, Steps, Pings;
        public float LastDelta, StepDelta;

        /// <summary>
        /// Counts before it waits, so Ticks is one ahead of the waits completed. It has no end of
        /// its own and runs until something outside stops it.
        /// </summary>
        public IEnumerator Tick(float period)
        {
            while (true)
            {
                Ticks++;
                yield return period > 0 ? new WaitForSeconds(period) : null;
            }
        }

        // Private on purpose: the engine finds sequences and delayed calls by name, whatever their access.
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "started by name")]
        private IEnumerator Named()
        {
            Ticks++;
            yield return new WaitForSeconds(10);
        }

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name")]
        private void Ping() => Pings++;
        protected override void Update() { Updates++; LastDelta = Time.deltaTime; }
        protected override void FixedUpdate() { Steps++; StepDelta = Time.deltaTime; }
    }

    private sealed class LoadsThenWrites : Behaviour
    {
        public bool WroteAfterLoad;

        protected override void Update()
        {
            if (WroteAfterLoad) return;
            Scenes.LoadScene("Other");
            Prefs.SetInt("after", 1);
            // True only if the old scene is still active after LoadScene returned. An immediate
            // switch would give "Other" here and leave the flag false.
            WroteAfterLoad = Scenes.GetActiveScene().name == "Test";
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
