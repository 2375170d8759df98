using SirenCity.Game.Traffic;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Levels;

/// <summary>The district's fixed set: ground, streets with markings, sidewalks, buildings and parks, billboards and
/// traffic lights.</summary>
internal static class CityBuilder
{
    public const string Asphalt = "#3A3C40FF";
    /// <summary>The old town's lanes are cobbled.</summary>
    private const string Cobbles = "#5C564EFF";
    private const string Marking = "#ECECE4FF";
    private const string Yellow = "#E8C02CFF";

    /// <summary>The land (one collider per stretch between rivers) and the seabed under all water.</summary>
    public static Obj Ground(District d)
    {
        var b = new Batch();
        double west = d.Bounds.West - 20, east = d.Bounds.East + 20, south = d.Bounds.South - 20;
        var water = d.Level.Water.Where(w => w.South < d.Shore).ToList();
        var covered = Paved(d);
        // Bands between the south and north edges of the water areas; in each, the land is what no water covers.
        var edges = water.SelectMany(w => new[] { w.South, Math.Min(w.North, d.Shore) }).Append(south).Append(d.Shore)
            .Where(z => z >= south && z <= d.Shore).Distinct().Order().ToList();
        for (int k = 0; k + 1 < edges.Count; k++)
        {
            double z0 = edges[k], z1 = edges[k + 1], mid = (z0 + z1) / 2;
            var cuts = water.Where(w => w.South < mid && w.North > mid).OrderBy(w => w.West).ToList();
            double x = west;
            foreach (var c in cuts.Append(new Area(east, east, z0, z1)))
            {
                if (c.West > x + 0.5) Land(x, Math.Min(c.West, east));
                x = Math.Max(x, c.East);
            }
            void Land(double x0, double x1)
            {
                double cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
                // Only the land no road or kerb slab lies on is drawn: under them it would be shaded for nothing.
                foreach (var open in Uncovered(new Area(x0, x1, z0, z1), covered))
                    b.Box((open.West + open.East) / 2, -0.05, (open.South + open.North) / 2, open.East - open.West, 0.1, open.North - open.South, d.Level.Look.Ground);
                b.Collider(cx, -0.5, cz, x1 - x0, 1, z1 - z0);
            }
        }
        // A wall round the district's land keeps every car in town.
        double wallSouth = d.Bounds.South - 2;
        foreach (var (x, z, sx, sz) in new[]
        {
            (d.Bounds.West - 2, (wallSouth + d.Shore) / 2, 2.0, d.Shore - wallSouth),
            (d.Bounds.East + 2, (wallSouth + d.Shore) / 2, 2.0, d.Shore - wallSouth),
            ((d.Bounds.West + d.Bounds.East) / 2, wallSouth, d.Bounds.East - d.Bounds.West + 6, 2.0),
        })
        {
            b.Block(x, 0, z, sx, 2.4, sz, "#6E6A64FF");
            b.Collider(x, 1.2, z, sx, 2.4, sz);
        }
        var ground = b.ToObj("Ground");
        double mx = (d.Bounds.East + d.Bounds.West) / 2;
        return ground.Child(new Obj("Seabed").Add(nameof(BoxCollider),
            ScenePieces.BoxCollider(mx, -4.5, (d.Bounds.South + d.Bounds.North) / 2 + 150, east - west + 600, 1, d.Bounds.North - d.Bounds.South + 600)));
    }

    /// <summary>The road surfaces and kerb slabs that <see cref="Streets"/> lays, as areas of the ground plan.</summary>
    private static List<Area> Paved(District d)
    {
        var paved = new List<Area>();
        foreach (var c in d.Level.Columns)
        {
            double top = Math.Min(c.To, d.Shore);
            if (top - c.From >= 1) paved.Add(new Area(c.At - c.Width / 2, c.At + c.Width / 2, c.From, top));
        }
        foreach (var r in d.Level.Rows) paved.Add(new Area(r.From, r.To, r.At - r.Width / 2, r.At + r.Width / 2));
        foreach (var lot in d.Lots)
            paved.Add(new Area(lot.West - District.Sidewalk, lot.East + District.Sidewalk, lot.South - District.Sidewalk, lot.North + District.Sidewalk));
        return paved;
    }

