using System.Globalization;
using SirenCity.Game.Report;
using Xunit;

namespace SirenCity.Game.Tests.Report;

/// <summary>What the levels ask of the player, from the level report: holding the accelerator is not enough after
/// the first two, and a competent driver clears every level with a margin that shrinks steadily from level 1 to 20.</summary>
public sealed class LevelBalanceTests(LevelReportFixture report) : IClassFixture<LevelReportFixture>
{
    private static float TargetSpare(int level) => LevelClock.TargetSpare(level);

    private const float SpareTolerance = LevelClock.SpareTolerance;

    [Fact]
    public void Holding_the_accelerator_clears_no_level_beyond_level_2()
    {
        Assert.Equal(SceneNames.LevelCount, report.Figures.Count);
        var cleared = report.Figures.Where(f => f.Level > 2 && f.Accelerator.Cleared).Select(f => f.Level).ToList();
        Assert.True(cleared.Count == 0, $"the accelerator alone clears level(s) {string.Join(", ", cleared)}\n{report.Table}");
    }

    [Fact]
    public void The_autopilot_clears_every_level_leaving_a_spare_share_that_falls_from_40_to_15_percent()
    {
        Assert.Equal(SceneNames.LevelCount, report.Figures.Count);
        var wrong = report.Figures.Where(f => f.SpareShare is not { } s || MathF.Abs(s - TargetSpare(f.Level)) > SpareTolerance)
            .Select(f => string.Create(CultureInfo.InvariantCulture,
                $"level {f.Level}: {(f.SpareShare is { } s ? $"spare {s * 100:0} %" : f.Autopilot.Name)}, wanted {(TargetSpare(f.Level) - SpareTolerance) * 100:0} to {(TargetSpare(f.Level) + SpareTolerance) * 100:0} %"))
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + "\n" + report.Table);
    }
}
