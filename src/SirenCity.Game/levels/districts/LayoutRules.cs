using System.Globalization;

namespace SirenCity.Game.Levels;

/// <summary>What a level file can get wrong that every field of it passing does not catch, each named by its field:
/// a station off the streets, a traffic loop with a side where no street runs (its cars would drive through the
/// houses), a traffic light away from any crossing.</summary>
public static class LayoutRules
{
    public readonly record struct Problem(string Field, string Text);

    public static IEnumerable<Problem> Check(LevelFile level)
    {
        var at = level.Station.At;
        if (!OnStreet(level, at)) yield return new("station.at", $"[{N(at.X)}, {N(at.Z)}] is not on a street; the police cars would start inside a block");
        for (int i = 0; i < level.Traffic.Loops.Count; i++)
        {
            var l = level.Traffic.Loops[i];
            var missing = new List<string>();
            if (!Covers(level.Columns, l.West, l.South, l.North)) missing.Add($"west (x = {N(l.West)})");
            if (!Covers(level.Columns, l.East, l.South, l.North)) missing.Add($"east (x = {N(l.East)})");
            if (!Covers(level.Rows, l.South, l.West, l.East)) missing.Add($"south (z = {N(l.South)})");
            if (!Covers(level.Rows, l.North, l.West, l.East)) missing.Add($"north (z = {N(l.North)})");
            if (missing.Count > 0) yield return new($"traffic.loops[{i}]", $"no street runs the whole of its {string.Join(", ", missing)} side{(missing.Count > 1 ? "s" : "")}");
        }
        for (int i = 0; i < level.Lights.Count; i++)
        {
            var p = level.Lights[i];
            if (!Covers(level.Columns, p.X, p.Z, p.Z) || !Covers(level.Rows, p.Z, p.X, p.X))
                yield return new($"lights[{i}]", $"[{N(p.X)}, {N(p.Z)}] is not a crossing of a column and a row");
        }
    }

    private static bool OnStreet(LevelFile level, P2 p) =>
        level.Columns.Any(c => Math.Abs(p.X - c.At) <= c.Width / 2 && p.Z >= c.From && p.Z <= c.To)
        || level.Rows.Any(r => Math.Abs(p.Z - r.At) <= r.Width / 2 && p.X >= r.From && p.X <= r.To);

    /// <summary>Whether the streets along the line <paramref name="at"/> cover it from <paramref name="lo"/> to <paramref name="hi"/>.</summary>
    private static bool Covers(IReadOnlyList<Street> streets, double at, double lo, double hi)
    {
        double reach = lo;
        foreach (var s in streets.Where(s => Math.Abs(s.At - at) < 0.5).OrderBy(s => s.From))
        {
            if (s.From > reach + 0.5) break;
            reach = Math.Max(reach, s.To);
            if (reach >= hi - 0.5) return true;
        }
        return false;
    }

    private static string N(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