    /// <summary>What of <paramref name="land"/> none of <paramref name="covers"/> lies on, as few rectangles: the plan
    /// cut along every cover's edges, the open cells joined along each row and then rows of the same span joined.</summary>
    internal static List<Area> Uncovered(Area land, IReadOnlyList<Area> covers)
    {
        const double Gap = 0.01; // narrower open strips are seams between covers that touch
        var near = covers.Where(c => c.East > land.West && c.West < land.East && c.North > land.South && c.South < land.North).ToList();
        var xs = near.SelectMany(c => new[] { c.West, c.East }).Append(land.West).Append(land.East)
            .Select(x => Math.Clamp(x, land.West, land.East)).Distinct().Order().ToList();
        var zs = near.SelectMany(c => new[] { c.South, c.North }).Append(land.South).Append(land.North)
            .Select(z => Math.Clamp(z, land.South, land.North)).Distinct().Order().ToList();
        var open = new List<Area>();
        var rising = new Dictionary<(double, double), int>(); // a span open on the row below: its rectangle in `open`
        for (int j = 0; j + 1 < zs.Count; j++)
        {
            double z0 = zs[j], z1 = zs[j + 1], zm = (z0 + z1) / 2;
            var spans = new List<(double, double)>();
            for (int i = 0; i + 1 < xs.Count; i++)
            {
                double x0 = xs[i], x1 = xs[i + 1], xm = (x0 + x1) / 2;
                if (x1 - x0 < Gap || z1 - z0 < Gap || near.Any(c => c.West <= xm && c.East >= xm && c.South <= zm && c.North >= zm)) continue;
                if (spans.Count > 0 && spans[^1].Item2 == x0) spans[^1] = (spans[^1].Item1, x1);
                else spans.Add((x0, x1));
            }
            var next = new Dictionary<(double, double), int>();
            foreach (var span in spans)
            {
                if (rising.TryGetValue(span, out int at) && open[at].North == z0) open[at] = open[at] with { North = z1 };
                else { at = open.Count; open.Add(new Area(span.Item1, span.Item2, z0, z1)); }
                next[span] = at;
            }
            rising = next;
        }
        return open;
    }

    /// <summary>Road surfaces, centre lines and zebra crossings, and the kerb slab around every lot.</summary>
    public static Obj Streets(District d)
    {
        var b = new Batch();
        string surface = d.Level.Layout == "oldtown" ? Cobbles : Asphalt;
        foreach (var c in d.Level.Columns)
        {
            double top = Math.Min(c.To, d.Shore);
            if (top - c.From < 1) continue;
            b.Box(c.At, 0.01, (c.From + top) / 2, c.Width, 0.02, top - c.From, surface);
            for (double z = c.From + 4; z < top - 4; z += 8)
                if (!d.Level.Rows.Any(r => Math.Abs(r.At - z) < r.Width / 2 + 2 && c.At > r.From && c.At < r.To))
                    b.Box(c.At, 0.025, z, 0.14, 0.01, 3, c.Width >= 12 ? Yellow : Marking);
        }
        foreach (var r in d.Level.Rows)
        {
            b.Box((r.From + r.To) / 2, 0.012, r.At, r.To - r.From, 0.02, r.Width, surface);
            for (double x = r.From + 4; x < r.To - 4; x += 8)
                if (!d.Level.Columns.Any(c => Math.Abs(c.At - x) < c.Width / 2 + 2 && r.At > c.From && r.At < c.To))
                    b.Box(x, 0.025, r.At, 3, 0.01, 0.14, Marking);
        }
        foreach (var (x, z) in d.Level.Lights.Select(p => (p.X, p.Z)))
        {
            double hw = HalfWidthAt(d.Level.Columns, x), hr = HalfWidthAt(d.Level.Rows, z);
            for (double px = x - hw + 1; px < x + hw; px += 1.6)
            {
                b.Box(px, 0.026, z - hr - 1.2, 0.8, 0.01, 2.2, Marking);
                b.Box(px, 0.026, z + hr + 1.2, 0.8, 0.01, 2.2, Marking);
            }
        }
        foreach (var lot in d.Lots)
            b.Box((lot.West + lot.East) / 2, 0.075, (lot.South + lot.North) / 2, lot.East - lot.West + 2 * District.Sidewalk,
                0.15, lot.North - lot.South + 2 * District.Sidewalk, d.Level.Look.Pavement);
        return b.ToObj("Streets");
    }

    public static double HalfWidthAt(IReadOnlyList<Street> streets, double at) =>
        (streets.FirstOrDefault(s => Math.Abs(s.At - at) < 0.01)?.Width ?? 10) / 2;

