namespace SirenCity.Game.Levels;

/// <summary>The ground plan of a district worked out from its level file: road surfaces, the lots between them,
/// land and water.</summary>
internal sealed class District
{
    public const double Sidewalk = 3;

    public District(LevelFile level)
    {
        Level = level;
        Roads = level.Columns.Select(c => new Area(c.At - c.Width / 2, c.At + c.Width / 2, c.From, c.To))
            .Concat(level.Rows.Select(r => new Area(r.From, r.To, r.At - r.Width / 2, r.At + r.Width / 2)))
            .ToList();
        Lots = FindLots().ToList();
    }

    public LevelFile Level { get; }
    public IReadOnlyList<Area> Roads { get; }
    public IReadOnlyList<Area> Lots { get; }
    public Area Bounds => Level.Bounds;
    public double Shore => Level.Shore;

    /// <summary>Every water area, the harbour north of the shore included.</summary>
    public IEnumerable<Area> AllWater() =>
        Level.Water.Append(new Area(Bounds.West - 200, Bounds.East + 200, Shore, Bounds.North + 300));

    public bool IsWater(P2 p) => AllWater().Any(w => w.Contains(p));

    public bool OnRoad(P2 p, double margin = 0) => Roads.Any(r => r.Contains(p, margin));

    /// <summary>The lots between the street lines, inside their sidewalks, on land.</summary>
    private IEnumerable<Area> FindLots()
    {
        var xs = Level.Columns.Select(c => c.At).Append(Bounds.West).Append(Bounds.East).Distinct().Order().ToList();
        var zs = Level.Rows.Select(r => r.At).Append(Bounds.South).Append(Shore).Where(z => z <= Shore).Distinct().Order().ToList();
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                var cell = new Area(xs[i], xs[i + 1], zs[j], zs[j + 1]);
                double w = Inset(cell, cell.West, column: true), e = Inset(cell, cell.East, column: true);
                double s = Inset(cell, cell.South, column: false), n = Inset(cell, cell.North, column: false);
                var lot = new Area(cell.West + w, cell.East - e, cell.South + s, cell.North - n);
                foreach (var part in OnLand(lot))
                    if (part.East - part.West > 6 && part.North - part.South > 6) yield return part;
            }
    }

    /// <summary>How far a lot keeps from one side of its cell: a street along that side with its sidewalk, a gap at the
    /// district's edge, nothing elsewhere.</summary>
    private double Inset(Area cell, double line, bool column)
    {
        var streets = column ? Level.Columns : Level.Rows;
        double lo = column ? cell.South : cell.West, hi = column ? cell.North : cell.East;
        var along = streets.Where(s => Math.Abs(s.At - line) < 0.01 && s.From < hi - 1 && s.To > lo + 1).ToList();
        // Without a street the lots on either side meet, so their houses stand wall to wall and no car fits between.
        bool edge = Math.Abs(line - (column ? Bounds.West : Bounds.South)) < 0.01 || Math.Abs(line - (column ? Bounds.East : Shore)) < 0.01;
        return along.Count > 0 ? along.Max(s => s.Width) / 2 + Sidewalk : edge ? 1 : 0;
    }

    /// <summary>The parts of a lot that are not under water (rivers cut lots in two).</summary>
    private IEnumerable<Area> OnLand(Area lot)
    {
        var parts = new List<Area> { lot };
        foreach (var water in Level.Water)
        {
            var next = new List<Area>();
            foreach (var p in parts)
            {
                if (!p.Overlaps(water, Sidewalk)) { next.Add(p); continue; }
                if (p.South < water.South - Sidewalk) next.Add(p with { North = water.South - Sidewalk });
                if (p.North > water.North + Sidewalk) next.Add(p with { South = water.North + Sidewalk });
            }
            parts = next;
        }
        return parts;
    }

    /// <summary>Open corners where the traffic turns: no house stands within a few metres of the kerb at a corner of a
    /// traffic loop, so a long vehicle that swings wide or cuts in finds room.</summary>
    public IReadOnlyList<Area> TurningCorners => _corners ??= Level.Traffic.Loops
        .SelectMany(l => new[] { new P2(l.West, l.South), new P2(l.West, l.North), new P2(l.East, l.South), new P2(l.East, l.North) })
        .Distinct()
        .Select(c => new Area(c.X - CornerReach, c.X + CornerReach, c.Z - CornerReach, c.Z + CornerReach))
        .ToList();
    private List<Area>? _corners;
    private const double CornerReach = 17;

    /// <summary>The footpaths that wind through each park, south to north and west to east.</summary>
    public IReadOnlyList<IReadOnlyList<P2>> ParkPaths => _parkPaths ??= Level.Parks.SelectMany(Winding).ToList();
    private List<IReadOnlyList<P2>>? _parkPaths;

    private static IEnumerable<IReadOnlyList<P2>> Winding(Area park)
    {
        double cx = (park.West + park.East) / 2, cz = (park.South + park.North) / 2;
        double ax = (park.East - park.West) * 0.18, az = (park.North - park.South) * 0.18;
        const int Steps = 8;
        yield return Enumerable.Range(0, Steps + 1)
            .Select(i => new P2(cx + ax * Math.Sin(i * Math.PI / 2.5), park.South + (park.North - park.South) * i / Steps)).ToList();
        yield return Enumerable.Range(0, Steps + 1)
            .Select(i => new P2(park.West + (park.East - park.West) * i / Steps, cz + az * Math.Sin(i * Math.PI / 3 + 1))).ToList();
    }

    /// <summary>Whether a point lies within <paramref name="clearance"/> of a park path.</summary>
    public bool NearParkPath(P2 p, double clearance) =>
        ParkPaths.Any(path => path.Zip(path.Skip(1)).Any(seg => p.DistanceToSegment(seg.First, seg.Second) < clearance));

    /// <summary>Whether a footprint comes within <paramref name="clearance"/> of the convict's route.</summary>
    public bool NearRoute(Area a, double clearance)
    {
        var route = Level.Convict.Route;
        var centre = new P2((a.West + a.East) / 2, (a.South + a.North) / 2);
        double half = Math.Sqrt(Math.Pow(a.East - a.West, 2) + Math.Pow(a.North - a.South, 2)) / 2;
        for (int i = 0; i + 1 < route.Count; i++)
            if (centre.DistanceToSegment(route[i], route[i + 1]) < clearance + half && SegmentTouches(a, route[i], route[i + 1], clearance)) return true;
        return false;
    }

    private static bool SegmentTouches(Area a, P2 p, P2 q, double clearance)
    {
        for (int k = 0; k <= 40; k++)
        {
            double t = k / 40.0;
            var s = new P2(p.X + (q.X - p.X) * t, p.Z + (q.Z - p.Z) * t);
            if (a.Contains(s, clearance)) return true;
        }
        return false;
    }
}
