namespace SirenCity.Game.Levels;

/// <summary>The traffic of a generated district: two or three loops round the blocks of the west half, each a
/// rectangle of streets that all exist, clear of the convict's streets, the station's avenue, the water and one
/// another (no two loops drive the same street, nor meet at a corner); traffic lights at crossings along them; and
/// vehicles in proportion to the loops' length.</summary>
internal static class TrafficPlanner
{
    public static void Plan(DistrictPlan plan, StreetLayout.Grid g, DistrictRandom rng)
    {
        var candidates = rng.Shuffled(Candidates(plan, g));
        int wanted = rng.Between(2, 3);
        foreach (var loop in candidates)
        {
            if (plan.Loops.Count == wanted) break;
            if (plan.Loops.Any(l => l.Meets(loop))) continue;
            plan.Loops.Add(loop);
        }
        int perimeter = plan.Loops.Sum(l => 2 * (l.East - l.West + l.North - l.South));
        plan.Cars = Math.Clamp(perimeter / 110, 3, 10);
        plan.Trucks = Math.Clamp(perimeter / 400, 1, 4);
        plan.Sports = rng.Between(1, 3);
        plan.Patrols = Math.Clamp(perimeter / 700, 1, 2);
        // Short of a crossing along a loop's side, a light stands at one of its corners.
        var crossings = Crossings(plan).Distinct().ToList();
        if (crossings.Count == 0) crossings = plan.Loops.SelectMany(l => new[] { (l.West, l.South), (l.East, l.South), (l.West, l.North), (l.East, l.North) }).ToList();
        plan.Lights = rng.Shuffled(crossings).Take(rng.Between(1, 3)).ToList();
        if (plan.Loops.Count == 0) plan.Cars = plan.Trucks = plan.Sports = plan.Patrols = 0;
    }

    /// <summary>Every rectangle of one or two blocks across by one to three up whose four sides are streets, away
    /// from the convict's band, the station's avenue, the river and the basins.</summary>
    private static IEnumerable<Box> Candidates(DistrictPlan plan, StreetLayout.Grid g)
    {
        var band = StreetLayout.ConvictBand(g);
        int stationX = plan.Station.X;
        int top = plan.Water.Count > 0 && plan.Family == "docks" ? plan.Water.Min(w => w.South) - 9 : int.MaxValue;
        var xs = g.Xs.Where(x => x != stationX && (x < band.West || x > band.East)).ToList();
        for (int a = 0; a < xs.Count; a++)
            for (int b = a + 1; b < Math.Min(xs.Count, a + 3); b++)
            {
                int west = xs[a], east = xs[b];
                // The band lies wholly to one side.
                if (west < band.East && east > band.West) continue;
                for (int c = 0; c < g.Zs.Length; c++)
                    for (int d = c + 1; d < Math.Min(g.Zs.Length, c + 4); d++)
                    {
                        var loop = new Box(west, g.Zs[c], east, g.Zs[d]);
                        if (loop.North > top || CrossesWater(plan, loop)) continue;
                        if (plan.ColumnCovers(west, loop.South, loop.North) && plan.ColumnCovers(east, loop.South, loop.North)
                            && plan.RowCovers(loop.South, west, east) && plan.RowCovers(loop.North, west, east))
                            yield return loop;
                    }
            }
    }

    private static bool CrossesWater(DistrictPlan plan, Box loop) =>
        plan.Water.Any(w => loop.West <= w.East && w.West <= loop.East && loop.South <= w.North && w.South <= loop.North);

    /// <summary>Junctions along the loops' sides, short of their corners: where a street crosses a loop.</summary>
    private static IEnumerable<(int X, int Z)> Crossings(DistrictPlan plan)
    {
        foreach (var l in plan.Loops)
        {
            foreach (var row in plan.Rows.Select(r => r.At).Distinct().Order())
                foreach (int x in new[] { l.West, l.East })
                    if (row > l.South && row < l.North && plan.IsJunction(x, row)) yield return (x, row);
            foreach (var col in plan.Columns.Select(c => c.At).Distinct().Order())
                foreach (int z in new[] { l.South, l.North })
                    if (col > l.West && col < l.East && plan.IsJunction(col, z)) yield return (col, z);
        }
    }
}
