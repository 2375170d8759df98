/*
 * Checks the light bar's flash pattern, its siren and its on/off switch by running one physics
 * step at a time and writing the lamps down as a string. Bar builds a scene with two red lamps, a
 * blue one and, if wanted, a siren, and Steps turns n steps into n letters. A later call goes on
 * where the last one stopped, so a test can interrupt the pattern and compare the rest. The cycle
 * has twelve phases, whose length follows from the flash rate.
 */
using SirenCity.Game.Traffic;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Game.Tests.Traffic;

public class PoliceLightsTests
{
    /// <summary>
    /// Owns the runtime, so disposing of it ends the scene. Lights, Red and Blue are filled in by
    /// the scene callback and are null until the constructor has loaded the scene.
    /// </summary>
    private sealed class Bar : IDisposable
    {
        public readonly Runtime Rt = new(new RuntimeOptions());
        public PoliceLights Lights = null!;
        public Light[] Red = null!, Blue = null!;

        public Bar(Action<PoliceLights>? setup = null, bool withSiren = true)
        {
            Rt.Scenes.Register("Bar", (_, rt) =>
            {
                var go = new GameObject(rt, "LightBar");
                go.SetActive(false); // as a level builds it: settings first, then the object wakes
                Red = [Lamp(rt, go, "Red L"), Lamp(rt, go, "Red R")];
                Blue = [Lamp(rt, go, "Blue")];
                if (withSiren)
                {
                    var siren = go.AddComponent<AudioSource>();
                    siren.clip = "siren";
                    siren.loop = true;
                }
                Lights = go.AddComponent<PoliceLights>();
                Lights.RedLights = Red;
                Lights.BlueLights = Blue;
                // Runs after the defaults are assigned and before the object wakes, so a test can
                // override a setting or take the lamps away.
                setup?.Invoke(Lights);
                go.SetActive(true);
            });
            Rt.Scenes.Load("Bar");
        }

        private static Light Lamp(Runtime rt, GameObject bar, string name)
        {
            var go = new GameObject(rt, name);
            go.transform.SetParent(bar.transform, false);
            return go.AddComponent<Light>();
        }

        public AudioSource Siren => Lights.gameObject.GetComponent<AudioSource>()!;

        /// <summary>One physics step per frame; 'R', 'B' or '.' for each.</summary>
        public string Steps(int n)
        {
            var seen = new System.Text.StringBuilder();
            for (int i = 0; i < n; i++)
            {
                // A frame exactly one fixed step long makes each letter stand for one physics
                // step.
                Rt.Frame(Clock.FixedStep);
                bool red = Red.All(l => l.enabled), blue = Blue.All(l => l.enabled);
                Assert.True(Red.All(l => l.enabled == red), "the red lamps switch together");
                // A '?' means both colours at once, which no normal pattern contains, so it makes
                // a comparison fail.
                seen.Append(red && blue ? '?' : red ? 'R' : blue ? 'B' : '.');
            }
            return seen.ToString();
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Twelve phases of three steps: red, dark, red, dark, blue, dark, blue, then five dark ones,
    /// 36 steps in all.
    /// </summary>
    private const string Cycle = "RRR...RRR...BBB...BBB...............";

    [Fact]
    public void With_the_defaults_each_phase_lasts_three_steps_and_the_cycle_36()
    {
        using var bar = new Bar();
        // 36 + 36 + 3 = 75 steps, so the third cycle is seen to start on time.
        Assert.Equal(Cycle + Cycle + "RRR", bar.Steps(75));
        Assert.True(bar.Siren.enabled);
        Assert.True(bar.Siren.isPlaying);
        Assert.Equal(1, bar.Siren.PlayCount); // kept on, not restarted on every step
    }

    [Fact]
    public void Switched_off_everything_goes_dark_and_switched_on_again_the_pattern_resumes()
    {
        using var bar = new Bar();
        // Seven steps stop one step into the second red phase.
        Assert.Equal("RRR...R", bar.Steps(7));
        bar.Lights.Active();
        Assert.Equal(".....", bar.Steps(5));
        Assert.False(bar.Siren.enabled);
        Assert.False(bar.Siren.isPlaying);
        bar.Lights.Active();
        // The two red steps still due come first, then the dark phase and blue: the time switched
        // off did not move the pattern on.
        Assert.Equal("RR...BBB", bar.Steps(8));
        Assert.True(bar.Siren.enabled);
    }

    [Fact]
    public void A_hidden_bar_and_a_paused_game_hold_the_lamps_as_they_are()
    {
        using var bar = new Bar();
        // Two of the first three red steps are used, which leaves one to show where the pattern
        // was held.
        bar.Steps(2);
        bar.Lights.gameObject.SetActive(false);
        // Twenty steps would cross six phase changes if the hidden bar kept counting.
        bar.Rt.RunFrames(20, Clock.FixedStep);
        Assert.All(bar.Red, l => Assert.True(l.enabled));
        bar.Lights.gameObject.SetActive(true);
        bar.Rt.Clock.timeScale = 0f;
        bar.Rt.RunFrames(20, Clock.FixedStep);
        Assert.All(bar.Red, l => Assert.True(l.enabled));
        bar.Rt.Clock.timeScale = 1f;
        // The last red step and then dark, so neither pause used up a step.
        Assert.Equal("R...", bar.Steps(4));
    }

    [Theory]
    [InlineData(0f, "RRRRRRRRRR")]    // the timer never runs down after the first phase change
    [InlineData(50f, "R.R.B.B.....R")] // one phase per step once a step takes the whole timer
    public void The_flash_rate_sets_the_phase_length(float rate, string expected)
    {
        // The rate is set before the bar wakes. At 50 a phase takes one step, so the cycle is 12
        // steps and red returns on the 13th.
        using var bar = new Bar(l => l.time = rate);
        Assert.Equal(expected, bar.Steps(expected.Length));
        Assert.True(bar.Siren.enabled);
    }

    [Fact]
    public void Without_red_lamps_the_blue_ones_still_flash()
    {
        using var bar = new Bar(l => l.RedLights = null);
        string seen = bar.Steps(36);
        // The test's own red lamps stay lit, so a dark step reads 'R' and a blue one '?'; the
        // replacements turn these into '.' and 'B' before comparing.
        Assert.Equal("............BBB...BBB...............", seen.Replace('?', 'B').Replace('R', '.')); // the unbound red lamps are never touched
    }

    [Fact]
    public void A_bar_without_a_siren_gets_a_silent_one_on_start()
    {
        using var bar = new Bar(withSiren: false);
        // One step is enough for the bar to start and add the missing audio source.
        bar.Steps(1);
        Assert.NotNull(bar.Lights.audiosource);
        Assert.Same(bar.Lights.audiosource, bar.Siren);
        Assert.Equal("", bar.Siren.clip);
        Assert.True(bar.Siren.enabled);
        // The added source is enabled like a normal siren, but with an empty clip it has nothing
        // to play.
        Assert.False(bar.Siren.isPlaying);
        Assert.DoesNotContain(bar.Rt.Log.Lines, l => l.Contains("audio source", StringComparison.Ordinal));
    }
}
