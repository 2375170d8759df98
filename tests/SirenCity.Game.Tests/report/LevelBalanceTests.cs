using System.Globalization;
using SirenCity.Game.Report;
using Xunit;

namespace SirenCity.Game.Tests.Report;

/// <summary>What the levels ask of the player, from the level report: holding the accelerator is not enough after
/// the first two, a competent driver clears every level with a margin that shrinks steadily from level 1 to 20, and
/// each level's medals are the ones that clear gives.</summary>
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

    [Fact]
    public void The_autopilots_arrest_style_clears_at_least_15_of_the_20_levels_by_arrest()
    {
        var arrested = report.Figures.Where(f => f.Arrest.Code == (int)OutcomeCode.ConvictCaught).ToList();
        Assert.True(arrested.Count >= 15, $"{arrested.Count} arrests\n{report.Table}");
    }

    /// <summary>Seconds a level file's medal time may stand from the measured one before the tuner must be rerun.</summary>
    private const float MedalSlack = 2f;

    [Fact]
    public void Each_level_files_medals_are_the_ones_the_autopilots_clear_gives()
    {
        var wrong = new List<string>();
        foreach (LevelFigures f in report.Figures)
        {
            var file = SirenCity.Game.Replays.Medals.ReadLevel(RepoContent.Root, f.Level, out string? problem);
            if (file?.Medals is not { } stored) wrong.Add($"level {f.Level}: no \"medals\" {problem}");
            else if (f.Medals is not { } m) wrong.Add($"level {f.Level}: the autopilot did not clear it");
            else if (MathF.Abs(m.Gold - (float)stored.Gold) > MedalSlack || MathF.Abs(m.Silver - (float)stored.Silver) > MedalSlack
                     || MathF.Abs(m.Bronze - (float)stored.Bronze) > MedalSlack)
                wrong.Add(string.Create(CultureInfo.InvariantCulture, $"level {f.Level}: the file has [{stored.Gold}, {stored.Silver}, {stored.Bronze}], the report measures {m.Json()}"));
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + "\n" + report.Table);
    }
}
