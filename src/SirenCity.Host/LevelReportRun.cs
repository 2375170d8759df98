using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Tools.Report;

namespace SirenCity;

/// <summary>--level-report: every level played headless, in parallel, each run on a fresh store of its own, and one
/// line of figures per level.</summary>
internal static class LevelReportRun
{
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (ClashingOption(o) is { } clash)
        {
            stderr.WriteLine($"--level-report plays every level on a fresh store of its own; it cannot be combined with {clash}");
            return 2;
        }
        string? root = ContentRoot(o, stderr);
        if (root is null || Measure(() => LevelReport.MeasureAll(root), stderr) is not { } figures) return 2;
        stdout.WriteLine(LevelReport.Header);
        foreach (LevelFigures f in figures) stdout.WriteLine(LevelReport.Format(f));
        stdout.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"cleared by arrest: {figures.Count(f => f.Arrest.Code == (int)OutcomeCode.ConvictCaught)} of {figures.Count} levels"));
        if (Measure(() => DriverReport.MeasureAll(root), stderr) is not { } drivers) return 2;
        stdout.WriteLine();
        stdout.WriteLine(DriverReport.Header);
        foreach (DriverFigures f in drivers) stdout.WriteLine(DriverReport.Format(f));
        stdout.WriteLine(DriverReport.Totals(drivers));
        return 0;
    }

    /// <summary>The content folder to measure, or null once the reason it cannot be found is written.</summary>
    internal static string? ContentRoot(LaunchOptions o, TextWriter stderr)
    {
        try { return GameBoot.FindContentRoot(o.ContentRoot); }
        catch (BootException e)
        {
            stderr.WriteLine(e.Message);
            return null;
        }
    }

    /// <summary>Runs a report's measurements; null once every distinct content fault they met is written, one a line.</summary>
    internal static T? Measure<T>(Func<T> measure, TextWriter stderr) where T : class
    {
        try { return measure(); }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is ContentException))
        {
            foreach (string message in e.InnerExceptions.Select(x => x.Message).Distinct()) stderr.WriteLine(message);
            return null;
        }
    }

    /// <summary>The first option a headless run of every level on its own fresh store cannot honour, or null.</summary>
    internal static string? ClashingOption(LaunchOptions o) =>
        o.Scene is not null ? "--scene"
        : o.Script is not null ? "--script"
        : o.Seconds is not null ? "--seconds"
        : o.Profile is not null ? "--profile"
        : o.Screenshot is not null ? "--screenshot"
        : o.CheckContent ? "--check-content"
        : o.Bot ? "--bot"
        : o.FpsReport ? "--fps-report"
        : o.LevelReport && o.LevelTune is not null ? "--level-tune"
        : null;
}