    /// <summary>Every lot but the station's becomes buildings (merged, one box collider each) or, in a park, lawn and
    /// trees; nothing is built on the convict's route.</summary>
    public static (Obj Buildings, Obj Parks) Blocks(District d, Area station, Rng rng, Action<Batch>? more = null)
    {
        var look = d.Level.Look;
        var time = TimeOfDay.Of(look.Time);
        var houses = new Batch();
        var parks = new Batch();
        foreach (var lot in d.Lots)
        {
            if (lot.Overlaps(station)) continue;
            if (d.Level.Parks.Any(p => p.Contains(new P2((lot.West + lot.East) / 2, (lot.South + lot.North) / 2))))
            {
                Park(parks, d, lot, rng);
                continue;
            }
            double w = lot.East - lot.West;
            // Warehouses fill the docks' lots whole; elsewhere the lots are cut into houses.
            bool warehouses = d.Level.Layout == "docks" && lot.South > d.Shore - 160;
            int across = w > 24 && !warehouses ? 2 : 1;
            for (double z = lot.South; z < lot.North - 4;)
            {
                double len = Math.Min(warehouses ? rng.Range(22, 34) : rng.Range(10, 19), lot.North - z);
                if (lot.North - z - len < 6) len = lot.North - z;
                for (int i = 0; i < across; i++)
                {
                    double x0 = lot.West + w * i / across, x1 = lot.West + w * (i + 1) / across;
                    var foot = new Area(x0 + 0.5, x1 - 0.5, z + 0.5, z + len - 0.5);
                    double h = Math.Round(rng.Range(look.MinHeight, look.MaxHeight));
                    string facade = rng.Pick(look.Facades);
                    if (d.NearRoute(foot, 8) || d.TurningCorners.Any(c => c.Overlaps(foot))) continue;
                    House(houses, (x0 + x1) / 2, z + len / 2, x1 - x0 - 1, h, len - 1, facade, look.Pavement, time.LitWindows);
                }
                z += len;
            }
        }
        more?.Invoke(houses);
        return (houses.ToObj("Buildings").Tag("buildings"), parks.ToObj("Parks"));
    }

    /// <summary>A house with its storeys, door and roof (see <see cref="Facades"/>), and one box collider; this share
    /// of its storeys have their windows lit.</summary>
    public static void House(Batch b, double cx, double cz, double sx, double h, double sz, string facade, string pavement, double litShare = 0)
    {
        b.Block(cx, 0, cz, sx, h, sz, facade);
        Facades.Dress(b, litShare, cx, cz, sx, h, sz, facade, pavement);
        b.Collider(cx, h / 2, cz, sx, h, sz);
    }

    /// <summary>A lawn with trees; the convict's path through it stays clear.</summary>
    private static void Park(Batch b, District d, Area lot, Rng rng)
    {
        b.Box((lot.West + lot.East) / 2, 0.16, (lot.South + lot.North) / 2, lot.East - lot.West, 0.04, lot.North - lot.South, "#4C8A3CFF");
        for (double z = lot.South + 4; z < lot.North - 3; z += 7)
            for (double x = lot.West + 4; x < lot.East - 3; x += 7)
            {
                double tx = x + rng.Range(-1, 1), tz = z + rng.Range(-1, 1), s = rng.Range(2.2, 3.6);
                bool leafy = rng.Range(0, 1) < 0.5;
                if (d.NearRoute(new Area(tx - s / 2, tx + s / 2, tz - s / 2, tz + s / 2), 5) || d.NearParkPath(new P2(tx, tz), s / 2 + 2)) continue;
                b.Block(tx, 0.15, tz, 0.4, 2, 0.4, "#5A4030FF");
                b.Block(tx, 2, tz, s, s, s, leafy ? "#2E6E2AFF" : "#3C7E34FF");
                b.Collider(tx, 1.1, tz, 0.5, 2, 0.5);
            }
    }

