/*
 * Runs two command-line jobs on generated or given districts and turns each outcome into an exit
 * code. Both refuse clashing options first, then find the content root and let a FairnessVetter
 * play the district. Generate searches from a seed and delivers the district text, while
 * LevelReport judges one file and prints its table. Code 0 means success, 1 that fairness was not
 * reached, and 2 that the request could not be carried out.
 */
using System.Globalization;
using SirenCity.Game.Levels;
using SirenCity.Platform.App;

namespace SirenCity;

/// <summary>--generate SEED [--family NAME] [--out FILE]: the first fair district from the seed on, written to FILE or
/// printed; and --level-report FILE: the fairness check's table for any level file.</summary>
internal static class DistrictRuns
{
    public const int ExitNotFair = 1;

    /// <summary>
    /// The options are checked before the content root is looked up and before any district is
    /// played, so a mistyped one fails at once with 2.
    /// </summary>
    public static int Generate(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (Clash(o, "--generate") is { } clash)
        {
            stderr.WriteLine(clash);
            return 2;
        }
        // NumberStyles.None takes digits only: "42" passes, while "-1", "+5", " 7" and "1,000" are
        // refused, as is 2147483648, which overflows an int.
        if (!int.TryParse(o.Generate, NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
        {
            stderr.WriteLine($"--generate '{o.Generate}': expected a seed, a whole number from 0 to {int.MaxValue}");
            return 2;
        }
        if (o.Family is { } family && !DistrictGenerator.Families.Contains(family))
        {
            stderr.WriteLine($"--family '{family}': expected one of {string.Join(", ", DistrictGenerator.Families)}");
            return 2;
        }
        if (o.Out is { } outFile && outFile.Trim().Length == 0)
        {
            stderr.WriteLine("--out: expected a file, got an empty name");
            return 2;
        }
        if (LevelReportRun.ContentRoot(o, stderr) is not { } root) return 2;
        // The file alone goes to stdout when there is no --out, so it can be redirected; the checks go beside it.
        TextWriter say = o.Out is null ? stderr : stdout;
        var vetter = new FairnessVetter(root);
        // The callback reports each verdict it is handed, with its problems indented below; the
        // invariant culture keeps the seconds as "3.4" whatever the machine's locale.
        var found = DistrictGenerator.GenerateFair(seed, o.Family, vetter, DistrictGenerator.DefaultTries,
            (s, verdict) => say.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s}: {(verdict.Fair ? "fair" : "not fair")} ({verdict.Seconds:0.0} s){string.Concat(verdict.Problems.Select(p => "\n  " + p))}")));
        if (found is null)
        {
            stderr.WriteLine($"no fair district in {DistrictGenerator.DefaultTries} seeds from {seed}");
            return ExitNotFair;
        }
        say.WriteLine(found.Verdict.Table);
        say.WriteLine(found.Tries == 1 ? $"seed {found.Seed} is fair: 1 seed tried" : $"seed {seed} was not fair; seed {found.Seed} is: {found.Tries} seeds tried");
        if (o.Out is null)
        {
            // Write adds no line break, so redirected output holds exactly the district's text.
            stdout.Write(found.Text);
            return 0;
        }
        // An existing file is replaced. A missing folder counts as an IOException and gives 2;
        // other exceptions pass through.
        try { File.WriteAllText(o.Out, found.Text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"--out '{o.Out}' cannot be written: {e.Message}");
            return 2;
        }
        stdout.WriteLine($"written to {o.Out}");
        return 0;
    }

    /// <summary>--level-report FILE: exit 0 when the district is fair, 1 when it is not, 2 when it cannot be played.</summary>
    public static int LevelReport(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (LevelReportRun.ClashingOption(o) is { } other)
        {
            stderr.WriteLine($"--level-report plays the level file on fresh stores of its own; it cannot be combined with {other}");
            return 2;
        }
        // The file is read only once a content root is found.
        if (LevelReportRun.ContentRoot(o, stderr) is not { } root || ReadLevelFile(o.LevelReportFile!, "--level-report", stderr) is not { } text) return 2;
        // Figures are null when content faults stopped the check; those go to stderr with 2, apart
        // from a played but unfair district, which still gets its table and 1.
        var (figures, verdict) = new FairnessVetter(root).Check(o.LevelReportFile!, text);
        if (figures is null)
        {
            foreach (string p in verdict.Problems) stderr.WriteLine(p);
            return 2;
        }
        stdout.WriteLine(verdict.Table);
        return verdict.Fair ? 0 : ExitNotFair;
    }

    /// <summary>A level file's text, or null once why it cannot be read is written.</summary>
    internal static string? ReadLevelFile(string path, string option, TextWriter stderr)
    {
        // The size limit's exception already carries a full message, so it is printed as it
        // stands; the other failures get the option and path put in front.
        try { return BoundedFile.ReadAllText(path, Game.Levels.LevelLimits.MostFileBytes, option); }
        catch (FileTooLargeException e)
        {
            stderr.WriteLine(e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{option} '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Names one clashing option at most, the first found, or returns null when there is none.
    /// </summary>
    private static string? Clash(LaunchOptions o, string what)
    {
        string? other = LevelReportRun.ClashingOption(o) ?? (o.LevelReport ? "--level-report" : o.LevelTune is not null ? "--level-tune" : o.DriveReport ? "--drive-report" : null);
        return other is null ? null : $"{what} makes a district by itself; it cannot be combined with {other}";
    }
}
