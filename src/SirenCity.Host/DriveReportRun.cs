/*
 * Measures the police cars and prints a line for each set of figures, returning 0, or 2 when an
 * option clashes or no figures come back.
 */
using SirenCity.Tools.Report;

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
        string? root = LevelReportRun.ContentRoot(o, stderr);
        // Without a content root the measurement never starts; a null from Measure also ends here,
        // before anything reaches stdout.
        if (root is null || LevelReportRun.Measure(() => DriveReport.MeasureAll(root), stderr) is not { } figures) return 2;
        foreach (DriveFigures f in figures) stdout.WriteLine(DriveReport.Format(f));
        return 0;
    }
}
