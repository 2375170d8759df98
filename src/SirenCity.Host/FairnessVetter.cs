using System.Diagnostics;
using SirenCity.Game.Levels;
using SirenCity.Tools.Report;
using SirenCity.Platform.Content;

namespace SirenCity;

/// <summary>The host's vetter of districts: the fairness check, played on the game's own content. The game is handed
/// one at boot, held while a level is played (<paramref name="hold"/>); the command line's --generate and
/// --level-report FILE use it too.</summary>
public sealed class FairnessVetter(string contentRoot, int? parallelism = null, Func<bool>? hold = null) : IDistrictVetter
{
    public DistrictVerdict Vet(string levelText) => Check("generated district", levelText).Verdict;

    /// <summary>The check stands still now (a level is being played).</summary>
    public bool Held => hold?.Invoke() == true;

    /// <summary>The check's figures (null when the file cannot be played) and its verdict.</summary>
    public (FairnessFigures? Figures, DistrictVerdict Verdict) Check(string display, string levelText)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            var figures = DistrictFairness.Measure(contentRoot, display, levelText, parallelism, hold) with { Seconds = clock.Elapsed.TotalSeconds };
            return (figures, new DistrictVerdict(figures.Fair, figures.Problems, DistrictFairness.Table(figures), figures.Seconds));
        }
        catch (Exception e) when (Faults(e) is { Count: > 0 } faults)
        {
            return (null, new DistrictVerdict(false, faults, string.Join("\n", faults), clock.Elapsed.TotalSeconds));
        }
    }

    /// <summary>The content faults behind a failed check, each once; empty for any other failure (a fault of the game).</summary>
    private static List<string> Faults(Exception e) => e switch
    {
        ContentException c => [c.Message],
        AggregateException a when a.InnerExceptions.All(x => x is ContentException) => a.InnerExceptions.Select(x => x.Message).Distinct().ToList(),
        _ => [],
    };
}
