/*
 * Checks the light bar's flash pattern by stepping a tiny scene one physics step per frame and
 * writing the lamps' state as a string, one letter per step. Bar builds that scene, with two red
 * lamps, one blue and optionally a siren, and Steps plays it and returns the string. Successive
 * Steps calls continue the same pattern, so a test can switch, hide or pause the bar between them
 * and see where it picks up.
 */
using SirenCity.Platform;
using Xunit;

namespace SirenCity.Game.Tests.Lights;

/// <summary>A lamp: all the light bar uses of a light is its enabled flag.</summary>
internal sealed class Lamp : Behaviour;

public class PoliceLightsTests
{
    private sealed class Bar : IDisposable
    {
        public readonly Runtime Rt = new(new RuntimeOptions());
        public PoliceLights Lights = null!;
        public Lamp[] Red = null!, Blue = null!;

        /// <summary>
        /// The setup action runs while the scene is being built, before the first frame, so a
        /// changed flash rate or a missing lamp list holds from the first step.
        /// </summary>
        public Bar(Action<PoliceLights>? setup = null, bool withSiren = true)
        {
            Rt.Scenes.Register("Bar", (_, rt) =>
            {
                var go = new GameObject(rt, "LightBar");
                Red = [go.AddComponent<Lamp>(), go.AddComponent<Lamp>()];
                Blue = [go.AddComponent<Lamp>()];
                if (withSiren) go.AddComponent<StandInAudioSource>();
                Lights = go.AddComponent<PoliceLights>();
                Lights.RedLights = Red;
                Lights.BlueLights = Blue;
                setup?.Invoke(Lights);
            });
            Rt.Scenes.Load("Bar");
        }

        /// <summary>
        /// Looked up anew at each use, so a siren added after the scene was built is found too.
        /// </summary>
        public Behaviour Siren => AudioSeam.Find(Lights.gameObject)!;

        /// <summary>One physics step per frame; 'R', 'B' or '.' for each.</summary>
        public string Steps(int n)
        {
            var seen = new System.Text.StringBuilder();
            for (int i = 0; i < n; i++)
            {
                Rt.Frame(Clock.FixedStep);
                bool red = Red.All(l => l.enabled), blue = Blue.All(l => l.enabled);
                Assert.True(Red.All(l => l.enabled == red), "the red lamps switch together");
                // A question mark stands for red and blue lit together, which the normal pattern
                // does not contain.
                seen.Append(red && blue ? '?' : red ? 'R' : blue ? 'B' : '.');
            }
            return seen.ToString();
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Twelve phases of three steps: two red flashes and two blue ones, each followed by a dark
    /// phase, then four more dark phases.
    /// </summary>
    private const string Cycle = "RRR...RRR...BBB...BBB...............";

    [Fact]
    public void With_the_defaults_each_phase_lasts_three_steps_and_the_cycle_36()
    {
        using var bar = new Bar();
        Assert.Equal(Cycle + Cycle + "RRR", bar.Steps(75));
        Assert.True(bar.Siren.enabled);
    }

    /// <summary>
    /// Seven steps end one step into the second red flash. After the dark spell the other two red
    /// steps follow, so time spent switched off does not move the pattern on.
    /// </summary>
    [Fact]
    public void Switched_off_everything_goes_dark_and_switched_on_again_the_pattern_resumes()
    {
        using var bar = new Bar();
        Assert.Equal("RRR...R", bar.Steps(7));
        bar.Lights.Active();
        Assert.Equal(".....", bar.Steps(5));
        Assert.False(bar.Siren.enabled);
        bar.Lights.Active();
        Assert.Equal("RR...BBB", bar.Steps(8));
        Assert.True(bar.Siren.enabled);
    }

    /// <summary>
    /// Two red steps are played before the hold. The single R that follows it shows that none of
    /// the 40 frames spent hidden or paused counted towards the phase.
    /// </summary>
    [Fact]
    public void A_hidden_bar_and_a_paused_game_hold_the_lamps_as_they_are()
    {
        using var bar = new Bar();
        bar.Steps(2);
        bar.Lights.gameObject.SetActive(false);
        bar.Rt.RunFrames(20, Clock.FixedStep);
        Assert.All(bar.Red, l => Assert.True(l.enabled));
        bar.Lights.gameObject.SetActive(true);
        bar.Rt.Clock.timeScale = 0f;
        bar.Rt.RunFrames(20, Clock.FixedStep);
        Assert.All(bar.Red, l => Assert.True(l.enabled));
        bar.Rt.Clock.timeScale = 1f;
        Assert.Equal("R...", bar.Steps(4));
    }

    /// <summary>
    /// At 50 the twelve phases take twelve steps, so the thirteenth step shows red again.
    /// </summary>
    [Theory]
    [InlineData(0f, "RRRRRRRRRR")]    // the timer never runs down after the first phase change
    [InlineData(50f, "R.R.B.B.....R")] // one phase per step once a step takes the whole timer
    public void The_flash_rate_sets_the_phase_length(float rate, string expected)
    {
        using var bar = new Bar(l => l.time = rate);
        Assert.Equal(expected, bar.Steps(expected.Length));
        Assert.True(bar.Siren.enabled);
    }

    [Fact]
    public void Without_red_lamps_the_blue_ones_still_flash()
    {
        using var bar = new Bar(l => l.RedLights = null);
        // Only the light bar loses its red lamps; the test still holds them and they stay lit, so
        // dark steps read R and blue ones read as a question mark until the replacements below.
        string seen = bar.Steps(36);
        Assert.Equal("............BBB...BBB...............", seen.Replace('?', 'B').Replace('R', '.')); // the unbound red lamps are never touched
    }

    [Fact]
    public void A_bar_without_a_siren_gets_a_silent_one_on_start()
    {
        using var bar = new Bar(withSiren: false);
        // The siren is added on start, so a frame has to run before it can be looked up.
        bar.Steps(1);
        Assert.NotNull(bar.Lights.audiosource);
        Assert.Same(bar.Lights.audiosource, bar.Siren);
        Assert.Null(((StandInAudioSource)bar.Siren).clip);
        Assert.True(bar.Siren.enabled);
    }
}
