using SirenCity.Game.Report;
using Xunit;

namespace SirenCity.Game.Tests.Report;

/// <summary>The tuner's suggestion keeps to the clock's rules: the autopilot clears the level with about the target
/// margin, the convict left alone escapes late in the limit, and fragile speeds lose to sturdy ones.</summary>
public sealed class LevelTuningTests
{
    private static LevelTuning.Trial T(float speed, float escape, float caught, bool cleared = true) =>
        new(speed, new Ending((int)OutcomeCode.ConvictEscaped, escape),
            cleared ? new Ending((int)OutcomeCode.ConvictKnockedDown, caught) : new Ending((int)OutcomeCode.ConvictEscaped, caught));

    [Fact]
    public void The_suggested_limit_keeps_the_margin_near_the_target_and_the_escape_late()
    {
        var s = LevelTuning.Suggest(1, [T(5f, 60f, 36f), T(6f, 50f, 36f), T(7f, 44f, 40f)]);
        Assert.NotNull(s);
        Assert.InRange(s!.Spare, LevelClock.TargetSpare(1) - LevelClock.SpareTolerance, LevelClock.TargetSpare(1) + LevelClock.SpareTolerance);
        Assert.InRange(s.EscapeShare, LevelClock.EarliestEscape, 0.95f);
        Assert.Equal(LevelTuning.TurnRateFor(s.Speed), s.TurnRate);
    }

    [Theory]
    // The autopilot loses at 6.5, so 6 and 7 sit next to a loss; 5 is as fair and sturdy.
    [InlineData(1, new[] { 5f, 6f, 6.5f, 7f }, new[] { 60f, 50f, 46f, 44f }, new[] { 36f, 31f, 46f, 27f }, new[] { true, true, false, true }, 5f)]
    // On the last level the margin is slim; at 6 the autopilot catches the convict a moment before the boat, where a
    // hair's change would lose it.
    [InlineData(20, new[] { 5f, 6f }, new[] { 60f, 50f }, new[] { 52f, 48f }, new[] { true, true }, 5f)]
    public void Fragile_speeds_lose_to_sturdy_ones(int level, float[] speeds, float[] escapes, float[] catches, bool[] cleared, float expected)
    {
        var trials = speeds.Select((v, i) => T(v, escapes[i], catches[i], cleared[i])).ToList();
        Assert.Equal(expected, LevelTuning.Suggest(level, trials)?.Speed);
    }

    [Fact]
    public void No_suggestion_when_the_autopilot_always_catches_the_convict_far_too_early_or_never()
    {
        Assert.Null(LevelTuning.Suggest(10, [T(5f, 90f, 20f), T(6f, 80f, 21f)]));
        Assert.Null(LevelTuning.Suggest(10, [T(5f, 60f, 60f, cleared: false)]));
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
