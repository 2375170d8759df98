/*
 * Turns the parsed JSON of one level file into a LevelFile, in one of two modes set by whether
 * _problems is null. Without the list, the first ContentException leaves Read at once; with it,
 * Try keeps each problem, hands back a fallback and lets the reading go on, and Lint returns what
 * was kept. Values pass through Need or Optional and then a checker such as Number, Text or
 * AreaOf, which throws what Fail builds. The order in Read matters: bounds come before shore,
 * streets and the route check, and the time limit and convict before the medals and difficulty
 * measured against them. The problem list belongs to the reader, so use one reader per file.
 */
using System.Globalization;
using System.Text.Json;
using SirenCity.Platform.Content;

namespace SirenCity.Game.Levels;

/// <summary>Reads a level file field by field. A missing, mistyped or out-of-range value fails with one message
/// naming the file and the field, before anything of the level is built.</summary>
internal sealed class LevelFileReader(string display)
{
    /// <summary>
    /// Used when the file gives no streetWidth; a street may still set its own width.
    /// </summary>
    private const double StreetWidth = 10;
    // A point, an area or the medals: a handful of numbers, checked for their exact count after the bound.
    private const int FixedShape = 8;

    /// <summary>Set while linting: each problem is kept here and the reading goes on past it, with a stand-in value.</summary>
    private readonly List<ContentException>? _problems;

    /// <summary>
    /// With collect false the list stays null, which is the stop-at-first mode.
    /// </summary>
    public LevelFileReader(string display, bool collect) : this(display) => _problems = collect ? new() : null;

    /// <summary>Every problem of the file at once, in the order of its fields; empty when it reads.</summary>
    public IReadOnlyList<ContentException> Lint(JsonElement root)
    {
        // Needs a reader made with collect: true. Read ends by throwing the first kept problem, so
        // the filter adds only one that is not in the list yet, such as a root that is no object,
        // which is thrown outside Try.
        try { Read(0, root); }
        catch (ContentException e) when (!_problems!.Contains(e)) { _problems.Add(e); }
        catch (ContentException) { }
        return _problems!;
    }