    /// <summary>Paved paths where the convict's route leaves the streets (through a park, across a square).</summary>
    public static Obj Paths(District d)
    {
        var root = new Obj("Paths");
        var route = d.Level.Convict.Route;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            P2 p = route[i], q = route[i + 1];
            double len = Math.Sqrt(Math.Pow(q.X - p.X, 2) + Math.Pow(q.Z - p.Z, 2));
            var mid = new P2((p.X + q.X) / 2, (p.Z + q.Z) / 2);
            if (d.OnRoad(mid) || d.IsWater(mid)) continue;
            double yaw = Math.Atan2(q.X - p.X, q.Z - p.Z) * 180 / Math.PI;
            root.Child(ScenePieces.Box("Path " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), mid.X, 0.19, mid.Z, 6, 0.02, len + 6, "#B8A888FF").Rot(0, yaw, 0));
        }
        int n = 0;
        foreach (var path in d.ParkPaths)
            foreach (var (p, q) in path.Zip(path.Skip(1)))
            {
                double len = Math.Sqrt(Math.Pow(q.X - p.X, 2) + Math.Pow(q.Z - p.Z, 2));
                double yaw = Math.Atan2(q.X - p.X, q.Z - p.Z) * 180 / Math.PI;
                root.Child(ScenePieces.Box("Footpath " + (n++).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    (p.X + q.X) / 2, 0.185, (p.Z + q.Z) / 2, 3, 0.02, len + 3, "#C8B89AFF").Rot(0, yaw, 0));
            }
        return root;
    }

    /// <summary>Billboards on the sidewalks of streets away from the convict's route, tagged "boards".</summary>
    public static Obj Billboards(District d, Rng rng)
    {
        var b = new Batch();
        string[] panels = ["#E84830FF", "#30A0E0FF", "#F0C020FF", "#60C050FF", "#B050D0FF"];
        int placed = 0;
        for (int attempt = 0; placed < d.Level.Billboards && attempt < 400; attempt++)
        {
            var c = rng.Pick(d.Level.Columns);
            double z = rng.Range(c.From + 12, Math.Min(c.To, d.Shore) - 12);
            double side = rng.Range(0, 1) < 0.5 ? 1 : -1;
            double x = c.At + side * (c.Width / 2 + 1.6);
            var foot = new Area(x - 0.3, x + 0.3, z - 2.7, z + 2.7);
            if (d.NearRoute(foot, 8) || d.Roads.Any(r => r.Overlaps(foot, 0.2)) || d.IsWater(new P2(x, z))) continue;
            b.Block(x, 0, z - 2.2, 0.25, 3, 0.25, "#606060FF");
            b.Block(x, 0, z + 2.2, 0.25, 3, 0.25, "#606060FF");
            b.Block(x, 1.6, z, 0.3, 2.6, 5.2, rng.Pick(panels));
            b.Collider(x, 2, z, 0.5, 4, 5.4);
            placed++;
        }
        return b.ToObj("Billboards").Tag("boards");
    }

    /// <summary>Traffic lights at the listed junctions: two per junction on opposite corners, facing the traffic that
    /// drives north and south through it, all on the same cycle. Red is short, and cars waiting in line at a red light
    /// do not count themselves stuck, so a queue there never starts backing out.</summary>
    public static Obj TrafficLights(District d)
    {
        var root = new Obj("TrafficLights");
        int n = 0;
        foreach (var j in d.Level.Lights)
        {
            double hw = HalfWidthAt(d.Level.Columns, j.X), hr = HalfWidthAt(d.Level.Rows, j.Z);
            foreach (var (x, z, yaw) in new[] { (j.X + hw + 1.2, j.Z - hr - 1.2, 180.0), (j.X - hw - 1.2, j.Z + hr + 1.2, 0.0) })
            {
                n++;
                string id = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                root.Child(new Obj("TrafficLight " + id).At(x, 0, z).Rot(0, yaw, 0)
                    .Add(nameof(SirenCity.Game.Traffic.TrafficLights), (nameof(SirenCity.Game.Traffic.TrafficLights.Red), J.Ref("Red " + id)), (nameof(SirenCity.Game.Traffic.TrafficLights.Yellow), J.Ref("Yellow " + id)), (nameof(SirenCity.Game.Traffic.TrafficLights.Green), J.Ref("Green " + id)),
                        (nameof(SirenCity.Game.Traffic.TrafficLights.RedTime), 3.5), (nameof(SirenCity.Game.Traffic.TrafficLights.GreenTime), 9), (nameof(SirenCity.Game.Traffic.TrafficLights.DelayTime), 1))
                    .Child(
                        ScenePieces.Box("Pole", 0, 2, 0, 0.2, 4, 0.2, "#303234FF"),
                        ScenePieces.Box("Housing", 0, 4.1, 0, 0.5, 1.5, 0.4, "#1C1C1EFF"),
                        // The red lamp carries a stop line across the approach lane. It stands low, under the convict's
                        // eye line and in the traffic's.
                        ScenePieces.Box("Red " + id, 0, 4.6, -0.22, 0.3, 0.3, 0.06, "#FF2A1AFF", emissive: true)
                            .Add(nameof(RedLightBlocker), (nameof(RedLightBlocker.center), J.V(hw / 2 + 1.2, -4.15, 1.6)), (nameof(RedLightBlocker.size), J.V(hw - 0.5, 0.8, 0.5))),
                        ScenePieces.Box("Yellow " + id, 0, 4.1, -0.22, 0.3, 0.3, 0.06, "#FFC020FF", emissive: true).Inactive(),
                        ScenePieces.Box("Green " + id, 0, 3.6, -0.22, 0.3, 0.3, 0.06, "#30E050FF", emissive: true).Inactive()));
            }
        }
        return root;
    }
}
