using SirenCity.Tools.Report;

namespace SirenCity.Game.Tests.Report;

/// <summary>The level report of all twenty levels, measured once for the tests that judge it, in parallel.</summary>
public sealed class LevelReportFixture
{
    public IReadOnlyList<LevelFigures> Figures { get; } = LevelReport.MeasureAll(RepoContent.Root);

    /// <summary>The whole report as the command line prints it, for failure messages.</summary>
    public string Table => LevelReport.Header + "\n" + string.Join("\n", Figures.Select(LevelReport.Format));
}