    public LevelFile Read(int number, JsonElement root)
    {
        // Thrown outside Try, so it ends the reading in both modes: without an object there are no
        // fields to go on with.
        if (root.ValueKind != JsonValueKind.Object) throw Fail(null, "a level file holds one object { \"district\": ..., ... }");
        Known(root, "", RootFields);
        string layout = Try(() =>
        {
            string l = Text(root, "layout");
            return LevelFile.Layouts.Contains(l) ? l : throw Fail("layout", $"'{l}' is not one of {string.Join(", ", LevelFile.Layouts)}");
        }, "grid");
        // Null marks bounds that failed. What depends on them is then skipped, so one bad field
        // does not set off a row of follow-up problems.
        Area? bounds = Try<Area?>(() => AreaOf(Need(root, "bounds"), "bounds"), null);
        double width = Try(() => Optional(root, "streetWidth") is { } w ? Number(w, "streetWidth", 6, 20) : StreetWidth, StreetWidth);
        var streets = Try<JsonElement?>(() => Need(root, "streets"), null);
        if (streets is { } st) Known(st, "streets.", ["columns", "rows"]);
        // The shore is a z between the south and north bounds, both ends allowed.
        double? shore = bounds is { } b0 ? Try<double?>(() => Number(Need(root, "shore"), "shore", b0.South, b0.North), null) : null;
        // Columns end at the waterfront unless they run on as piers.
        var columns = bounds is { } b1 && shore is { } sh && streets is { } s1 ? Streets(s1, "columns", width, b1.South, b1.North, sh) : new List<Street>();
        // Rows get no end, so a row without "to" reaches the east bound, where a column without
        // one stops at the shore.
        var rows = bounds is { } b2 && streets is { } s2 ? Streets(s2, "rows", width, b2.West, b2.East) : new List<Street>();
        var convict = Try<ConvictRun?>(() => Convict(Need(root, "convict")), null);
        double? limit = Try<double?>(() => Number(Need(root, "timeLimit"), "timeLimit", 10, 600), null);
        string district = Try(() => Text(root, "district"), "");
        // The range check comes before the cast, so the value always fits a uint.
        uint seed = Try(() => (uint)Number(Need(root, "seed"), "seed", 0, uint.MaxValue), 0u);
        var look = Try<DistrictLook?>(() => Look(Need(root, "look")), null);
        var water = Try(() => Areas(root, "water", LevelLimits.MostWater), new List<Area>());
        var parks = Try(() => Areas(root, "parks", LevelLimits.MostParks), new List<Area>());
        var station = Try<StationSpot?>(() => Station(Need(root, "station")), null);
        var traffic = Try<TrafficPlan?>(() => Traffic(Need(root, "traffic")), null);
        var lights = Try(() => Points(root, "lights", LevelLimits.MostLights), new List<P2>());
        int billboards = Try(() => Optional(root, "billboards") is { } b ? (int)Number(b, "billboards", 0, 40, whole: true) : 0, 0);
        // The time limit is the upper bound of the medal times, so medals go unread when it
        // failed.
        var medals = limit is { } l1 ? Try(() => Optional(root, "medals") is { } m ? Medals(m, l1) : null, null) : null;
        var ends = limit is { } l2 && convict is not null ? Try(() => Optional(root, "difficulty") is { } d ? Ends(d, convict.Speed, l2) : null, null) : null;
        // Contains compares strictly, so a point exactly on the edge is refused too: with west at
        // 0, x = 0 lies outside. Each point has its own Try, so linting reports every stray one.
        if (bounds is { } area && convict is not null)
            foreach (var (p, i) in convict.Route.Select((p, i) => (p, i)))
                if (!area.Contains(p)) Try<object?>(() => throw Fail($"convict.route[{i}]", "lies outside the district's bounds"), null);
        // While linting, any kept problem ends here, so no fallback ever reaches a LevelFile. The
        // null-forgiving marks below rely on this: a null there comes only from a failed Try.
        if (_problems is { Count: > 0 }) throw _problems[0];
        return new LevelFile(number, district, layout, seed, limit!.Value, look!, bounds!.Value, shore!.Value, columns, rows, water, parks,
            station!, convict!, traffic!, lights, billboards, medals, ends);
    }

    /// <summary>
    /// A new root field must be added here as well as read above, or Known refuses files that use
    /// it.
    /// </summary>
    private static readonly string[] RootFields =
        ["district", "layout", "seed", "timeLimit", "medals", "difficulty", "look", "bounds", "shore", "streetWidth", "streets", "water", "parks", "station", "convict", "traffic", "lights", "billboards"];

    /// <summary>Reads one field: while linting, a problem is kept and <paramref name="fallback"/> stands in for the value.</summary>
    private T Try<T>(Func<T> read, T fallback)
    {
        // Outside linting the exception passes straight through and the fallback is never used.
        if (_problems is null) return read();
        try { return read(); }
        catch (ContentException e)
        {
            // A part that failed rethrows its own last problem, which is kept already.
            if (!_problems.Contains(e)) _problems.Add(e);
            return fallback;
        }
    }

    /// <summary>A key the reader does not know is a typo, refused by its field (a misspelt optional field would
    /// otherwise be passed over in silence and its default played).</summary>
    private void Known(JsonElement obj, string prefix, IReadOnlyList<string> fields)
    {
        // A value of the wrong kind is left to the reads that follow: Optional finds nothing in
        // it, so its first needed field is reported missing.
        if (obj.ValueKind != JsonValueKind.Object) return;
        foreach (var p in obj.EnumerateObject())
            if (!fields.Contains(p.Name))
                Try<object?>(() =>
                {
                    // Offers the closest name within two edits, the earlier in the list on a tie.
                    // "lihgts" is two edits from "lights" and gets it as a hint. "Seed" is refused
                    // because the lookup is case-sensitive, yet lies at distance 0 from "seed".
                    string? near = fields.Where(f => Distance(f, p.Name) <= 2).MinBy(f => Distance(f, p.Name));
                    throw Fail(prefix + p.Name, $"not a field of a level file{(near is null ? $" (it takes {string.Join(", ", fields)})" : $" (did you mean '{prefix}{near}'?)")}");
                }, null);
    }

