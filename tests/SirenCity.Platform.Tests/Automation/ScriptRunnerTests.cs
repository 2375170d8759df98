/*
 * Runs small scripts through ScriptRunner in a test world and checks the exit code, the trace and
 * what the script left behind. Two kinds of failure are kept apart: a script that cannot be read
 * returns ExitUnreadable before anything runs, while a step that fails in play, or a run that
 * exceeds its time limit, returns 1. Panel is the component the scripts act on, and it shows its
 * results through preferences, the log and a frame count.
 */
using SirenCity.Platform.Automation;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Tests.Core;
using Xunit;

namespace SirenCity.Platform.Tests.Automation;

public class ScriptRunnerTests
{
    /// <summary>
    /// Each call gets a fresh world with one object, "panel", carrying a Panel. The world is
    /// disposed on return, so only the exit code and the trace can be checked; tests that look at
    /// preferences, the clock or the panel itself build their own world.
    /// </summary>
    private static (int code, string trace) Run(string script)
    {
        using var w = new TestWorld();
        w.Make("panel").AddComponent<Panel>();
        var trace = new StringWriter();
        int code = new ScriptRunner(w.Rt, trace).Run(script, "test.script");
        return (code, trace.ToString());
    }

    [Fact]
    public void A_script_that_passes_traces_scene_loads_and_log_lines()
    {
        // The steps build on each other: Show stores 7 under "shown" for expect-int to read back,
        // and the steps after until-scene run only if "Other" becomes active within 1 s.
        var (code, trace) = Run("""
            # comment lines and blank lines are skipped

            set-int Level 4
            expect-int Level 4
            set-float xaxis 0.5
            expect-float xaxis 0.5
            call Panel Show 7   # an operation with an integer
            expect-int shown 7
            expect-active panel true
            load "Other"
            until-scene Other 1
            expect-scene Other
            wait 0.5
            frames 3
            """);
        Assert.Equal(0, code);
        Assert.Contains("log: shown 7", trace, StringComparison.Ordinal);
        Assert.Contains("scene: Other", trace, StringComparison.Ordinal);
        // Carriage returns are removed because a StringWriter ends its lines in the platform's own
        // way.
        Assert.EndsWith("script passed\n", trace.Replace("\r", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("expect-int Level 5", 1, "expected Level = 5, found 0")]
    [InlineData("expect-scene MainMenu", 1, "the active scene is 'Test'")]
    [InlineData("load Nowhere", 1, "no scene 'Nowhere' in the build list")]
    [InlineData("press Ghost", 1, "no active object 'Ghost'")]
    [InlineData("call Missing Show", 1, "no active component of type 'Missing'")]
    [InlineData("set-int Level 4\n\nexpect-int Level 3", 3, "expected Level = 3, found 4")]
    [InlineData("until-scene Other 0.5", 1, "not reached within 0.5 s")]
    public void A_failing_step_is_reported_with_its_line_number(string script, int line, string message)
    {
        var (code, trace) = Run(script);
        Assert.Equal(1, code);
        Assert.Contains($"test.script:{line}: step failed:", trace, StringComparison.Ordinal);
        Assert.Contains(message, trace, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fly away", 1, "unknown step 'fly'")]
    [InlineData("key Hyper 1", 1, "step 'key': unknown key 'Hyper'")]
    [InlineData("wait \"1", 1, "double quote is not closed")]
    [InlineData("frames 3\nframes -5", 2, "step 'frames': '-5' is negative")]
    [InlineData("wait -1", 1, "step 'wait': '-1' is negative")]
    [InlineData("key Escape -0.5", 1, "step 'key': '-0.5' is negative")]
    [InlineData("wait 1e30", 1, "step 'wait': '1e30' seconds is longer than a script step may take")]
    [InlineData("wait NaN", 1, "step 'wait': 'NaN' is not a number")]
    [InlineData("set-float steer Infinity", 1, "step 'set-float': 'Infinity' is not a number")]
    [InlineData("until-scene Other 1e9", 1, "step 'until-scene': '1e9' seconds is longer")]
    [InlineData("frames", 1, "step 'frames': frames takes 1 argument(s), got 0")]
    [InlineData("call Panel Show x", 1, "step 'call': 'x' is not an integer")]
    public void A_script_with_a_wrong_step_is_refused_when_read_and_runs_nothing(string script, int line, string message)
    {
        using var w = new TestWorld();
        var trace = new StringWriter();
        // A good first line that would write a value: nothing of the script may run.
        int code = new ScriptRunner(w.Rt, trace).Run("set-int ran 1\n" + script, "test.script");
        Assert.Equal(ScriptRunner.ExitUnreadable, code);
        Assert.Contains($"test.script:{line + 1}: ", trace.ToString(), StringComparison.Ordinal);
        Assert.Contains(message, trace.ToString(), StringComparison.Ordinal);
        Assert.Equal(0, w.Rt.Prefs.GetInt("ran"));
        // No frame has passed, so the refusal came before play began, even where a good "frames 3"
        // stands ahead of the wrong step.
        Assert.Equal(0, w.Rt.Clock.frameCount);
    }

    [Fact]
    public void A_time_limit_stops_a_script_that_waits_longer()
    {
        using var w = new TestWorld();
        var trace = new StringWriter();
        int code = new ScriptRunner(w.Rt, trace) { TimeLimit = 2f }.Run("wait 1\nwait 3000\nset-int after 1", "long.script");
        Assert.Equal(1, code);
        Assert.Contains("long.script:2: stopped: the run's limit of 2 s of play was reached", trace.ToString(), StringComparison.Ordinal);
        // "wait 1" uses up the first second and "wait 3000" is cut off after the next; 2 s at 60
        // frames a second is 120 frames, give or take one.
        Assert.InRange(w.Rt.Clock.frameCount, 119, 121);
        Assert.Equal(0, w.Rt.Prefs.GetInt("after"));
    }

    [Fact]
    public void Quoted_arguments_keep_their_spaces()
    {
        Assert.Equal(new[] { "until-scene", "Level Selection", "3" }, ScriptRunner.Tokenize("until-scene \"Level Selection\" 3 # go"));
    }

    [Fact]
    public void Held_keys_are_seen_by_behaviours_for_the_time_given()
    {
        using var w = new TestWorld();
        var panel = w.Make("panel").AddComponent<Panel>();
        Assert.Equal(0, new ScriptRunner(w.Rt, TextWriter.Null).Run("key Escape 0.5", "k"));
        // 0.5 s at 60 frames a second is 30 frames, give or take one.
        Assert.InRange(panel.EscapeFrames, 29, 31);
    }

    private sealed class Panel : Behaviour
    {
        public int EscapeFrames;
        public void Show(int n) { Prefs.SetInt("shown", n); Debug.Log($"shown {n}"); }
        /// <summary>
        /// GetKey holds for as long as the key is down, so this counts frames held and not presses.
        /// </summary>
        protected override void Update() { if (Input.GetKey(Key.Escape)) EscapeFrames++; }
    }
}
