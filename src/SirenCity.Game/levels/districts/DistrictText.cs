/*
 * Turns a finished district plan into the text of a level file, line by line into one string
 * builder, so indentation, key order and line breaks are all set here. Write fixes the outer
 * structure and calls small helpers for streets, boxes, points and lists. Commas and brackets are
 * plain text, so a key added or moved must keep them matched by hand.
 */
using System.Globalization;
using System.Text;

namespace SirenCity.Game.Levels;

/// <summary>Writes a district plan as a level file in the hand-made files' own layout. Every number is a whole number
/// (the speed in tenths) written without the machine's culture, and lines end in "\n" everywhere, so the same plan is
/// the same bytes on every machine.</summary>
internal static class DistrictText
{
    public static string Write(DistrictPlan p)
    {
        var s = new StringBuilder();
        // Appends "\n" itself because StringBuilder.AppendLine would use the platform's own line
        // ending.
        void Line(string text) => s.Append(text).Append('\n');
        Line("{");
        Line($"  \"district\": \"{p.Name}\",");
        Line($"  \"layout\": \"{p.Family}\",");
        Line($"  \"seed\": {N(p.Seed)},");
        Line($"  \"timeLimit\": {N(p.TimeLimit)},");
        Line("  \"look\": {");
        Line($"    \"facades\": [{string.Join(", ", p.Look.Facades.Select(f => $"\"{f}\""))}],");
        Line($"    \"heights\": [{N(p.Look.Lowest)}, {N(p.Look.Highest)}],");
        Line($"    \"ground\": \"{p.Look.Ground}\",");
        Line($"    \"pavement\": \"{p.Look.Pavement}\",");
        Line($"    \"time\": \"{p.Time}\"");
        Line("  },");
        Line($"  \"bounds\": [{N(p.West)}, {N(DistrictPlan.South)}, {N(p.East)}, {N(p.North)}],");
        Line($"  \"shore\": {N(p.Shore)},");
        Line($"  \"streetWidth\": {N(DistrictPlan.StreetWidth)},");
        Line("  \"streets\": {");
        Line("    \"columns\": [");
        // Sorted by position, then by start, so the file does not depend on the order in which the
        // plan gained or cut its pieces. Columns default to running from the south edge to the
        // shore, so a pier past the shore gets its own "to".
        Entries(s, p.Columns.OrderBy(c => c.At).ThenBy(c => c.From).Select(c => Street(c, DistrictPlan.South, p.Shore)).ToList(), "      ");
        Line("    ],");
        Line("    \"rows\": [");
        Entries(s, p.Rows.OrderBy(r => r.At).ThenBy(r => r.From).Select(r => Street(r, p.West, p.East)).ToList(), "      ");
        Line("    ]");
        Line("  },");
        Areas(s, "water", p.Water);
        Areas(s, "parks", p.Parks);
        Line($"  \"station\": {{ \"at\": [{N(p.Station.X)}, {N(p.Station.Z)}], \"facing\": \"north\" }},");
        Line("  \"convict\": {");
        // Whole and tenth digits come from integer division, so no floating-point rounding enters:
        // 85 gives 8.5 and 80 gives 8.0. This holds for speeds of zero or more.
        Line($"    \"speed\": {(p.SpeedTenths / 10).ToString(CultureInfo.InvariantCulture)}.{(p.SpeedTenths % 10).ToString(CultureInfo.InvariantCulture)},");
        Line($"    \"turnRate\": {N(p.TurnRate)},");
        // The route keeps the plan's order, since the order of its points is the path itself.
        Line($"    \"route\": [{string.Join(", ", p.Route.Select(Point))}]");
        Line("  },");
        Line("  \"traffic\": {");
        Line($"    \"cars\": {N(p.Cars)},");
        Line($"    \"trucks\": {N(p.Trucks)},");
        Line($"    \"sports\": {N(p.Sports)},");
        Line($"    \"patrols\": {N(p.Patrols)},");
        Line("    \"loops\": [");
        Entries(s, p.Loops.Select(Area).ToList(), "      ");
        Line("    ]");
        Line("  },");
        Line("  \"lights\": [");
        Entries(s, p.Lights.Select(Point).ToList(), "    ");
        Line("  ],");
        Line($"  \"billboards\": {N(p.Billboards)}");
        Line("}");
        return s.ToString();
    }

    /// <summary>A street as the hand-made files write it: its ends and width only where they differ from the defaults.</summary>
    private static string Street(Piece p, int start, int end)
    {
        // A column at -165 from the south edge to 60, 14 wide where the default differs, becomes {
        // "at": -165, "to": 60, "width": 14 }.
        var parts = new List<string> { $"\"at\": {N(p.At)}" };
        if (p.From != start) parts.Add($"\"from\": {N(p.From)}");
        if (p.To != end) parts.Add($"\"to\": {N(p.To)}");
        if (p.Width != DistrictPlan.StreetWidth) parts.Add($"\"width\": {N(p.Width)}");
        return "{ " + string.Join(", ", parts) + " }";
    }

    /// <summary>
    /// Ends with a comma in both branches, so another key must follow the one written here.
    /// </summary>
    private static void Areas(StringBuilder s, string key, List<Box> areas)
    {
        if (areas.Count == 0)
        {
            s.Append($"  \"{key}\": [],\n");
            return;
        }
        s.Append($"  \"{key}\": [\n");
        Entries(s, areas.Select(Area).ToList(), "    ");
        s.Append("  ],\n");
    }

    private static void Entries(StringBuilder s, IReadOnlyList<string> entries, string indent)
    {
        // The last entry gets no comma. An empty list writes nothing, leaving the caller's
        // brackets as an empty array over two lines.
        for (int i = 0; i < entries.Count; i++) s.Append(indent).Append(entries[i]).Append(i + 1 < entries.Count ? ",\n" : "\n");
    }

    private static string Area(Box b) => $"[{N(b.West)}, {N(b.South)}, {N(b.East)}, {N(b.North)}]";

    private static string Point((int X, int Z) p) => $"[{N(p.X)}, {N(p.Z)}]";

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
}
