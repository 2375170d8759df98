using SirenCity.Game.State;
using SirenCity.Tools.Report;
using Xunit;

namespace SirenCity.Game.Tests.Report;

/// <summary>The tuner's suggestion keeps to the clock's rules: the human-like driver clears the share the level must
/// give with a seed to spare, the late perfect autopilot clears it, and the convict left alone escapes just before the
/// end.</summary>
public sealed class LevelTuningTests
{
    private static Ending Clear(float s) => new((int)OutcomeCode.ConvictKnockedDown, s);
    private static Ending Escape(float s) => new((int)OutcomeCode.ConvictEscaped, s);

    /// <summary>A speed's trial: the convict's escape, whether the late perfect autopilot clears, and how many of
    /// eight human-like runs clear (each at <paramref name="humanClear"/> seconds).</summary>
    private static LevelTuning.Trial T(float speed, float escape, int humanClears, bool lateClears = true, float humanClear = 30f) =>
        new(speed, Escape(escape), lateClears ? Clear(20f) : Escape(escape),
            Enumerable.Range(0, 8).Select(i => i < humanClears ? Clear(humanClear + i) : Escape(escape)).ToList());

    [Fact]
    public void The_suggested_limit_puts_the_escape_just_before_the_end_and_the_medals_on_the_human_clears()
    {
        var s = LevelTuning.Suggest(1, [T(5f, 60f, 8), T(6f, 50f, 8), T(7f, 44f, 6)]);
        Assert.NotNull(s);
        // 6 leaves nearer the wanted 35 % (32 % against 43 %) but sits just short of 7, which people lose: fragile.
        Assert.Equal(5f, s!.Speed);
        Assert.InRange(s.EscapeShare, LevelClock.EarliestEscape, 0.95f);
        Assert.True(s.TimeLimit - s.Trial.Idle.Seconds >= 1f, "the escape comes before the clock's last second");
        Assert.Equal(LevelTuning.TurnRateFor(s.Speed), s.TurnRate);
        Assert.Equal((30f, 34f, 38f), (s.Medals.Gold, s.Medals.Silver, s.Medals.Bronze));
    }

    [Theory]
    // Level 20 wants at least 5 in 10, and its middle human clear to leave 12 % of the convict's run: 7 leaves 13 %,
    // 6 leaves 19 %, 8 only 6 %, and 9 has too few clears.
    [InlineData(20, new[] { 6f, 7f, 8f, 9f }, new[] { 8, 7, 6, 4 }, new[] { true, true, true, true }, 7f)]
    // The late perfect autopilot loses at 7: of 6 (19 %) and 8 (6 %), 8 is nearer.
    [InlineData(20, new[] { 6f, 7f, 8f }, new[] { 8, 7, 6 }, new[] { true, false, true }, 8f)]
    // Level 3 wants 9 in 10: only all eight clear a run more than that.
    [InlineData(3, new[] { 5f, 6f, 7f }, new[] { 8, 7, 5 }, new[] { true, true, true }, 5f)]
    public void The_speed_whose_human_margin_is_nearest_the_levels_target_wins_among_the_fair_ones(int level, float[] speeds, int[] clears, bool[] late, float expected)
    {
        var trials = speeds.Select((v, i) => T(v, 60f - 3f * v, clears[i], late[i])).ToList();
        Assert.Equal(expected, LevelTuning.Suggest(level, trials)?.Speed);
    }

    [Fact]
    public void No_suggestion_when_people_cannot_clear_it_often_enough_or_the_convict_never_escapes()
    {
        Assert.Null(LevelTuning.Suggest(10, [T(5f, 60f, 4), T(6f, 50f, 3)]));
        Assert.Null(LevelTuning.Suggest(10, [new(5f, Clear(60f), Clear(20f), [Clear(30f)])]));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("21")]
    [InlineData("3,x")]
    [InlineData("")]
    public void A_bad_level_list_gets_one_message_naming_the_option(string levels)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Launcher.Run(new LaunchOptions { LevelTune = levels }, TextWriter.Null, stderr));
        Assert.Contains("--level-tune", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_tuner_refuses_options_it_cannot_honour()
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Launcher.Run(new LaunchOptions { LevelTune = "1", Scene = "Level1" }, TextWriter.Null, stderr));
        string[] lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--scene", lines[0], StringComparison.Ordinal);
    }
}
