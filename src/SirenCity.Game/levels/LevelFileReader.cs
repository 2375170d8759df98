using System.Globalization;
using System.Text.Json;
using SirenCity.Platform.Content;

namespace SirenCity.Game.Levels;

/// <summary>Reads a level file field by field. A missing, mistyped or out-of-range value fails with one message
/// naming the file and the field, before anything of the level is built.</summary>
internal sealed class LevelFileReader(string display)
{
    private const double StreetWidth = 10;
    // A point, an area or the medals: a handful of numbers, checked for their exact count after the bound.
    private const int FixedShape = 8;

    public LevelFile Read(int number, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail(null, "a level file holds one object { \"district\": ..., ... }");
        string layout = Text(root, "layout");
        if (!LevelFile.Layouts.Contains(layout)) throw Fail("layout", $"'{layout}' is not one of {string.Join(", ", LevelFile.Layouts)}");
        var bounds = AreaOf(Need(root, "bounds"), "bounds");
        double width = Optional(root, "streetWidth") is { } w ? Number(w, "streetWidth", 6, 20) : StreetWidth;
        var streets = Need(root, "streets");
        double shore = Number(Need(root, "shore"), "shore", bounds.South, bounds.North);
        // Columns end at the waterfront unless they run on as piers.
        var columns = Streets(streets, "columns", width, bounds.South, bounds.North, shore);
        var rows = Streets(streets, "rows", width, bounds.West, bounds.East);
        var convict = Convict(Need(root, "convict"));
        double limit = Number(Need(root, "timeLimit"), "timeLimit", 10, 600);
        var level = new LevelFile(
            number,
            Text(root, "district"),
            layout,
            (uint)Number(Need(root, "seed"), "seed", 0, uint.MaxValue),
            limit,
            Look(Need(root, "look")),
            bounds,
            shore,
            columns,
            rows,
            Areas(root, "water", LevelLimits.MostWater),
            Areas(root, "parks", LevelLimits.MostParks),
            Station(Need(root, "station")),
            convict,
            Traffic(Need(root, "traffic")),
            Points(root, "lights", LevelLimits.MostLights),
            Optional(root, "billboards") is { } b ? (int)Number(b, "billboards", 0, 40, whole: true) : 0,
            Optional(root, "medals") is { } m ? Medals(m, limit) : null,
            Optional(root, "difficulty") is { } d ? Ends(d, convict.Speed, limit) : null);
        foreach (var (p, i) in level.Convict.Route.Select((p, i) => (p, i)))
            if (!bounds.Contains(p)) throw Fail($"convict.route[{i}]", "lies outside the district's bounds");
        return level;
    }

    private List<Street> Streets(JsonElement streets, string key, double width, double min, double max, double? end = null)
    {
        var list = new List<Street>();
        int i = 0;
        foreach (var s in Array(Need(streets, key, "streets."), "streets." + key, LevelLimits.MostStreets))
        {
            string f = $"streets.{key}[{i++}]";
            double at = Number(Need(s, "at", f + "."), f + ".at", -5000, 5000);
            double from = Optional(s, "from") is { } a ? Number(a, f + ".from", min, max) : min;
            double to = Optional(s, "to") is { } t ? Number(t, f + ".to", min, max) : end ?? max;
            if (to - from < width) throw Fail(f, $"runs {to - from:0.#} units; a street is at least as long as it is wide");
            double w = Optional(s, "width") is { } sw ? Number(sw, f + ".width", 6, 24) : width;
            list.Add(new Street(at, from, to, w));
        }
        return list;
    }

    private ConvictRun Convict(JsonElement c)
    {
        var route = PointList(Need(c, "route", "convict."), "convict.route", LevelLimits.MostRoutePoints);
        if (route.Count < 2) throw Fail("convict.route", "needs a start and at least one more point");
        return new ConvictRun(Number(Need(c, "speed", "convict."), "convict.speed", 0.5, 11),
            Number(Need(c, "turnRate", "convict."), "convict.turnRate", 1, 500), route);
    }

