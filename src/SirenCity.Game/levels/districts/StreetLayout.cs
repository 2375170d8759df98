namespace SirenCity.Game.Levels;

/// <summary>Lays out a district's streets in one of the five families, the way the hand-made levels 5 to 15 are laid
/// out: the police station at the foot of the west edge, the convict's way up a column on the east half that
/// side-steps a short block to the east and back at some rows and runs out onto a pier, where the boat waits. The
/// plan is drawn with the station in the west and mirrored afterwards half the time.</summary>
internal static class StreetLayout
{
    /// <summary>How far the convict's way side-steps from its column, as in the hand-made levels.</summary>
    public const int Jog = 18;
    public const int StationZ = -25;
    /// <summary>The boat lies this far out past the shore; the convict's pier runs a little further.</summary>
    public const int BoatOut = 40, PierOut = 48, DockPierOut = 45;
    private const int Edge = 30;

    /// <summary>The base columns and rows, before any are cut: x of each column, z of each row.</summary>
    public sealed record Grid(int[] Xs, int[] Zs, int ConvictIndex);

    public static Grid Lay(DistrictPlan plan, DistrictRandom rng)
    {
        bool old = plan.Family == "oldtown";
        int n = old ? rng.Between(7, 9) : rng.Between(6, 7);
        int spacing = old ? 40 : 55;
        int[] xs = Enumerable.Range(0, n).Select(i => (int)Math.Round((i - (n - 1) / 2.0) * spacing, MidpointRounding.AwayFromZero)).ToArray();
        var zs = new List<int> { -40 };
        if (old)
            while (zs[^1] < 250) zs.Add(zs[^1] + rng.Between(32, 40));
        else
            for (int rows = rng.Between(8, 10); zs.Count < rows;) zs.Add(zs[^1] + 50);
        plan.West = xs[0] - Edge;
        plan.East = xs[^1] + Edge;
        plan.Shore = zs[^1] + 6;
        plan.North = plan.Shore + 70;

        // The convict's column: second (or, in a wide district, third) from the east edge, side-stepping eastwards.
        int convict = n >= 8 && rng.Chance(35) ? n - 3 : n - 2;
        var grid = new Grid(xs, zs.ToArray(), convict);
        ConvictWay(plan, grid, rng);
        int[] z = grid.Zs;
        for (int i = 0; i < n; i++)
        {
            if (i == convict) continue;
            if (i == 0)
            {
                // The station's avenue: wide, and on most districts it stops at the third row.
                plan.Columns.Add(rng.Chance(70) ? new Piece(xs[0], DistrictPlan.South, z[2], 14) : new Piece(xs[0], DistrictPlan.South, plan.Shore, 14));
                continue;
            }
            int width = rng.Chance(40) ? 12 : DistrictPlan.StreetWidth;
            // In the old town some lanes start a row or two in from the south edge.
            int from = old && i < n - 1 && rng.Chance(50) ? z[rng.Between(1, 2)] : DistrictPlan.South;
            plan.Columns.Add(new Piece(xs[i], from, plan.Shore, width));
        }
        foreach (int row in z) plan.Rows.Add(new Piece(row, plan.West, plan.East, rng.Chance(30) ? 12 : DistrictPlan.StreetWidth));
        plan.Station = (xs[0], StationZ);
        return grid;
    }

    /// <summary>The convict's way and the streets it runs along: up its column from a block north of the start, a
    /// step east and back at two or three rows, and out along a pier to the boat.</summary>
    private static void ConvictWay(DistrictPlan plan, Grid g, DistrictRandom rng)
    {
        int c = g.Xs[g.ConvictIndex], side = c + Jog;
        int steps = rng.Between(2, 3);
        var rows = rng.Shuffled(Enumerable.Range(2, g.Zs.Length - 3)).Take(steps).Order().Select(i => g.Zs[i]).ToList();
        int start = g.Zs[1] + 20;
        plan.Route.Add((c, start));
        int at = c, from = DistrictPlan.South;
        foreach (int r in rows)
        {
            plan.Columns.Add(new Piece(at, from, r));
            plan.Route.Add((at, r));
            at = at == c ? side : c;
            plan.Route.Add((at, r));
            from = r;
        }
        plan.Columns.Add(new Piece(at, from, plan.Shore + PierOut));
        plan.Route.Add((at, plan.Shore + BoatOut));
    }

