using SirenCity.Game.Report;
using SirenCity.Platform;

namespace SirenCity;

/// <summary>--drive-report: each police car on the flat test ground, one line of figures per vehicle.</summary>
internal static class DriveReportRun
{
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        string? clash = o.LevelReport ? "--level-report" : o.LevelTune is not null ? "--level-tune" : LevelReportRun.ClashingOption(o);
        if (clash is not null)
        {
            stderr.WriteLine($"--drive-report measures the police cars on a test ground of its own; it cannot be combined with {clash}");
            return 2;
        }
        IReadOnlyList<DriveFigures> figures;
        try
        {
            figures = DriveReport.MeasureAll(GameBoot.FindContentRoot(o.ContentRoot));
        }
        catch (BootException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is ContentException))
        {
            foreach (string message in e.InnerExceptions.Select(x => x.Message).Distinct()) stderr.WriteLine(message);
            return 2;
        }
        foreach (DriveFigures f in figures) stdout.WriteLine(DriveReport.Format(f));
        return 0;
    }
}
