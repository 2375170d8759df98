/*
 * Sweeps the chosen levels one after another over LevelTuning.DefaultSpeeds and prints a line per
 * trial, then a suggestion drawn from that level's trials. Options, the level list and the content
 * root are settled before the first sweep, so mistakes there print no figures. A content fault
 * during a sweep ends the run with 2, after the lines of earlier levels have already been written.
 */
using System.Globalization;
using SirenCity.Game.State;
using SirenCity.Platform.Content;
using SirenCity.Tools.Report;

namespace SirenCity;

/// <summary>--level-tune LEVELS: each level played at a range of convict speeds, with a line per speed and the
/// suggested speed, turn rate and time limit to copy into the level file.</summary>
internal static class LevelTuneRun
{
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        // The test shared with --level-report names --level-tune only when both reports are asked
        // for, so this option does not clash with itself.
        if (LevelReportRun.ClashingOption(o) is { } clash)
        {
            stderr.WriteLine($"--level-tune plays levels on fresh stores of their own; it cannot be combined with {clash}");
            return 2;
        }
        if (Levels(o.LevelTune!) is not { } levels)
        {
            stderr.WriteLine($"--level-tune '{o.LevelTune}': expected level numbers from 1 to {SceneNames.LevelCount} separated by commas, or \"all\"");
            return 2;
        }
        string root;
        try { root = GameBoot.FindContentRoot(o.ContentRoot); }
        catch (BootException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        foreach (int level in levels)
        {
            IReadOnlyList<LevelTuning.Trial> trials;
            // Only a failure made up wholly of content faults is reported here; a mixed one
            // propagates. Distinct prints a message shared by several faults once.
            try { trials = LevelTuning.Sweep(root, level, LevelTuning.DefaultSpeeds); }
            catch (AggregateException e) when (e.InnerExceptions.All(x => x is ContentException))
            {
                foreach (string message in e.InnerExceptions.Select(x => x.Message).Distinct()) stderr.WriteLine(message);
                return 2;
            }
            // HumanSpare is a fraction, so 0.25 prints as "25 %"; null prints as "-".
            foreach (var t in trials)
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {level,2}  speed {t.Speed,4:0.0#}  nobody chasing: {t.Idle.Name} {t.Idle.Seconds:0.0} s  perfect {DriverReport.LateStart:0} s late: {t.Late.Name} {t.Late.Seconds:0.0} s  human-like: {t.Human.Count(e => e.Cleared)} of {t.Human.Count}, middle clear leaving {(t.HumanSpare is { } h ? $"{h * 100:0} %" : "-")}  (limit {LevelTuning.LimitFor(t)}, {LevelTuning.MedalsOf(t, LevelTuning.LimitFor(t)).Json()})"));
            // A level with no suggestion is a result, not a failure: the loop goes on and the exit
            // code stays 0.
            stdout.WriteLine(LevelTuning.Suggest(level, trials) is { } s
                ? string.Create(CultureInfo.InvariantCulture,
                    $"level {level,2}  suggested: \"speed\": {s.Speed:0.0#}, \"turnRate\": {s.TurnRate:0}, \"timeLimit\": {s.TimeLimit}, {s.Medals.Json()} (escape at {s.EscapeShare * 100:0} %, human-like clears {s.Trial.HumanShare * 100:0} %, at least {LevelClock.RequiredHumanShare(level) * 100:0} % wanted, its middle clear leaving {s.Trial.HumanSpare * 100:0} % of the convict's run of a wanted {LevelClock.TargetHumanSpare(level) * 100:0} %)")
                : $"level {level,2}  no speed fits: the human-like driver cannot clear it often enough, or the perfect autopilot starting late loses; move the convict's start or the station");
        }
        return 0;
    }

    /// <summary>
    /// Null when the text is not a usable list. Numbers keep the order typed, and a repeated one is
    /// played again.
    /// </summary>
    private static List<int>? Levels(string text)
    {
        if (text.Trim() == "all") return Enumerable.Range(1, SceneNames.LevelCount).ToList();
        var levels = new List<int>();
        foreach (string part in text.Split(','))
        {
            // One bad part refuses the whole list: "1, 3" gives 1 and 3, but "1,,3", "0" and "+2"
            // give null.
            if (!int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > SceneNames.LevelCount) return null;
            levels.Add(n);
        }
        return levels.Count > 0 ? levels : null;
    }
}