    /// <summary>Edits (case-blind) from one name to the other.</summary>
    private static int Distance(string a, string b)
    {
        a = a.ToLowerInvariant();
        b = b.ToLowerInvariant();
        // d[i, j] holds the fewest edits that turn the first i letters of a into the first j of b.
        // The first column and row are pure deletions and insertions; each other cell takes the
        // cheapest of deleting, inserting or replacing, a match costing nothing. Swapped
        // neighbours count as two.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
        return d[a.Length, b.Length];
    }

    /// <summary>
    /// Reads columns or rows; min and max bound the street's extent, and end, when given, replaces
    /// max as the default for "to". With bounds from 0 to 300 and the shore at 250, a bare column
    /// runs 0 to 250, while "to": 290 carries it past the shore as a pier.
    /// </summary>
    private List<Street> Streets(JsonElement streets, string key, double width, double min, double max, double? end = null)
    {
        var list = new List<Street>();
        int i = 0;
        // A list that is missing or too long is one problem, and the loop then runs over nothing.
        foreach (var s in Try(() => Array(Need(streets, key, "streets."), "streets." + key, LevelLimits.MostStreets).ToList(), []))
        {
            // The index advances for refused streets too, so messages give the entry's place in
            // the file.
            string f = $"streets.{key}[{i++}]";
            Known(s, f + ".", StreetFields);
            // One Try covers the whole street: its first bad value drops it and the next street is
            // still read.
            if (Try<Street?>(() =>
            {
                double at = Number(Need(s, "at", f + "."), f + ".at", -5000, 5000);
                double from = Optional(s, "from") is { } a ? Number(a, f + ".from", min, max) : min;
                double to = Optional(s, "to") is { } t ? Number(t, f + ".to", min, max) : end ?? max;
                // Ends given the wrong way round are caught here too, as the difference is then
                // negative.
                if (to - from < width) throw Fail(f, $"runs {(to - from).ToString("0.#", CultureInfo.InvariantCulture)} units; a street is at least as long as it is wide");
                double w = Optional(s, "width") is { } sw ? Number(sw, f + ".width", 6, 24) : width;
                return new Street(at, from, to, w);
            }, null) is { } street) list.Add(street);
        }
        return list;
    }

    private static readonly string[] StreetFields = ["at", "from", "to", "width"];

    /// <summary>
    /// An unusable route ends the convict at once, while speed and turn rate are both tried so that
    /// linting can report each.
    /// </summary>
    private ConvictRun Convict(JsonElement c)
    {
        Known(c, "convict.", ["speed", "turnRate", "route"]);
        var route = PointList(Need(c, "route", "convict."), "convict.route", LevelLimits.MostRoutePoints);
        if (route.Count < 2) throw Fail("convict.route", "needs a start and at least one more point");
        // NaN can mark a failure because Number lets only finite values through.
        double speed = Try(() => Number(Need(c, "speed", "convict."), "convict.speed", 0.5, 11), double.NaN);
        double turn = Try(() => Number(Need(c, "turnRate", "convict."), "convict.turnRate", 1, 500), double.NaN);
        // A speed that failed leaves nothing for the difficulty's ends to be checked against.
        if (double.IsNaN(speed) || double.IsNaN(turn)) throw _problems![^1];
        return new ConvictRun(speed, turn, route);
    }

    private TrafficPlan Traffic(JsonElement t)
    {
        Known(t, "traffic.", ["cars", "trucks", "sports", "patrols", "loops"]);
        // A kind left out counts as 0 vehicles.
        int Count(string k) => Try(() => Optional(t, k) is { } v ? (int)Number(v, "traffic." + k, 0, 60, whole: true) : 0, 0);
        var loops = new List<Area>();
        int i = 0;
        // "loops" must be present even without vehicles, but may then be empty.
        foreach (var l in Array(Need(t, "loops", "traffic."), "traffic.loops", LevelLimits.MostTrafficLoops))
        {
            string f = $"traffic.loops[{i++}]";
            if (Try<Area?>(() =>
            {
                var a = AreaOf(l, f);
                return a.East - a.West < 20 || a.North - a.South < 20 ? throw Fail(f, "a loop is at least 20 units on each side") : a;
            }, null) is { } loop) loops.Add(loop);
        }
        // A loop already refused is not missing as well.
        bool refused = loops.Count < i;
        var plan = new TrafficPlan(Count("cars"), Count("trucks"), Count("sports"), Count("patrols"), loops);
        // Three cars with an empty list fail here; three cars whose only loop was refused as too
        // small report just that loop.
        if (loops.Count == 0 && !refused && plan.Cars + plan.Trucks + plan.Sports + plan.Patrols > 0) throw Fail("traffic.loops", "vehicles need at least one loop to drive");
        return plan;
    }

    /// <summary>{ "convictSpeed": [easy, hard], "timeLimit": [easy, hard] }: EASY no faster and no shorter than the level's
    /// own speed and limit, HARD no slower and no longer; either pair may be left out for the default shares.</summary>
    private DifficultyEnds Ends(JsonElement e, double speed, double limit)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail("difficulty", "expected { \"convictSpeed\": [easy, hard], \"timeLimit\": [easy, hard] }");
        Known(e, "difficulty.", ["convictSpeed", "timeLimit"]);
        // Starts from the default shares, and each pair given replaces only its own two values.
        // Speed 8 and limit 100 start as 6.8 and 8.64 for speed, 125 and 92 for the limit.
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
            // The comparison runs opposite to the speed's, since EASY gets the longer clock. For a
            // limit of 100, [130, 90] passes and [90, 130] is refused; equal values pass.
            if (easy < limit || hard > limit) throw Fail("difficulty.timeLimit", $"expected [easy, hard] with easy at least and hard at most the time limit {limit.ToString(CultureInfo.InvariantCulture)}");
            d = d with { EasyLimit = easy, HardLimit = hard };
        }
        return d;
    }

    private (double Easy, double Hard) Pair(JsonElement e, string field, double min, double max)
    {
        // Numbers are checked before the count, so a bad entry is reported ahead of a wrong
        // length.
        var v = Array(e, field, FixedShape).Select((x, i) => Number(x, $"{field}[{i}]", min, max)).ToList();
        if (v.Count != 2) throw Fail(field, "expected [easy, hard]");
        return (v[0], v[1]);
    }

    /// <summary>[gold, silver, bronze]: clear times, each slower than the one before and none past the time limit.</summary>
    private MedalSeconds Medals(JsonElement e, double limit)
    {
        var v = Array(e, "medals", FixedShape).Select((t, i) => Number(t, $"medals[{i}]", 1, limit)).ToList();
        if (v.Count != 3) throw Fail("medals", "expected [gold, silver, bronze] in seconds");
        // Equal times are refused, but bronze may equal the time limit.
        if (!(v[0] < v[1] && v[1] < v[2])) throw Fail("medals", "gold must ask for a faster clear than silver, and silver than bronze");
        return new MedalSeconds(v[0], v[1], v[2]);
    }

    private DistrictLook Look(JsonElement l)
    {
        Known(l, "look.", ["facades", "heights", "ground", "pavement", "time"]);
        // Counted so that only problems of the look's own values make it fail at the end; those of
        // earlier fields do not.
        int before = _problems?.Count ?? 0;
        var facades = Try(() => Array(Need(l, "facades", "look."), "look.facades", LevelLimits.MostFacades).ToList(), [])
            .Select((f, i) => Try(() => Colour(f, $"look.facades[{i}]"), "#000000FF")).ToArray();
        // An empty list passes the size check in Array, so it is refused here.
        if (facades.Length == 0) Try<object?>(() => throw Fail("look.facades", "needs at least one colour"), null);
        var heights = Try(() =>
        {
            // The pair is borrowed as a point: X is the lowest height, Z the highest, and they may
            // be equal.
            var h = PointOf(Need(l, "heights", "look."), "look.heights");
            return h.X < 2 || h.Z < h.X || h.Z > 120 ? throw Fail("look.heights", "expected [lowest, highest] between 2 and 120") : h;
        }, new P2(2, 2));
        string time = Try(() =>
        {
            string t = Optional(l, "time") is not null ? Text(l, "time", "look.") : "day";
            return TimeOfDay.Names.Contains(t) ? t : throw Fail("look.time", $"'{t}' is not {string.Join(", ", TimeOfDay.Names)}");
        }, "day");
        string ground = Try(() => Colour(Need(l, "ground", "look."), "look.ground"), "#000000FF");
        string pavement = Try(() => Colour(Need(l, "pavement", "look."), "look.pavement"), "#000000FF");
        // Waits until each part has been tried, then rethrows a problem already kept, so the
        // caller's Try does not add it again.
        if (_problems is not null && _problems.Count > before) throw _problems[^1];
        return new DistrictLook(facades, heights.X, heights.Z, ground, pavement, time);
    }

    private StationSpot Station(JsonElement s)
    {
        Known(s, "station.", ["at", "facing"]);
        string facing = Text(s, "facing", "station.");
        // Yaw is in degrees, clockwise from north.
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

    /// <summary>
    /// An absent list is empty. While linting, a bad area becomes null and OfType drops it, so the
    /// others are still checked.
    /// </summary>
    private List<Area> Areas(JsonElement root, string key, int most) =>
        Optional(root, key) is { } a ? Array(a, key, most).Select((e, i) => Try<Area?>(() => AreaOf(e, $"{key}[{i}]"), null)).OfType<Area>().ToList() : new List<Area>();

    private List<P2> Points(JsonElement root, string key, int most) =>
        Optional(root, key) is { } a ? PointList(a, key, most) : new List<P2>();

    private List<P2> PointList(JsonElement e, string field, int most)
    {
        int before = _problems?.Count ?? 0;
        // ToList forces every point to be read now; left lazy, the problem count below would be
        // compared before anything was checked.
        var points = Array(e, field, most).Select((p, i) => Try<P2?>(() => PointOf(p, $"{field}[{i}]"), null)).ToList();
        if (_problems is not null && _problems.Count > before) throw _problems[^1];
        // No null is left here: a failed point has thrown already, in either mode.
        return points.Select(p => p!.Value).ToList();
    }

    private Area AreaOf(JsonElement e, string field)
    {
        var v = Array(e, field, FixedShape).ToList();
        if (v.Count != 4) throw Fail(field, "expected [west, south, east, north]");
        double w = Number(v[0], field, -5000, 5000), s = Number(v[1], field, -5000, 5000);
        double east = Number(v[2], field, -5000, 5000), n = Number(v[3], field, -5000, 5000);
        if (east <= w || n <= s) throw Fail(field, "east must lie east of west and north north of south");
        // The file lists west, south, east, north, but Area takes west, east, south, north. [0,
        // 10, 200, 150] becomes West 0, East 200, South 10, North 150.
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
        // The result always carries alpha: "#1A2B3C" becomes "#1A2B3CFF".
        return s.Length == 7 ? s + "FF" : s;
    }

    /// <summary>
    /// Both ends of the range are allowed.
    /// </summary>
    private double Number(JsonElement e, string field, double min, double max, bool whole = false)
    {
        // The kind is tested first because TryGetDouble throws on anything but a number; IsFinite
        // refuses a value too large for a double.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v))
            throw Fail(field, $"expected a number, got {Shown(e)}");
        if (v < min || v > max) throw Fail(field, $"{v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        if (whole && v != Math.Floor(v)) throw Fail(field, "expected a whole number");
        return v;
    }

    /// <summary>
    /// An empty string is refused like a wrong type.
    /// </summary>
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

    /// <summary>
    /// A field set to null counts as missing.
    /// </summary>
    private JsonElement Need(JsonElement parent, string key, string prefix = "") =>
        Optional(parent, key) ?? throw Fail(prefix + key, "is missing");

    /// <summary>
    /// TryGetProperty throws on anything but an object, hence the kind test first. JSON null reads
    /// as absent, so "medals": null means no medals.
    /// </summary>
    private static JsonElement? Optional(JsonElement parent, string key) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    /// <summary>
    /// Lists and objects are shown by kind alone, which keeps the message to one line.
    /// </summary>
    private static string Shown(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => e.GetRawText(),
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write throw Fail(...) inside
    /// an expression.
    /// </summary>
    private ContentException Fail(string? field, string problem) => new(display, null, field, problem);
}