    /// <summary>The convict's streets, with room either side: nothing of the traffic comes within this band.</summary>
    public static (int West, int East) ConvictBand(Grid g) => (g.Xs[g.ConvictIndex] - 25, g.Xs[g.ConvictIndex] + Jog + 25);

    /// <summary>A park of two blocks by three in the west half, its inner streets cut at its edges.</summary>
    public static void Park(DistrictPlan plan, Grid g, DistrictRandom rng)
    {
        var band = ConvictBand(g);
        var wests = Enumerable.Range(0, g.Xs.Length - 2).Where(i => g.Xs[i + 2] < band.West && i + 2 != g.ConvictIndex).ToList();
        var souths = Enumerable.Range(2, Math.Max(0, g.Zs.Length - 6)).ToList();
        if (wests.Count == 0 || souths.Count == 0) return;
        int wi = rng.Pick(wests), si = rng.Pick(souths);
        var park = new Box(g.Xs[wi], g.Zs[si], g.Xs[wi + 2], g.Zs[si + 3]);
        plan.Parks.Add(park);
        Cut(plan.Columns, g.Xs[wi + 1], park.South, park.North);
        foreach (int z in new[] { g.Zs[si + 1], g.Zs[si + 2] }) Cut(plan.Rows, z, park.West, park.East);
    }

    /// <summary>A river across the district between two rows, bridged by the convict's streets and one or two others.</summary>
    public static void River(DistrictPlan plan, Grid g, DistrictRandom rng)
    {
        int j = rng.Between(2, g.Zs.Length - 4);
        int south = g.Zs[j], north = g.Zs[j + 1];
        plan.Water.Add(new Box(plan.West - 20, south + 16, plan.East + 20, north - 12));
        var others = Enumerable.Range(1, g.Xs.Length - 1).Where(i => i != g.ConvictIndex).ToList();
        var bridges = rng.Shuffled(others).Take(rng.Between(1, 2)).ToHashSet();
        foreach (int i in others.Where(i => !bridges.Contains(i))) Cut(plan.Columns, g.Xs[i], south, north);
    }

    /// <summary>Basins cut into the waterfront between piers, in the west half: the columns beside them run out over the water.</summary>
    public static void Docks(DistrictPlan plan, Grid g, DistrictRandom rng)
    {
        var band = ConvictBand(g);
        int count = rng.Between(2, 3);
        int south = g.Zs[^3];
        for (int i = 0; i < count && g.Xs[i + 1] < band.West; i++)
            plan.Water.Add(new Box(g.Xs[i] + 9, south + 9, g.Xs[i + 1] - 9, plan.Shore + 1));
        foreach (var basin in plan.Water)
            foreach (int x in new[] { basin.West - 9, basin.East + 9 })
                for (int k = 0; k < plan.Columns.Count; k++)
                    if (plan.Columns[k].At == x && plan.Columns[k].To == plan.Shore) plan.Columns[k] = plan.Columns[k] with { To = plan.Shore + DockPierOut };
    }

    /// <summary>Takes the stretch from <paramref name="lo"/> to <paramref name="hi"/> out of the streets at <paramref name="at"/>;
    /// what is left either side stays when it is at least as long as it is wide.</summary>
    private static void Cut(List<Piece> pieces, int at, int lo, int hi)
    {
        for (int k = pieces.Count - 1; k >= 0; k--)
        {
            var p = pieces[k];
            if (p.At != at || p.To <= lo || p.From >= hi) continue;
            pieces.RemoveAt(k);
            if (lo - p.From >= p.Width) pieces.Insert(k, p with { To = lo });
            if (p.To - hi >= p.Width) pieces.Insert(k + (lo - p.From >= p.Width ? 1 : 0), p with { From = hi });
        }
    }
}
