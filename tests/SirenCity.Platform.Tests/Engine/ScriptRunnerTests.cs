/*
 * Tests ScriptRunner, which plays a text script of steps against a running world and returns 0 for
 * a pass or 1 for a failed step. Run builds a world with one Panel, plays the script and hands
 * back the exit code with the trace text, which the tests search for messages. Two tests go round
 * that helper: one calls Tokenize directly, the other keeps its own world so that it can read the
 * Panel afterwards.
 */
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Platform.Tests.Engine;

public class ScriptRunnerTests
{
    /// <summary>
    /// The world is disposed on return, so a test can judge a run only by its code and trace. The
    /// panel object gives the call and expect-active steps something to find.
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
        // The call step finds Panel by type name and passes 7 as an integer; Show then stores and
        // logs it for the later checks. The scene change needs frames, so until-scene allows it up
        // to one second.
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
        Assert.EndsWith("script passed\n", trace.Replace("\r", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("expect-int Level 5", 1, "expected Level = 5, found 0")]
    [InlineData("expect-scene MainMenu", 1, "the active scene is 'Test'")]
    [InlineData("fly away", 1, "unknown step 'fly'")]
    [InlineData("load Nowhere", 1, "no scene 'Nowhere' in the build list")]
    [InlineData("press Ghost", 1, "no active object 'Ghost'")]
    [InlineData("call Missing Show", 1, "no active component of type 'Missing'")]
    [InlineData("set-int Level 4\n\nexpect-int Level 3", 3, "expected Level = 3, found 4")]
    [InlineData("until-scene Other 0.5", 1, "not reached within 0.5 s")]
    [InlineData("key Hyper 1", 1, "unknown key 'Hyper'")]
    [InlineData("wait \"1", 1, "double quote is not closed")]
    public void A_failing_step_is_reported_with_its_line_number(string script, int line, string message)
    {
        var (code, trace) = Run(script);
        Assert.Equal(1, code);
        Assert.Contains($"test.script:{line}: step failed:", trace, StringComparison.Ordinal);
        Assert.Contains(message, trace, StringComparison.Ordinal);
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
        // Half a second at about 60 frames per second is 30 frames, with one either way for
        // rounding.
        Assert.InRange(panel.EscapeFrames, 29, 31);
    }

    private sealed class Panel : Behaviour
    {
        public int EscapeFrames;
        /// <summary>
        /// Leaves two traces of a call, a stored value for expect-int and a log line for the trace.
        /// </summary>
        public void Show(int n) { Prefs.SetInt("shown", n); Debug.Log($"shown {n}"); }
        protected override void Update() { if (Input.GetKey(Key.Escape)) EscapeFrames++; }
    }
}