    private TrafficPlan Traffic(JsonElement t)
    {
        int Count(string k) => Optional(t, k) is { } v ? (int)Number(v, "traffic." + k, 0, 60, whole: true) : 0;
        var loops = new List<Area>();
        int i = 0;
        foreach (var l in Array(Need(t, "loops", "traffic."), "traffic.loops", LevelLimits.MostTrafficLoops))
        {
            var a = AreaOf(l, $"traffic.loops[{i}]");
            if (a.East - a.West < 20 || a.North - a.South < 20) throw Fail($"traffic.loops[{i}]", "a loop is at least 20 units on each side");
            loops.Add(a);
            i++;
        }
        var plan = new TrafficPlan(Count("cars"), Count("trucks"), Count("sports"), Count("patrols"), loops);
        if (loops.Count == 0 && plan.Cars + plan.Trucks + plan.Sports + plan.Patrols > 0) throw Fail("traffic.loops", "vehicles need at least one loop to drive");
        return plan;
    }

    /// <summary>{ "convictSpeed": [easy, hard], "timeLimit": [easy, hard] }: EASY no faster and no shorter than the level's
    /// own speed and limit, HARD no slower and no longer; either pair may be left out for the default shares.</summary>
    private DifficultyEnds Ends(JsonElement e, double speed, double limit)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail("difficulty", "expected { \"convictSpeed\": [easy, hard], \"timeLimit\": [easy, hard] }");
        var d = DifficultyEnds.For(speed, limit);
        if (Optional(e, "convictSpeed") is { } s)
        {
            var (easy, hard) = Pair(s, "difficulty.convictSpeed", 0.5, 11);
            if (easy > speed || hard < speed) throw Fail("difficulty.convictSpeed", $"expected [easy, hard] with easy at most and hard at least the convict's speed {speed.ToString(CultureInfo.InvariantCulture)}");
            d = d with { EasySpeed = easy, HardSpeed = hard };
        }
        if (Optional(e, "timeLimit") is { } t)
        {
            var (easy, hard) = Pair(t, "difficulty.timeLimit", 10, 600);
            if (easy < limit || hard > limit) throw Fail("difficulty.timeLimit", $"expected [easy, hard] with easy at least and hard at most the time limit {limit.ToString(CultureInfo.InvariantCulture)}");
            d = d with { EasyLimit = easy, HardLimit = hard };
        }
        return d;
    }

    private (double Easy, double Hard) Pair(JsonElement e, string field, double min, double max)
    {
        var v = Array(e, field, FixedShape).Select((x, i) => Number(x, $"{field}[{i}]", min, max)).ToList();
        if (v.Count != 2) throw Fail(field, "expected [easy, hard]");
        return (v[0], v[1]);
    }

    /// <summary>[gold, silver, bronze]: clear times, each slower than the one before and none past the time limit.</summary>
    private MedalSeconds Medals(JsonElement e, double limit)
    {
        var v = Array(e, "medals", FixedShape).Select((t, i) => Number(t, $"medals[{i}]", 1, limit)).ToList();
        if (v.Count != 3) throw Fail("medals", "expected [gold, silver, bronze] in seconds");
        if (!(v[0] < v[1] && v[1] < v[2])) throw Fail("medals", "gold must ask for a faster clear than silver, and silver than bronze");
        return new MedalSeconds(v[0], v[1], v[2]);
    }

    private DistrictLook Look(JsonElement l)
    {
        var facades = Array(Need(l, "facades", "look."), "look.facades", LevelLimits.MostFacades).Select((f, i) => Colour(f, $"look.facades[{i}]")).ToArray();
        if (facades.Length == 0) throw Fail("look.facades", "needs at least one colour");
        var heights = PointOf(Need(l, "heights", "look."), "look.heights");
        if (heights.X < 2 || heights.Z < heights.X || heights.Z > 120) throw Fail("look.heights", "expected [lowest, highest] between 2 and 120");
        string time = Optional(l, "time") is { } t ? Text(l, "time", "look.") : "day";
        if (!TimeOfDay.Names.Contains(time)) throw Fail("look.time", $"'{time}' is not {string.Join(", ", TimeOfDay.Names)}");
        return new DistrictLook(facades, heights.X, heights.Z, Colour(Need(l, "ground", "look."), "look.ground"), Colour(Need(l, "pavement", "look."), "look.pavement"), time);
    }

    private StationSpot Station(JsonElement s)
    {
        string facing = Text(s, "facing", "station.");
        double yaw = facing switch
        {
            "north" => 0,
            "east" => 90,
            "south" => 180,
            "west" => 270,
            _ => throw Fail("station.facing", $"'{facing}' is not north, east, south or west"),
        };
        return new StationSpot(PointOf(Need(s, "at", "station."), "station.at"), yaw);
    }

    private List<Area> Areas(JsonElement root, string key, int most) =>
        Optional(root, key) is { } a ? Array(a, key, most).Select((e, i) => AreaOf(e, $"{key}[{i}]")).ToList() : new List<Area>();

    private List<P2> Points(JsonElement root, string key, int most) =>
        Optional(root, key) is { } a ? PointList(a, key, most) : new List<P2>();

    private List<P2> PointList(JsonElement e, string field, int most) => Array(e, field, most).Select((p, i) => PointOf(p, $"{field}[{i}]")).ToList();

    private Area AreaOf(JsonElement e, string field)
    {
        var v = Array(e, field, FixedShape).ToList();
        if (v.Count != 4) throw Fail(field, "expected [west, south, east, north]");
        double w = Number(v[0], field, -5000, 5000), s = Number(v[1], field, -5000, 5000);
        double east = Number(v[2], field, -5000, 5000), n = Number(v[3], field, -5000, 5000);
        if (east <= w || n <= s) throw Fail(field, "east must lie east of west and north north of south");
        return new Area(w, east, s, n);
    }

    private P2 PointOf(JsonElement e, string field)
    {
        var v = Array(e, field, FixedShape).ToList();
        if (v.Count != 2) throw Fail(field, "expected [x, z]");
        return new P2(Number(v[0], field, -5000, 5000), Number(v[1], field, -5000, 5000));
    }

    private string Colour(JsonElement e, string field)
    {
        string s = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(field, "expected a colour \"#RRGGBB\"");
        bool hex = s.Length is 7 or 9 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);
        if (!hex) throw Fail(field, $"'{s}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        return s.Length == 7 ? s + "FF" : s;
    }

    private double Number(JsonElement e, string field, double min, double max, bool whole = false)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v))
            throw Fail(field, $"expected a number, got {Shown(e)}");
        if (v < min || v > max) throw Fail(field, $"{v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        if (whole && v != Math.Floor(v)) throw Fail(field, "expected a whole number");
        return v;
    }

    private string Text(JsonElement parent, string key, string prefix = "")
    {
        var e = Need(parent, key, prefix);
        return e.ValueKind == JsonValueKind.String && e.GetString()!.Length > 0 ? e.GetString()! : throw Fail(prefix + key, $"expected a name, got {Shown(e)}");
    }

    /// <summary>The entries of a list, refused (by its field, before any entry is read) when it holds more than
    /// <paramref name="most"/>.</summary>
    private JsonElement.ArrayEnumerator Array(JsonElement e, string field, int most)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(field, $"expected a list, got {Shown(e)}");
        int count = e.GetArrayLength();
        if (count > most) throw Fail(field, $"holds {count} entries; a level may have at most {most}");
        return e.EnumerateArray();
    }

    private JsonElement Need(JsonElement parent, string key, string prefix = "") =>
        Optional(parent, key) ?? throw Fail(prefix + key, "is missing");

    private static JsonElement? Optional(JsonElement parent, string key) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    private static string Shown(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    private ContentException Fail(string? field, string problem) => new(display, null, field, problem);
}
