using System.Globalization;
using SirenCity.Game.Options;
using SirenCity.Game.Replays;
using SirenCity.Game.State;
using SirenCity.Tools.Report;
using Xunit;

namespace SirenCity.Game.Tests.Report;

/// <summary>The human-like driver on every level, sampled on a few seeds (the level report plays ten), with the perfect
/// autopilot started the other ways: measured once for the tests that judge them.</summary>
public sealed class DriverSampleFixture
{
    public const int NormalSeeds = 3, EasySeeds = 2;

    public IReadOnlyList<DriverFigures> Figures { get; } = DriverReport.MeasureAll(RepoContent.Root, null,
        d => d == Difficulty.Normal ? NormalSeeds : d == Difficulty.Easy ? EasySeeds : 0);

    public string Table => DriverReport.Header + "\n" + string.Join("\n", Figures.Select(DriverReport.Format));
}

/// <summary>What the levels ask of the player, from the level report and the human-like driver: holding the
/// accelerator is not enough after the first two, doing nothing loses to an escape just before the clock runs out,
/// a person's hands clear most runs (nearly all early on, fewer towards the end), the perfect autopilot clears every
/// level however it is started, and the medals can be won inside the limit.</summary>
public sealed class LevelBalanceTests(LevelReportFixture report, DriverSampleFixture drivers)
    : IClassFixture<LevelReportFixture>, IClassFixture<DriverSampleFixture>
{
    [Fact]
    public void Holding_the_accelerator_clears_no_level_beyond_level_2()
    {
        Assert.Equal(SceneNames.LevelCount, report.Figures.Count);
        var cleared = report.Figures.Where(f => f.Level > 2 && f.Accelerator.Cleared).Select(f => f.Level).ToList();
        Assert.True(cleared.Count == 0, $"the accelerator alone clears level(s) {string.Join(", ", cleared)}\n{report.Table}");
    }

    [Fact]
    public void Left_alone_the_convict_escapes_every_level_shortly_before_the_clock_runs_out()
    {
        var wrong = report.Figures.Where(f => f.EscapeSeconds is not { } e || e / f.TimeLimit < LevelClock.EarliestEscape || e > f.TimeLimit - 1f)
            .Select(f => string.Create(CultureInfo.InvariantCulture, $"level {f.Level}: {f.Idle.Name} {f.Idle.Seconds:0.0} s of {f.TimeLimit:0}")).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + "\n" + report.Table);
    }

    [Fact]
    public void The_human_like_driver_clears_most_runs_on_normal_and_nearly_all_on_easy()
    {
        var wrong = new List<string>();
        foreach (DriverFigures f in drivers.Figures)
        {
            // A sample of three must show the level's share to within one run; EASY at least one of two.
            int normal = f.HumanClears(Difficulty.Normal), needed = (int)MathF.Floor(LevelClock.RequiredHumanShare(f.Level) * DriverSampleFixture.NormalSeeds);
            if (normal < needed) wrong.Add($"level {f.Level}: NORMAL {normal} of {DriverSampleFixture.NormalSeeds}, at least {needed} wanted");
            if (f.HumanClears(Difficulty.Easy) < 1) wrong.Add($"level {f.Level}: EASY cleared no run");
        }
        int all = drivers.Figures.Sum(f => f.HumanClears(Difficulty.Normal)), runs = drivers.Figures.Count * DriverSampleFixture.NormalSeeds;
        if (all < 0.8f * runs) wrong.Add($"NORMAL cleared {all} of {runs} runs over the levels");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + "\n" + drivers.Table);
    }

    [Fact]
    public void The_perfect_autopilot_clears_every_level_through_the_menus_after_a_restart_starting_late_and_on_hard()
    {
        var wrong = drivers.Figures.Where(f => !f.PerfectEveryWay).Select(f => $"level {f.Level}: {DriverReport.Format(f)}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.All(report.Figures, f => Assert.True(f.Autopilot.Cleared, $"level {f.Level}: {f.Autopilot.Name}"));
    }

    [Fact]
    public void The_autopilots_arrest_style_clears_at_least_15_of_the_20_levels_by_arrest()
    {
        var arrested = report.Figures.Where(f => f.Arrest.Code == (int)OutcomeCode.ConvictCaught).ToList();
        Assert.True(arrested.Count >= 15, $"{arrested.Count} arrests\n{report.Table}");
    }

    /// <summary>Seconds the quickest measured clear may lie behind a level file's gold before the tuner must be rerun.</summary>
    private const float MedalSlack = 3f;

    [Fact]
    public void Each_level_files_medals_can_be_won_and_are_won_before_the_clock_runs_out()
    {
        var wrong = new List<string>();
        foreach (LevelFigures f in report.Figures)
        {
            var file = Medals.ReadLevel(RepoContent.Root, f.Level, out string? problem);
            if (file?.Medals is not { } m) { wrong.Add($"level {f.Level}: no \"medals\" {problem}"); continue; }
            // Gold is the human-like driver's best run: the quickest clear measured here comes close to it.
            var clears = drivers.Figures.Single(d => d.Level == f.Level).Human[Difficulty.Normal].Where(e => e.Cleared).Select(e => e.Seconds)
                .Append(f.Autopilot.Cleared ? f.Autopilot.Seconds : float.MaxValue);
            float quickest = clears.Min();
            if (quickest > m.Gold + MedalSlack)
                wrong.Add(string.Create(CultureInfo.InvariantCulture, $"level {f.Level}: gold {m.Gold} s, but the quickest clear takes {quickest:0.0} s"));
            if (!(m.Gold < m.Silver && m.Silver < m.Bronze && m.Bronze < f.TimeLimit))
                wrong.Add(string.Create(CultureInfo.InvariantCulture, $"level {f.Level}: medals [{m.Gold}, {m.Silver}, {m.Bronze}] in a limit of {f.TimeLimit:0}"));
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong) + "\n" + report.Table);
    }
}
